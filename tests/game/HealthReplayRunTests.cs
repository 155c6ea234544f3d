/*
 * Plays one scripted crash run into town level 3 and checks the wear of the bus from the first
 * smoke to the failed level. The local function Until drives it, feeding the replay's input and
 * running frames until a condition holds or the time is up. The stages share one run, so each
 * begins where the last one stopped, and their order matters. Health starts at 100 and falls by
 * ten a hit.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Render;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Data;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Tests.App;

namespace Velmora.Tests.Game;

/// <summary>The crash replay played frame by frame into the real town level 3, watching the bus wear down.</summary>
public sealed class HealthReplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Crashes_bring_smoke_and_the_revive_offer_at_thirty_and_at_none_eight_seconds_of_fire_then_failure()
    {
        using var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) });
        var world = host.World;
        GameBoot.CreateLongLivedObjects(world);
        // The hedge takes every blow: no traffic on the road to take some of them, or to stand in the way.
        world.Services.Set(new GameLaunch { Mode = 2, Level = 3, Bus = 1, NoTraffic = true });
        world.Scenes.LoadScene(GameScenes.GameplayIndex);
        var script = InputScript.Parse(System.Text.Encoding.UTF8.GetBytes(HealthReplayTests.RamTheHedge(9)), "crash");
        var replay = new ReplayDriver(script, host.Input, world);
        LevelManager? lm = null;
        // Looks at the condition before each frame and counts 60 frames to a second, so a limit of
        // 20 gives up after 1200 frames. The condition is not evaluated while the level manager is
        // missing, which is why callers may use lm! in it.
        bool Until(Func<bool> done, int seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                if (lm != null && done()) return true;
                replay.BeforeFrame();
                host.RunFrame();
                lm ??= LevelManager.Instance;
            }
            return false;
        }

        Assert.True(Until(() => lm!.Hits == 6, 120), "six hits never came");
        var smoke = lm!.healthBar!.smokeParticle[0];
        var fire = lm.healthBar.fireParticle[0];
        Assert.False(smoke.ActiveSelf, "smoke at 40");
        Assert.False(lm.reviveBus_Btn!.ActiveSelf, "revive offered at 40");

        // The count is polled every frame, so the run stops on the frame that brings the seventh
        // hit, with 100 - 7 * 10 = 30 left.
        Assert.True(Until(() => lm.Hits == 7, 20));
        Assert.Equal(30, lm.healthSystem.GetHealth());
        Assert.True(smoke.ActiveInHierarchy && smoke.GetComponent<ParticleSystem>()!.IsPlaying, "no smoke at 30");
        Assert.True(lm.reviveBus_Btn.ActiveInHierarchy, "no revive offer at 30");

        Assert.True(Until(() => lm.Hits == 10, 30));
        double burning = world.Time.Time;
        Assert.True(fire.GetComponent<ParticleSystem>()!.IsPlaying, "no fire at 0");
        Assert.False(lm.reviveBus_Btn.ActiveSelf);
        Assert.True(Until(() => GameManager.Instance.GameStatus == LevelManager.Loose, 12));
        // Compared to one decimal, which leaves room for the few frames between an event and the
        // poll that notices it.
        Assert.Equal(8.0, world.Time.Time - burning, 1);
        Assert.True(Until(() => lm.Outcome != "running", 4));
        Assert.Equal("failed", lm.Outcome);
        Assert.Equal(2.0, world.Time.Time - burning - 8.0, 1);
    }
}
