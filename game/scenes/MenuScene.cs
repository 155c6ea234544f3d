using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;

namespace Velmora.Game.Scenes;

/// <summary>
/// The menu scene: a lit backdrop, one canvas holding the three full-screen panels (main menu, mode and level
/// selection, vehicle selection) and the handler that switches them. Each screen is built by its own builder.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var world = World.Current;
        Backdrop(scene);

        var canvas = UiFactory.CreateCanvas(world, "MenuCanvas", 10);
        var handlerObject = new GameObject("AllSelectionHandler");
        var selection = handlerObject.AddComponent(new AllSelectionHandler
        {
            mainMenu = Panel(canvas, "MainMenu"),
            levelsSelection = Panel(canvas, "LevelsSelection"),
            vehicalSelection = Panel(canvas, "VehicalSelection"),
        });
        var parts = new MenuParts(world, scene, canvas, selection);

        MainMenuScreen.Build(parts);
        SelectionScreen.Build(parts);
        VehicleSelectionScreen.Build(parts);

        parts.LevelsSelection.SetActive(false);
        parts.VehicalSelection.SetActive(false);
        parts.MainMenu.SetActive(true);
    }

    private static GameObject Panel(Canvas canvas, string name)
    {
        var rect = UiFactory.CreateRect(canvas.Transform, name);
        rect.Fill();
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    private static void Backdrop(Scene scene)
    {
        var sky = scene.RenderSettings;
        sky.FogStart = 60f;
        sky.FogEnd = 260f;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(48, -30, 0));
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 1.1f, Color = new Color(1f, 0.96f, 0.88f) });
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(9f, 4.5f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0, 1.4f, 0));
        cameraObject.AddComponent(new Camera { FieldOfView = 50f });
    }
}
