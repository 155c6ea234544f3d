using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;

namespace Velmora.Game.Scenes;

/// <summary>
/// The 3D stand of the vehicle selection, far from the menu's backdrop: a floor, a round plinth that turns, soft
/// lights, both fleets' models on their racks and a camera of its own that draws over the backdrop's while the
/// stand is shown. Paper cannons under the camera celebrate an unlock.
/// </summary>
public static class VehicleShowroom
{
    /// <summary>Far enough from the menu backdrop that neither sees the other.</summary>
    public static readonly Vector3 Position = new(500f, 0f, 0f);
    public const float CameraDepth = 5f;
    public const float PlinthHeight = 0.32f;

    public const float StandInLength = 10f;
    public const float StandInWidth = 2.5f;
    public const float StandInHeight = 3f;

    public sealed record Parts(GameObject Root, GameObject[] Jeeps, GameObject[] Buses, GameObject Confetti, Turntable Turntable);

    /// <param name="jeeps">Mode 1's designs, or null for stand-ins (also where one design is null).</param>
    /// <param name="buses">Mode 2's designs, or null for stand-ins (also where one design is null).</param>
    public static Parts Build(IReadOnlyList<VehicleFile?>? jeeps, IReadOnlyList<VehicleFile?>? buses, int count, RectTransform stage)
    {
        var root = new GameObject("VehicleStand");
        root.Transform.Position = Position;

        var floor = new GameObject("StandFloor", root.Transform);
        floor.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(420, 420), Material = new Material(new Color(0.2f, 0.22f, 0.27f)) });

        // The plinth's base is scaled across by the turntable; its top carries marks that show it turning.
        var plinth = new GameObject("Plinth", root.Transform);
        var plinthBody = new GameObject("PlinthBody", plinth.Transform);
        plinthBody.Transform.LocalPosition = new Vector3(0, PlinthHeight / 2, 0);
        plinthBody.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Cylinder(1f, PlinthHeight, 48), Material = new Material(new Color(0.11f, 0.12f, 0.15f)) });
        var rim = new GameObject("PlinthRim", plinth.Transform);
        // A glowing band round the side, below the top face.
        rim.Transform.LocalPosition = new Vector3(0, PlinthHeight * 0.55f, 0);
        rim.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Cylinder(1.02f, 0.06f, 48),
            Material = new Material(new Color(0.95f, 0.62f, 0.16f)) { Emission = new Color(0.55f, 0.33f, 0.06f) },
        });
        var top = new GameObject("PlinthTop", plinth.Transform);
        top.Transform.LocalPosition = new Vector3(0, PlinthHeight + 0.005f, 0);
        var marks = new MeshBuilder();
        // A ring of short radial dashes near the edge, one unit being the plinth's radius.
        for (int i = 0; i < 36; i++)
        {
            float a = MathF.Tau * i / 36;
            var turn = Matrix4x4.CreateRotationY(a);
            marks.AddBox(Vector3.Zero, new Vector3(0.012f, 0.01f, i % 3 == 0 ? 0.09f : 0.05f), Matrix4x4.CreateTranslation(0, 0, 0.88f) * turn);
        }
        top.AddComponent(new MeshRenderer { Mesh = marks.Build("PlinthMarks"), Material = new Material(new Color(0.5f, 0.55f, 0.66f)) });

        var jeepRack = new GameObject("JeepRack", root.Transform);
        jeepRack.Transform.LocalPosition = new Vector3(0, PlinthHeight, 0);
        var busRack = new GameObject("BusRack", root.Transform);
        busRack.Transform.LocalPosition = new Vector3(0, PlinthHeight, 0);
        var jeepModels = Models(jeepRack.Transform, jeeps, count, "Vehical");
        var busModels = Models(busRack.Transform, buses, count, "Bus");

        Light(root.Transform, "KeyLight", new Vector3(-9f, 10f, -9f), new Color(1f, 0.95f, 0.86f), 0.9f, 45f);
        Light(root.Transform, "RimLight", new Vector3(10f, 7f, 11f), new Color(0.62f, 0.74f, 1f), 0.7f, 40f);
        Light(root.Transform, "FillLight", new Vector3(6f, 2.5f, -12f), new Color(0.9f, 0.9f, 1f), 0.35f, 30f);

        var cameraObject = new GameObject("StandCamera", root.Transform);
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 34f, Depth = CameraDepth, Far = 600f });
        var confetti = ConfettiCannons.Under(cameraObject.Transform, "Confetti");

        var turntable = root.AddComponent(new Turntable
        {
            Spinners = [jeepRack.Transform, busRack.Transform, top.Transform],
            Racks = [jeepRack.Transform, busRack.Transform],
            Camera = camera,
            Stage = stage,
            Plinth = plinth.Transform,
        });
        root.SetActive(false);
        return new Parts(root, jeepModels, busModels, confetti, turntable);
    }

    private static GameObject[] Models(Transform rack, IReadOnlyList<VehicleFile?>? designs, int count, string prefix)
    {
        var models = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var name = $"{prefix}{i + 1}";
            models[i] = designs is { } d && i < d.Count && d[i] is { } design
                ? VehicleModelBuilder.Build(design, name, rack).GameObject
                : StandIn(rack, name);
            models[i].SetActive(false);
        }
        return models;
    }

    /// <summary>A plain grey shape where a vehicle whose design could not be read would stand.</summary>
    private static GameObject StandIn(Transform rack, string name)
    {
        var go = new GameObject(name, rack);
        var mesh = new MeshBuilder();
        mesh.AddBox(new Vector3(0, StandInHeight / 2 + 0.3f, 0), new Vector3(StandInWidth, StandInHeight - 0.3f, StandInLength));
        go.AddComponent(new MeshRenderer { Mesh = mesh.Build("StandIn"), Material = new Material(new Color(0.55f, 0.57f, 0.6f)) });
        return go;
    }

    private static void Light(Transform parent, string name, Vector3 local, Color colour, float intensity, float range)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = local;
        go.AddComponent(new Light { Type = LightType.Point, Color = colour, Intensity = intensity, Range = range });
    }
}
