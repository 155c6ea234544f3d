using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;
using Velmora.Game.Services.House;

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
        canvas.GameObject.AddComponent<BannerClearance>();
        var interstitials = canvas.GameObject.AddComponent<DelayedInterstitial>();
        var handlerObject = new GameObject("AllSelectionHandler");
        var selection = handlerObject.AddComponent(new AllSelectionHandler
        {
            mainMenu = Panel(canvas, "MainMenu"),
            levelsSelection = Panel(canvas, "LevelsSelection"),
            vehicalSelection = Panel(canvas, "VehicalSelection"),
        });
        var parts = new MenuParts(world, scene, canvas, selection, interstitials);

        MainMenuScreen.Build(parts);
        SelectionScreen.Build(parts);
        VehicleSelectionScreen.Build(parts);
        StoreScreen.Build(parts);
        ProfileScreen.Build(parts);
        RateUsScreen.Build(parts);
        GuideScreen.Build(parts);
        // Last: on a first start the daily reward opens over everything else.
        DailyRewardScreen.Build(parts);

        parts.LevelsSelection.SetActive(false);
        parts.VehicalSelection.SetActive(false);
        parts.MainMenu.SetActive(true);
    }

    private static GameObject Panel(Canvas canvas, string name)
    {
        var rect = UiFactory.CreateRect(canvas.Transform, name);
        rect.Fill();
        // Full screens: the selection handler switches them, and each one shown goes on the stack in place of the last;
        // each has its own way back.
        rect.GameObject.AddComponent(new Screen { BackKeyPops = false });
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>The town square at golden hour with the first bus at its stop; the camera drifts slowly round it.</summary>
    private static void Backdrop(Scene scene)
    {
        var bus = TownSquare.Build(scene, World.Current);
        var spot = bus.Transform.Position;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent(new Camera { Far = 400f });
        // From the road, a little ahead of the bus; the look point sits left of the bus so it stands clear of the menu.
        cameraObject.AddComponent(new CameraDrift
        {
            Pivot = spot,
            LookAt = spot + new Vector3(-6.2f, 3.2f, 2.5f),
            Radius = 22f,
            Height = 3.4f,
            Heading = 226f,
            SwingDegrees = 9f,
            PeriodSeconds = 48f,
            FieldOfView = 40f,
        });
    }
}
