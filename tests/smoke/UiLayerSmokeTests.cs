using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Driving;
using Velmora.Engine.Raylib;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Tests.Smoke;

/// <summary>
/// The same frame of the real menu and of a level's HUD drawn in the window with every element drawn afresh and then
/// with the still layer (first drawn into it, then copied back from it): the pictures match, pixel for pixel within
/// rounding, and a window resize brings the layer back at the new size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiLayerSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-ui-layer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DisplayTheory]
    [InlineData("menu")]
    [InlineData("level")]
    [InlineData("cabin")]
    public void The_still_layer_draws_the_same_picture_as_drawing_every_element(string screen)
    {
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0, Msaa = false });
        var world = host.World;
        // GLFW keeps an earlier window's multisampling wish for later windows of the process; such a window draws its
        // UI straight in (its edges are softened, the layer's would not be), which is all there is to check then.
        if (!host.Ui.CacheStillLayer) return;
        if (screen == "menu") world.Scenes.LoadScene(GameScenes.MainMenuIndex);
        else
        {
            world.Services.Set(new GameLaunch { Mode = 2, Level = 7, Bus = 1, Autopilot = true });
            world.Scenes.LoadScene(GameScenes.GameplayIndex);
        }
        for (int i = 0; i < 240; i++) host.RunFrame();
        UiRect? map = null;
        if (screen != "menu")
        {
            var lm = world.FindObjectOfType<LevelManager>();
            Assert.True(lm?.DrivingCanvas is { ActiveInHierarchy: true }, "the HUD never came up");
            if (screen == "cabin")
            {
                // From the driver's seat with both mirrors: their pictures change every frame and are drawn live.
                lm.DrivingCamera!.GetComponent<DrivingCameraRig>()!.SetView(CameraView.Cabin);
                var mirrors = lm.PlayerMain!.GetComponent<VehicleRig>()!.Mirrors!;
                mirrors.ShowLeft(true);
                mirrors.ShowRight(true);
                for (int i = 0; i < 60; i++) host.RunFrame();
            }
            // The roads on the minimap are drawn once and only turned and moved while the bus drives.
            int roads = host.Ui.MapLineRedraws;
            Assert.True(roads > 0, "the minimap's roads were never put in a picture");
            for (int i = 0; i < 60; i++) host.RunFrame();
            Assert.Equal(roads, host.Ui.MapLineRedraws);
            map = world.FindObjectOfType<MapView>()!.Rect.ScreenRect;
        }

        host.Ui.CacheStillLayer = false;
        var direct = Screenshot.Take(host, $"ui-layer-{screen}-direct", output);
        host.Ui.CacheStillLayer = true;
        host.Ui.Plan.Invalidate(); // so this frame draws the layer afresh and the next one reuses it
        int before = host.Ui.Plan.Redraws;
        var drawn = Screenshot.Take(host, $"ui-layer-{screen}-drawn", output);
        Assert.True(host.Ui.Plan.StillCount > 10, $"only {host.Ui.Plan.StillCount} elements in the layer");
        var reused = Screenshot.Take(host, $"ui-layer-{screen}-reused", output);
        output.WriteLine($"{host.Ui.Plan.StillCount} of {host.Ui.Plan.ItemCount} items from the layer, {host.Ui.Plan.Cover.Count} quads copied back");
        Assert.Equal(before + 1, host.Ui.Plan.Redraws);
        AssertSame(direct, drawn, "layer drawn this frame", map);
        AssertSame(direct, reused, "layer reused", map);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [DisplayFact]
    public void A_resized_window_gets_the_layer_at_its_new_size()
    {
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0, Msaa = false });
        if (!host.Ui.CacheStillLayer) return; // a multisampled window, as above
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        for (int i = 0; i < 120; i++) host.RunFrame();
        int before = host.Ui.Plan.Redraws;
        Rl.SetWindowSize(1024, 600);
        for (int i = 0; i < 200; i++) host.RunFrame();
        Assert.Equal((1024, 600), (host.World.Screen.Width, host.World.Screen.Height));
        Assert.True(host.Ui.Plan.Redraws > before, "the layer was not redrawn after the resize");
        host.Ui.CacheStillLayer = false;
        var direct = Screenshot.Take(host, "ui-layer-resized-direct", output);
        host.Ui.CacheStillLayer = true;
        var cached = Screenshot.Take(host, "ui-layer-resized-cached", output);
        Assert.Equal((1024, 600), (cached.Width, cached.Height));
        AssertSame(direct, cached, "after resize");
    }

    [DisplayFact]
    public void A_multisampled_window_draws_its_interface_straight_in()
    {
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = 640, Height = 360, TargetFps = 0, Msaa = true });
        var log = host.World.Log;
        bool multisampled = log.Contains("x multisampling")
            || (log.Contains("samples reported") && !log.Contains("(0 samples reported)") && !log.Contains("(1 samples reported)"));
        Assert.Equal(!multisampled, host.Ui.CacheStillLayer);
    }

    /// <summary>
    /// Premultiplying rounds colours once more, so one or two steps per channel may differ. Inside the minimap the roads
    /// come from a picture turned with the bus, so their edge pixels are resampled: there only a thin fringe may differ.
    /// </summary>
    private static void AssertSame(Screenshot expected, Screenshot actual, string what, UiRect? map = null)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int worst = 0, off = 0, wx = 0, wy = 0, mapPixels = 0, mapOff = 0;
        long mapSum = 0;
        for (int y = 0; y < expected.Height; y++)
            for (int x = 0; x < expected.Width; x++)
            {
                var (r0, g0, b0) = expected[x, y];
                var (r1, g1, b1) = actual[x, y];
                int d = Math.Max(Math.Abs(r0 - r1), Math.Max(Math.Abs(g0 - g1), Math.Abs(b0 - b1)));
                if (map is { } m && m.Contains(new Vector2(x, y)))
                {
                    mapPixels++;
                    mapSum += d;
                    if (d > 2) mapOff++;
                    continue;
                }
                if (d > 2) off++;
                if (d > worst) (worst, wx, wy) = (d, x, y);
            }
        Assert.True(off == 0, $"{what}: {off} pixels differ by more than 2 (worst {worst} at {wx},{wy})");
        if (mapPixels == 0) return;
        Assert.True(mapOff < mapPixels * 0.08, $"{what}: {mapOff} of {mapPixels} minimap pixels differ by more than 2");
        Assert.True(mapSum < mapPixels * 3L, $"{what}: minimap pixels differ by {mapSum / (double)mapPixels:F1} on average");
    }
}
