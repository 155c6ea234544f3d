/*
 * Drives trigger objects with real physics steps and checks what each does when a body enters,
 * leaves or returns. The pick-up and barrier tests build their objects in an empty world, while
 * the finish line and police tests load the gameplay scene through Level. Mover supplies a tagged
 * body that moves by PerStep, and the tag "Player" is what makes it count as the bus. The finish
 * line test instead moves the line over the scene's own bus. The save file in the temporary folder
 * carries coins and unlocked levels, compared before and after.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Data;
using Velmora.Game.Landscape;
using Velmora.Game.Level;
using Velmora.Game.Route;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

/// <summary>The level's trigger objects met by a stand-in body: pick-ups, gates, finish lines and police checks.</summary>
public sealed class WorldTriggerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-triggers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A kinematic body with the given tag, pushed along +X a little every physics step.</summary>
    private static StepMover Mover(World w, string tag, Vector3 from, float perStep = 0.1f)
    {
        var go = new GameObject(w, "Mover") { Tag = tag };
        go.Transform.Position = from;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        // Being kinematic and free of gravity, the body goes only where StepMover puts it, so the
        // distances in the tests turn directly into step counts.
        PhysicsScene.Body(go, gravity: false, kinematic: true);
        var m = go.AddComponent<StepMover>();
        m.PerStep = new Vector3(perStep, 0, 0);
        return m;
    }

    /// <summary>
    /// The w of a unit quaternion is the cosine of half the angle, so 0.7071 gives 2 x 45 = 90
    /// degrees. Abs treats q and -q as the same rotation, and Clamp keeps rounding just above 1
    /// from making Acos return NaN. The result runs from 0 to 180 and does not tell the direction
    /// of the turn.
    /// </summary>
    private static float Degrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>Each kind of pick-up with the turn it makes every frame (the town's star spins upright, the valley's like a wheel).</summary>
    private static (Component Pickup, Vector3 SpinPerFrame) PickUp(string kind, GameObject template, GameObject at) => kind switch
    {
        nameof(SmallTrigger) => (new SmallTrigger { spawnPoint = at, newParticle = template }, new Vector3(0, SmallTrigger.SpinPerFrame, 0)),
        nameof(ParticleTrigger) => (new ParticleTrigger { spawnPoint = at, newParticle = template }, new Vector3(0, 0, ParticleTrigger.SpinPerFrame)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData(nameof(SmallTrigger), "Traffic", true)]
    [InlineData(nameof(SmallTrigger), "Untagged", true)]
    [InlineData(nameof(SmallTrigger), "Player", false)]
    [InlineData(nameof(ParticleTrigger), "Traffic", true)]
    [InlineData(nameof(ParticleTrigger), "Untagged", true)]
    [InlineData(nameof(ParticleTrigger), "Player", false)]
    public void A_pick_up_reacts_only_to_the_bus_and_otherwise_keeps_spinning(string kind, string tag, bool untouched)
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var template = new GameObject(w, "BurstTemplate");
        template.SetActive(false);
        // Copies counts how often the pick-up asked for its effect, and the name given in Make is
        // how the burst is found afterwards.
        var maker = template.AddComponent(new EffectTemplate { Make = () => new GameObject(w, "Burst") });
        var pickup = new GameObject(w, "Pickup");
        var zone = pickup.AddComponent<SphereCollider>();
        zone.Radius = 1f;
        zone.IsTrigger = true;
        var (component, spin) = PickUp(kind, template, pickup);
        pickup.AddComponent(component);
        // The radii 1 and 0.5 meet at x = -1.5, which is 25 steps of 0.1 from the start, and part
        // again at 1.5 after 55 steps.
        Mover(w, tag, new Vector3(-4, 0, 0));

        const int frames = 150; // the mover is through the pick-up well before this
        host.Step(frames);

        Assert.Equal(untouched, pickup.ActiveSelf);
        Assert.Equal(untouched ? 0 : 1, maker.Copies);
        if (untouched)
        {
            // Comparing rotations rather than Euler angles makes whole turns drop out. Abs accepts
            // either sign of the quaternion, and a dot product of 0.9999 allows an error of about
            // 1.6 degrees.
            var expected = MathUtil.FromEulerDegrees(spin * frames);
            Assert.True(MathF.Abs(Quaternion.Dot(expected, pickup.Transform.LocalRotation)) > 0.9999f,
                $"after {frames} frames the pick-up should have turned by {spin * frames} degrees, is at {pickup.Transform.LocalEulerAngles}");
            return;
        }
        var burst = w.Find("Burst");
        Assert.NotNull(burst);
        host.RunSeconds(PickUpBurst.EffectSeconds + 0.1);
        Assert.True(burst!.IsDestroyed || !burst.IsAlive, "the burst should be gone 2 s after the pick-up");
    }

    [Fact]
    public void A_barrier_left_while_it_is_lifting_turns_back_from_where_the_arm_is()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var gate = new GameObject(w, "Barrier");
        var arm = new GameObject(w, "Arm", gate.Transform);
        var zone = gate.AddComponent<BoxCollider>();
        zone.Size = new Vector3(4, 4, 4);
        zone.IsTrigger = true;
        gate.AddComponent<BarrierUpDown>();
        // The zone's face is at x = -2 and the body's front starts at -2.3, so it enters after
        // about three steps.
        var bus = Mover(w, "Player", new Vector3(-2.8f, 0, 0));

        Assert.True(host.RunUntil(() => Degrees(arm.Transform.LocalRotation) > 1f, 120), "the arm never started to lift");
        host.Step(3);
        // The next step carries the body 200 units up and out of the zone, which ends the contact
        // without a slow drive through.
        bus.PerStep = new Vector3(0, 200, 0); // gone, long before the lift could finish
        host.Step(1);
        float atExit = Degrees(arm.Transform.LocalRotation);
        // The arm must be caught partway. If it were still down or already fully up, the frames
        // below would not show that it turns back in mid-lift.
        Assert.InRange(atExit, 5f, 85f);

        float last = atExit;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            float now = Degrees(arm.Transform.LocalRotation);
            // Each frame is compared with the one before, with half a degree of slack, so an arm
            // that finishes its lift before coming down fails here even if it ends at the bottom.
            Assert.True(now <= last + 0.5f, $"frame {i} after leaving: the arm went on up to {now:0.0} degrees from {last:0.0}");
            last = now;
        }
        Assert.True(last < 0.5f, $"the arm should be back down, is at {last:0.0} degrees");
    }

    /// <summary>The real driving scene for a level with its save file, past the opening and the instructions.</summary>
    private (HeadlessHost Host, LevelManager Lm) Level(int mode, int level)
    {
        // The calls depend on their order: the launch choice is set before the scene loads,
        // LevelManager.Instance is read after the first step, and the opening is skipped before
        // the instructions are hidden, with a step after each. The caller receives the host and
        // has to dispose it.
        var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir), Seed = 3 });
        GameBoot.CreateLongLivedObjects(host.World);
        host.World.Services.Set(new GameLaunch { Mode = mode, Level = level });
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        var lm = LevelManager.Instance!;
        lm.OnSkipCutScene();
        host.Step();
        lm.HideInstruction();
        host.Step();
        return (host, lm);
    }

    [Fact]
    public void Crossing_the_finish_line_twice_pays_and_unlocks_once()
    {
        var (host, lm) = Level(2, 1);
        using var _ = host;
        // The rewards are checked as differences from this save, so the test does not depend on
        // what a new save holds.
        var before = SaveLoadManager.LoadData(host.World)!;
        var line = new GameObject(host.World, "FinishLine");
        // The zone is placed on the bus itself, so the first entry needs no driving.
        line.Transform.Position = lm.PlayerMain!.Transform.Position + new Vector3(0, 1, 0);
        var zone = line.AddComponent<BoxCollider>();
        zone.Size = new Vector3(8, 4, 16);
        zone.IsTrigger = true;
        var finish = line.AddComponent<LevelComplete>();

        host.Step(5);
        Assert.Equal(1, finish.Entries);
        // Out of the line and back in again, as a bus driving through it twice.
        var at = line.Transform.Position;
        line.Transform.Position = at + new Vector3(0, 0, 400);
        host.Step(5);
        line.Transform.Position = at;
        host.Step(5);
        Assert.Equal(2, finish.Entries);

        Assert.True(host.RunUntil(() => lm.Outcome == "complete", 900), "the level never completed");
        // The extra seconds leave time for a second result to be reported, which Assert.Single
        // would then reject.
        host.RunSeconds(5);
        // Both entries came while the first win was under way: one result.
        Assert.Single(AnalyticsEvents.Of(host.World).Asked, e => e == "Mode_2_Level_LevelComplete_1");

        // Through the line once more after the result: the win plays again but pays and unlocks nothing more.
        line.Transform.Position = at + new Vector3(0, 0, 400);
        host.Step(5);
        line.Transform.Position = at;
        host.RunSeconds(8);
        Assert.Equal(3, finish.Entries);

        var after = SaveLoadManager.LoadData(host.World)!;
        // Chapters count from 0, so mode 2 is chapters[1]. Three entries together may raise it by
        // one level and pay one reward.
        Assert.Equal(before.chapters[1].unlockLevels + 1, after.chapters[1].unlockLevels);
        Assert.Equal(before.coins + LevelManager.CoinsForNewLevel, after.coins);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_police_check_stops_only_a_bus_whose_driver_is_not_belted(bool belted, bool stopped)
    {
        var (host, lm) = Level(2, 2);
        using var _ = host;
        var panel = new GameObject(host.World, "policePenaltyPanel");
        panel.SetActive(false);
        // The level manager is given a panel that starts hidden, so its active state shows whether
        // the check opened it.
        lm.policePenaltyPanel = panel;
        lm.seatBeltEnabled = belted;
        // Single throws unless the level has exactly one police check, so the test cannot pick the
        // wrong one.
        var check = host.World.FindObjectOfType<LevelTriggers>(includeInactive: true)!.Police.Single();
        var bus = Mover(host.World, "Player", check.Transform.Position + new Vector3(-6, 1, 0), 0.2f);
        // Whatever the road's direction, a body crossing along X passes through the check's box.
        bus.Transform.Position = check.Transform.Position - check.Transform.Forward * 6 + new Vector3(0, 1, 0);
        // Starting 6 units behind the check at 0.2 per step, the body reaches its middle after 30
        // steps, and 120 steps carry it 24 units, well past.
        bus.PerStep = check.Transform.Forward * 0.2f;

        host.Step(120);

        // Passed is asserted first because a body that missed the check would also leave Caught
        // false, and the belted case would then prove nothing.
        Assert.True(check.Passed, "the stand-in bus never reached the police check");
        Assert.Equal(stopped, check.Caught);
        Assert.Equal(stopped, panel.ActiveSelf);
    }
}
