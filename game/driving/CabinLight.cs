using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.Driving;

/// <summary>
/// The saloon lights of a vehicle at night: a glowing strip along the ceiling, seen from outside too, and one warm
/// point light that lights the cabin only while the driver's view is on (it is the only light it costs).
/// </summary>
public sealed class CabinLight : Component
{
    public const string StripName = "CeilingStrip";
    public const string LampName = "CabinLamp";

    private DrivingCameraRig? _cameras;

    public Light Lamp { get; private set; } = null!;
    public Transform Strip { get; private set; } = null!;

    /// <summary>Hangs the strip under the ceiling over the driver and puts the lamp, off, just below it.</summary>
    public static CabinLight Fit(VehicleRig rig)
    {
        var eye = rig.DriverEye.LocalPosition;
        // An open cab may sit the driver's eye at its roof line: then the lowest cover not far below the eye.
        var (ceiling, back, front) = CeilingOver(rig, eye, eye.Y + 0.05f) ?? CeilingOver(rig, eye, eye.Y - 0.6f)
                                     ?? (rig.Design.Body.Height - 0.1f, eye.Z - 1f, eye.Z + 0.5f);
        var cabin = rig.GameObject.AddComponent<CabinLight>();

        var strip = new GameObject(StripName, rig.Body);
        float length = MathF.Max(0.6f, front - back - 0.4f);
        strip.Transform.LocalPosition = new Vector3(0, ceiling - 0.02f, (front + back) / 2);
        strip.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Cube(), Material = new Material(new Color(1f, 0.92f, 0.74f)) { Unlit = true },
        });
        strip.Transform.LocalScale = new Vector3(0.16f, 0.03f, length);
        cabin.Strip = strip.Transform;

        var lamp = new GameObject(LampName, rig.Body);
        // Over the aisle a little behind the driver, so the dashboard and the first seats catch it.
        lamp.Transform.LocalPosition = new Vector3(0, ceiling - 0.25f, MathF.Max(back + 0.3f, eye.Z - 1.2f));
        cabin.Lamp = lamp.AddComponent(new Light
        {
            Type = LightType.Point, Color = new Color(1f, 0.88f, 0.68f), Intensity = 0.75f, Range = MathF.Max(4f, MathF.Min(8f, rig.Design.Body.Length * 0.55f)),
        });
        cabin.Lamp.Enabled = false;
        return cabin;
    }

    /// <summary>From now on the lamp is on exactly while <paramref name="cameras"/> shows the cabin.</summary>
    public void Follow(DrivingCameraRig cameras)
    {
        if (_cameras != null) _cameras.ViewChanged -= Show;
        _cameras = cameras;
        cameras.ViewChanged += Show;
        Show(cameras.View);
    }

    protected override void OnDestroy()
    {
        if (_cameras != null) _cameras.ViewChanged -= Show;
        _cameras = null;
    }

    private void Show(CameraView view) => Lamp.Enabled = view == CameraView.Cabin;

    /// <summary>
    /// The underside of the lowest roof or deck above the driver's eye, read from the body's own meshes so it follows
    /// every shape of vehicle, and how far that surface runs back and forward; null if nothing covers it.
    /// </summary>
    private static (float Y, float Back, float Front)? CeilingOver(VehicleRig rig, Vector3 eye, float above)
    {
        float best = float.MaxValue, back = 0, front = 0;
        var toBody = Matrix4x4.Invert(rig.Body.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var r in rig.Body.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is not { } mesh || r.Material.Transparent) continue;
            var m = r.Transform.LocalToWorld * toBody;
            var v = mesh.Vertices;
            for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
            {
                var a = Vector3.Transform(v[mesh.Indices[i]], m);
                var b = Vector3.Transform(v[mesh.Indices[i + 1]], m);
                var c = Vector3.Transform(v[mesh.Indices[i + 2]], m);
                var n = Vector3.Cross(b - a, c - a);
                // Facing down, flat, above the eye and over it.
                if (n.LengthSquared() < 1e-8f || Vector3.Normalize(n).Y > -0.95f) continue;
                float y = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
                if (y <= above || y >= best) continue;
                float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
                float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
                if (minX > -0.1f || maxX < 0.1f || minZ > eye.Z - 0.5f || maxZ < eye.Z - 0.5f) continue;
                best = y;
                back = minZ;
                front = MathF.Min(maxZ, eye.Z + 0.5f);
            }
        }
        return best == float.MaxValue ? null : (best, back, front);
    }
}
