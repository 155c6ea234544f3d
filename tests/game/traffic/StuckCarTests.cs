/*
 * Places one car behind a bus standing in its lane, steps the simulation and checks whether the
 * car is removed, counted as waiting or reported. Each test starts from OneCarBehindAStandingBus
 * and then changes the view, the removal switch or the scenery. Steps are 0.02 s long, so 50 of
 * them make one second and the loop bounds read as 50 times the seconds.
 */
using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>Never deadlocked: a car standing 20 s out of view is taken off the road, one stuck in the scenery too, with a log line.</summary>
public class StuckCarTests
{
    private static (TrafficSimulation Sim, Lane Lane) OneCarBehindAStandingBus(bool lookAtIt)
    {
        // The lane is 1000 long: the car starts near 200, the bus stands at 300 and the view is at
        // 320 looking ahead. The car is thus behind the viewer until the view turns round.
        var f = TrafficFixtures.Map("country", new() { ["a"] = [0, 0], ["b"] = [0, 1000] }, [("a", "b", "street")]);
        var (net, _) = TrafficFixtures.Build(f);
        var lane = net.Lanes.First(l => l.FromNode == 0);
        var sim = new TrafficSimulation(net, TrafficFixtures.Plan(0), town: false, seed: 2) { Log = new EngineLog(null) };
        sim.Bus = new BusPresence { Present = true, Position = lane.Start + lane.Direction * 300, Forward = lane.Direction, HalfLength = 6, HalfWidth = 1.3f };
        sim.ViewPoint = lane.Start + lane.Direction * 320;
        sim.ViewForward = lane.Direction;
        Assert.True(CarFollowingTests.SpawnNear(sim, lane, 200f));
        // Then the player turns round (or not) to look at the queue behind the bus.
        if (lookAtIt) sim.ViewForward = -lane.Direction;
        return (sim, lane);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_car_standing_20_s_out_of_view_is_taken_off_the_road(bool inView, bool removed)
    {
        var (sim, _) = OneCarBehindAStandingBus(inView);
        // 40 s covers the drive up to the bus plus the 20 s of standing.
        for (int i = 0; i < 50 * 40; i++) sim.Step(0.02f);
        Assert.Equal(removed, sim.Cars.Count == 0);
        Assert.Equal(removed ? 1 : 0, sim.StuckRemovals);
    }

    [Fact]
    public void The_gridlock_watch_counts_the_queue_behind_the_bus_standing_in_view_as_waiting_not_stuck()
    {
        var (sim, _) = OneCarBehindAStandingBus(lookAtIt: true);
        sim.RemoveStuck = false;
        // A second car comes up behind the first.
        sim.Target = 2;
        // A spawn attempt can fail, so it is repeated. No step runs in between, so the first car
        // has not moved yet.
        for (int i = 0; i < 5000 && sim.Cars.Count < 2; i++) sim.TrySpawn();
        sim.Target = 0;
        Assert.Equal(2, sim.Cars.Count);
        for (int i = 0; i < 50 * 150; i++) sim.Step(0.02f);
        // Each car's own still time must pass the limit while StillMostSeconds stays below it;
        // that gap shows that waiting cars are left out of the count.
        Assert.All(sim.Cars, c => Assert.True(c.StillSeconds > TrafficSimulation.GridlockSeconds, $"a car moved: {c.Position} {c.Waiting} {c.StillSeconds:0}"));
        Assert.Contains(sim.Cars, c => c.Waiting == WaitReason.Car);
        Assert.True(sim.StillMostSeconds < TrafficSimulation.GridlockSeconds, $"counted {sim.StillMostSeconds:0} s");
        Assert.False(sim.Log!.Contains("has stood still"));
    }

    [Fact]
    public void A_car_stuck_in_the_scenery_is_taken_off_with_a_log_line()
    {
        var (sim, lane) = OneCarBehindAStandingBus(false);
        sim.Bus.Present = false;
        var wall = lane.Start + lane.Direction * 260;
        // With the bus gone, only this circle of radius 3 at 260 blocks the car, and its name must
        // turn up in the log line.
        sim.SolidAt = p => Vector2.Distance(p, wall) < 3f ? "Building12" : null;
        for (int i = 0; i < 50 * 20 && sim.Cars.Count > 0; i++) sim.Step(0.02f);
        Assert.Empty(sim.Cars);
        Assert.Equal(1, sim.GeometryRemovals);
        Assert.True(sim.Log!.Contains(" stuck in Building12 at ("), string.Join("\n", sim.Log.Tail.Select(l => l.Text)));
    }
}
