/*
 * Opens a real window on the main menu, puts the vehicle selection into eight states at up to
 * three window sizes, and checks the picture and the texts each time. The test builds one world,
 * and its local Open re-enters the panel with fresh save data, so states share a host but not
 * coins or purchases. Each state returns the overlay it brought up, or null when the panel itself
 * is the subject, and that choice steers which texts CheckTexts measures. Frames and RunUntil
 * drive the host by hand, so nothing advances between calls.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Ui;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;
using Xunit.Abstractions;
using Velmora.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Tests.Smoke;

/// <summary>The vehicle selection in a real window: every state at every common size, with the fonts it is drawn with.</summary>
[Collection(WindowCollection.Name)]
public sealed class VehicleSelectionSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-vehicles-smoke-").FullName;

    /// <summary>
    /// The test's own using disposes the host before this runs, so the folder goes only after the
    /// world that saves into it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];

    [DisplayFact]
    public void Every_state_of_the_panel_draws_the_stand_and_keeps_its_text_whole_at_every_size()
    {
        using var host = new DesktopHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var world = host.World;
        GameBoot.CreateLongLivedObjects(world);
        world.Scenes.LoadScene(GameScenes.MainMenuIndex);
        Frames(host, 2);
        // Loaded once the host has its window and, as using variables unwind in reverse, released
        // before that window closes.
        using var fonts = RaylibFonts.Load(world.Log);
        var panels = AllSelectionHandler.Instance!;

        BikeSelectionHandler Open(int mode, int vehicle, int coins = DefaultGameData.StartingCoins)
        {
            // Leaves the panel first and comes back only after the save, mode and last vehicle are
            // written, so that opening it meets the new values. Open(2, 5) stores 5 under LastCar;
            // Open(1, 3) stores 3 under LastBike.
            panels.HandelSelection(panels.vehicalSelection, panels.mainMenu);
            var data = DefaultGameData.Create();
            data.coins = coins;
            SaveLoadManager.SaveDate(world, data);
            GameManager.Of(world).currentMode = mode;
            world.Prefs.SetInt(mode == 1 ? PreferenceKeys.LastBike : PreferenceKeys.LastCar, vehicle);
            panels.HandelSelection(panels.mainMenu, panels.vehicalSelection);
            return BikeSelectionHandler.Instance!;
        }

        var states = new (string Name, Func<GameObject?> Show)[]
        {
            ("unlocked", () => { Open(2, 1); return null; }),
            ("locked", () => { Open(2, 5); return null; }),
            ("jeep-locked", () => { Open(1, 3); return null; }),
            ("less-coins", () => { var h = Open(2, 6); h.BuyButton(); return h.lessCoins; }),
            ("purchased", () => { var h = Open(2, 2, coins: 1_250_000); h.BuyButton(); return h.itemPurechesed; }),
            ("confetti", () => { var h = Open(2, 4); h.RewardedInterstatialComplete(); return null; }),
            ("video-offer", () => { var h = Open(2, 3); h.OpenAutoReward(); return h.autoRewardPanel; }),
            ("loading", () =>
            {
                var h = Open(2, 1);
                h.SelectVehicle();
                return h.Loading;
            }),
        };

        int monitorW = Rl.GetMonitorWidth(Rl.GetCurrentMonitor()), monitorH = Rl.GetMonitorHeight(Rl.GetCurrentMonitor());
        foreach (var (w, h) in Sizes)
        {
            // One side too large is enough to skip: a 1366x768 display runs the first two sizes
            // and leaves out 1920x1080.
            if (w > monitorW || h > monitorH)
            {
                output.WriteLine($"{w}x{h} skipped: the display is {monitorW}x{monitorH}");
                continue;
            }
            Rl.SetWindowSize(w, h);
            Frames(host, 3);
            Assert.Equal((w, h), (world.Screen.Width, world.Screen.Height));
            foreach (var (name, show) in states)
            {
                var overlay = show();
                // The loading bar runs on real time: stop once it shows some progress, before a slow window lets it finish.
                if (name == "loading") RunUntil(host, () => BikeSelectionHandler.Instance!.loadingSlider.Value >= 0.25f, 90);
                else Frames(host, 20);
                var shot = Save(host, $"vehicles-{w}x{h}-{name}");
                Assert.True(shot.DistinctColours() >= 60, $"{name} at {w}x{h}: only {shot.DistinctColours()} colours, the stand looks blank");
                CheckTexts(world, fonts, overlay ?? panels.vehicalSelection, overlay is null, $"{name} at {w}x{h}");
                // Hidden again so that it does not cover the next state's screenshot.
                if (overlay is not null) overlay.SetActive(false);
            }
            var handler = BikeSelectionHandler.Instance!;
            // RunUntil tests its condition before the first frame, so a bar still at 0.25 would
            // end the next size's loading state with no frame run.
            handler.loadingSlider.Value = 0;
        }
        // Still the menu: the loading states were stopped before they could change scene.
        Assert.Equal(GameScenes.MainMenu, world.Scenes.ActiveScene.Name);
    }

    /// <summary>Every text shown under <paramref name="root"/> fits its rect and the window, and no two overlap.</summary>
    private static void CheckTexts(World world, ITextMeasurer fonts, GameObject root, bool skipOverlays, string where)
    {
        // With an overlay as root nothing is skipped; with the panel as root, texts belonging to
        // layers above it are left out.
        var skip = skipOverlays ? new Func<Text, bool>(t => InOverlay(t.Transform, root.Transform)) : null;
        // A count of zero fails too, since a check that found no text would otherwise pass.
        Assert.True(TextFit.Check(world, fonts, root.Transform, where, new TextFit.Options(skip)) > 0, $"{where}: no text shown");
    }

    private static void RunUntil(DesktopHost host, Func<bool> done, int most)
    {
        // Reaching the frame limit is not a failure here; the caller goes on with whatever state
        // it has.
        for (int i = 0; i < most && !done(); i++) host.RunFrame();
    }

    private static bool InOverlay(Transform t, Transform panel)
    {
        // The walk stops short of the panel, so the panel's own scope never counts. A scope on
        // layer 0 does not end the search, which goes on to the parents.
        for (var at = t; at != null && at != panel; at = at.Parent)
            if (at.GameObject.GetComponent<FocusScope>() is { Layer: > 0 }) return true;
        return false;
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }

    private Screenshot Save(DesktopHost host, string name) => Screenshot.Take(host, name, output);
}
