using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Game.Content;
using Velmora.Game.Driving;

namespace Velmora.Game.Scenes;

/// <summary>
/// A stand-in for a scene that is not built yet: a small lit street with a bus-shaped block, the scene's name and
/// a button to the next scene, so the whole path from start-up to driving can be seen and clicked through.
/// </summary>
public static class PlaceholderScene
{
    public const string NextButtonName = "Next_Btn";

    public static void Build(Scene scene, string title, string subtitle, int nextScene)
    {
        var sky = scene.RenderSettings;
        sky.FogStart = 40f;
        sky.FogEnd = 220f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50, -30, 0));
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.1f, Color = new Color(1f, 0.96f, 0.88f) });

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(9f, 5f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0, 1.2f, 0));
        cameraObject.AddComponent(new Camera { FieldOfView = 55f });

        Add("Ground", MeshBuilder.Plane(400, 400, 80), new Material(new Color(0.36f, 0.5f, 0.3f)), Vector3.Zero);
        Add("Road", MeshBuilder.Box(new Vector3(8, 0.05f, 400)), new Material(new Color(0.22f, 0.22f, 0.24f)), new Vector3(0, 0.02f, 0));
        for (int i = -10; i <= 10; i++)
            Add($"Marking{i}", MeshBuilder.Box(new Vector3(0.2f, 0.06f, 2.5f)), new Material(new Color(0.95f, 0.95f, 0.9f)), new Vector3(0, 0.03f, i * 6f));

        // The first bus of the fleet, parked at the kerb.
        var bus = VehicleModelBuilder.Build(FleetCatalog.Of(World.Current).Get(2, 1), "Bus");
        bus.Transform.Position = new Vector3(1.8f, 0, 0);

        var rng = new Random(scene.BuildIndex + 7);
        for (int i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            var height = 6f + (float)rng.NextDouble() * 14f;
            var colour = Color.Lerp(new Color(0.72f, 0.68f, 0.62f), new Color(0.55f, 0.6f, 0.7f), (float)rng.NextDouble());
            Add($"Building{i}", MeshBuilder.Box(new Vector3(8, height, 9)), new Material(colour), new Vector3(side * 13f, height / 2, -40 + i * 7f));
        }

        PlaceholderUi.Build(title, subtitle, nextScene);
    }

    private static GameObject Add(string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return go;
    }
}
