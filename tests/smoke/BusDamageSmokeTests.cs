/*
 * Opens the real game window on a town level, brings the bus to a halt and checks that particle
 * effects are both alive and drawn. Drive does the shared setup and hands back a host that the
 * test must dispose, along with the running LevelManager. Frames then advances the game so that
 * effects can build up and layout can settle before anything is measured. CheckClear resizes the
 * window and compares the health pieces with the rest of the HUD, then restores the size.
 */
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Tests.Support;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Tests.Smoke;

/// <summary>
/// A worn bus in the real window, in the chase view: its engine smoke and then its fire are drawn behind it, and
/// the health bar and the revive button stay clear of the rest of the HUD at every size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BusDamageSmokeTests(ITestOutputHelper output) : IDisposable
{
    private static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];
    /// <summary>
    /// The test framework makes a new instance for each test, so each gets its own data folder. The
    /// host is disposed inside the test, before Dispose deletes the folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-damage-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void Smoke_then_fire_show_at_the_engine_and_the_health_pieces_keep_clear()
    {
        using var host = Drive(out var lm);
        var world = host.World;
        // Damage adds up: 70 here must bring smoke, and the 30 further down, 100 in total, must
        // bring fire.
        lm.healthSystem.Damage(70);
        Frames(host, 150);
        var smoke = lm.healthBar!.smokeParticle[0].GetComponent<ParticleSystem>()!;
        Assert.True(smoke.ParticleCount > 10, $"only {smoke.ParticleCount} puffs of smoke");
        // A living particle is not yet a visible one, so the renderer's count for the last pass
        // must cover at least this system's particles.
        Assert.True(host.Renderer.Particles.ParticlesLastPass >= smoke.ParticleCount, "the smoke was not drawn");
        Screenshot.Write(host, "bus-smoke", output);
        CheckClear(host, lm);

        lm.healthSystem.Damage(30);
        // The fire is made of several particle systems, and each must give off more than 5
        // particles, so one lively system cannot hide a dead one.
        Frames(host, 90);
        var fire = lm.healthBar.fireParticle[0].GetComponentsInChildren<ParticleSystem>();
        Assert.All(fire, ps => Assert.True(ps.ParticleCount > 5, $"{ps.Name} gives off {ps.ParticleCount}"));
        Screenshot.Write(host, "bus-fire", output);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [DisplayFact]
    public void A_respawn_point_shows_its_sparks_across_the_road_until_the_bus_passes()
    {
        using var host = Drive(out var lm);
        var point = host.World.Objects.FindObjectsOfType<Velmora.Game.Route.RespawnPoint>().OrderBy(p => p.Name).First();
        // Well short of the point, facing it.
        var bus = lm.PlayerMain!.Transform;
        // The bus is moved 32 back along the point's forward axis and takes its rotation. Halt
        // then stops it from rolling on, and the camera snaps over so that the frames below are
        // not spent catching up.
        bus.SetPositionAndRotation(point.Transform.Position - point.Transform.Forward * 32, point.Transform.Rotation);
        lm.PlayerMain.GetComponent<Velmora.Engine.Vehicle.VehicleController>()!.Halt();
        host.World.FindObjectOfType<Velmora.Engine.Vehicle.DrivingCameraRig>()!.SnapToTarget();
        Frames(host, 120);
        var sparks = point.CheckPointParticle!.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.ParticleCount > 20, $"only {sparks.ParticleCount} sparks");
        Assert.True(host.Renderer.Particles.ParticlesLastPass >= sparks.ParticleCount, "the sparks were not drawn");
        Screenshot.Write(host, "respawn-point", output);

        // Placing the bus right on the point stands in for driving through it; a few frames let
        // the game notice and hide the marker.
        bus.Position = point.Transform.Position;
        Frames(host, 5);
        Assert.False(point.CheckPointParticle.ActiveSelf, "the marker still shows once passed");
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    private DesktopHost Drive(out LevelManager lm)
    {
        var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var world = host.World;
        world.Services.Set(new GameLaunch { Mode = 2, Level = 3, Bus = 1, Autopilot = true });
        world.Scenes.LoadScene(GameScenes.GameplayIndex);
        LevelManager? found = null;
        // The pattern also fails on null, so the loop goes on while the manager is missing, its
        // canvas is missing or the canvas is inactive. It gives up after 1200 frames, and the
        // assertion below then reports it.
        for (int i = 0; i < 1200 && found?.DrivingCanvas is not { ActiveInHierarchy: true }; i++)
        {
            host.RunFrame();
            found ??= world.FindObjectOfType<LevelManager>();
        }
        Assert.True(found?.DrivingCanvas is { ActiveInHierarchy: true }, "the driving controls never came up");
        // Hold the bus still so the camera settles behind it.
        found.PlayerMain!.GetComponent<Autopilot>()!.Enabled = false;
        // Switching off the autopilot comes first, so that it does not drive the bus away again
        // after the halt.
        found.PlayerMain.GetComponent<Velmora.Engine.Vehicle.VehicleController>()!.Halt();
        lm = found;
        return host;
    }

    /// <summary>At each size the health plate and the revive button lie in the window, apart from every other HUD piece.</summary>
    private void CheckClear(DesktopHost host, LevelManager lm)
    {
        var world = host.World;
        int monitorW = Rl.GetMonitorWidth(Rl.GetCurrentMonitor()), monitorH = Rl.GetMonitorHeight(Rl.GetCurrentMonitor());
        foreach (var (w, h) in Sizes)
        {
            // A window larger than the monitor is not tried, so which sizes are checked depends on
            // the display the test runs on.
            if (w > monitorW || h > monitorH) continue;
            Rl.SetWindowSize(w, h);
            Frames(host, 4);
            Screenshot.Write(host, $"bus-smoke-{w}x{h}", output);
            var roots = new[] { lm.DrivingCanvas!.Transform, world.Objects.Find("HudCanvas")!.Transform };
            var ours = new[] { world.Objects.Find("HealthPlate")!, lm.reviveBus_Btn! };
            var where = $"{w}x{h}";
            var problems = new List<string>();
            // This call gathers problems with the two health pieces themselves; the assertion
            // after the loop over them needs both to be drawn, so a hidden piece cannot pass as
            // clear.
            var mine = TextFit.Pieces(world, world.Ui.TextMeasurer, ours.Select(o => o.Transform).ToList(), where, e => ours.Contains(e.GameObject), problems);
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            foreach (var o in ours) Assert.True(mine.Any(p => p.At == o.Transform), $"{o.Name} is not drawn at {where}");
            // The rest of the HUD is taken as its controls, the map and two pieces picked by name.
            // Anything under our own two pieces is dropped, as it would overlap them by design,
            // and so is text.
            var others = TextFit.Pieces(world, world.Ui.TextMeasurer, roots, where,
                    e => e is Selectable or MapView || e.GameObject.Name is "Timer" or "EngineObj", [])
                .Where(p => !ours.Any(o => UiInk.Under(p.At, o.Transform)) && !p.IsText);
            // Only the two outer pieces are compared, not their children.
            TextFit.CheckClear(mine.Where(p => ours.Any(o => o.Transform == p.At)), others, where);
        }
        // Back to the size Drive opened with, so the steps after this check run in the same window
        // as before.
        Rl.SetWindowSize(1280, 720);
        Frames(host, 4);
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }
}
