using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Driving;

namespace Velmora.Game.Frontend;

/// <summary>
/// Takes one picture of each vehicle of a fleet for the screens to show. The models stand on turntables far below
/// the level, each on its own layer so its camera sees nothing else; every camera draws its picture once and then
/// the whole studio switches off, so the pictures cost nothing after the first frame.
/// </summary>
public sealed class VehiclePictureStudio : Component
{
    public const int PictureWidth = 512;
    public const int PictureHeight = 320;

    /// <summary>Layers 24 and up, one per vehicle; no other camera of the game culls by them.</summary>
    public const int FirstLayer = 24;

    // Out of reach of every camera of the level, which see at most 1.5 km.
    public static readonly Vector3 Origin = new(0, -5000, 0);
    private const float Spacing = 60f;
    private const float FieldOfView = 28f;

    private static readonly Color Backdrop = new(0.15f, 0.2f, 0.28f);
    private static readonly Color Turntable = new(0.32f, 0.36f, 0.42f);

    public Camera[] Cameras { get; private set; } = [];
    public RenderTexture[] Pictures { get; private set; } = [];

    /// <summary>Builds the studio with one picture per design, in the designs' order.</summary>
    public static VehiclePictureStudio Build(World world, IReadOnlyList<VehicleFile> designs)
    {
        var root = new GameObject(world, "VehiclePictureStudio");
        root.Transform.Position = Origin;
        var cameras = new Camera[designs.Count];
        var pictures = new RenderTexture[designs.Count];
        for (int k = 0; k < designs.Count; k++)
        {
            var design = designs[k];
            int layer = FirstLayer + k;
            var stand = new GameObject($"Stand{k + 1}", root.Transform);
            stand.Transform.LocalPosition = new Vector3(k * Spacing, 0, 0);

            var model = VehicleModelBuilder.Build(design, $"PictureModel{k + 1}", stand.Transform);
            var b = design.Body;
            float reach = 0.5f * MathF.Sqrt(b.Length * b.Length + b.Width * b.Width + b.Height * b.Height);
            var table = new GameObject("Turntable", stand.Transform);
            table.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
            table.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cylinder(reach + 1.2f, 0.06f, 48), Material = new Material(Turntable) });
            OnLayer(stand.Transform, layer);

            // Three quarters from the front on the kerb side, a little above, far enough for the long side to fit.
            var centre = new Vector3(0, b.Height * 0.45f, 0);
            var (sin, cos) = MathF.SinCos(38f * MathUtil.Deg2Rad);
            var look = Vector3.Normalize(new Vector3(sin, 0.32f, cos));
            float distance = reach / MathF.Sin(FieldOfView * 0.5f * MathUtil.Deg2Rad) * 0.68f;
            var eye = new GameObject("PictureCamera", stand.Transform);
            eye.Transform.LocalPosition = centre + look * distance;
            eye.Transform.LocalRotation = MathUtil.LookRotation(-look, Vector3.UnitY);
            var picture = new RenderTexture(PictureWidth, PictureHeight);
            cameras[k] = eye.AddComponent(new Camera
            {
                FieldOfView = FieldOfView, Near = 0.5f, Far = distance + reach + 10f, Clear = CameraClear.SolidColor,
                Background = Backdrop, TargetTexture = picture, CullingMask = 1 << layer,
            });
            pictures[k] = picture;

            // Studio lamps: they reach only their own stand.
            Lamp(stand.Transform, centre + new Vector3(6, 7, 9), 2.2f, 30f);
            Lamp(stand.Transform, centre + new Vector3(-8, 4, -3), 0.9f, 24f);
        }
        var studio = root.AddComponent<VehiclePictureStudio>();
        studio.Cameras = cameras;
        studio.Pictures = pictures;
        return studio;
    }

    protected override void LateUpdate()
    {
        foreach (var picture in Pictures)
            if (picture.FramesRendered == 0) return;
        GameObject.SetActive(false);
    }

    /// <summary>The pictures stay while the scene shows them (the studio itself switches off once they are drawn) and go with it.</summary>
    protected override void OnDestroy()
    {
        foreach (var picture in Pictures) picture.Release();
    }

    private static void Lamp(Transform stand, Vector3 at, float intensity, float range)
    {
        var lamp = new GameObject("Lamp", stand);
        lamp.Transform.LocalPosition = at;
        lamp.AddComponent(new Light { Type = LightType.Point, Intensity = intensity, Range = range, Color = new Color(1f, 0.97f, 0.92f) });
    }

    private static void OnLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int c = 0; c < t.ChildCount; c++) OnLayer(t.GetChild(c), layer);
    }
}
