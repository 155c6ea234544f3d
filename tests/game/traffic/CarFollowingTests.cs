using System.Numerics;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>The car-following model and how cars stop: gaps that grow with speed, never closer than the standing gap, and stops at red.</summary>
public class CarFollowingTests
{
    [Theory]
    [InlineData(5f)]
    [InlineData(10f)]
    [InlineData(15f)]
    public void The_gap_kept_grows_with_speed(float v)
    {
        var k = TrafficVehicleKind.Car;
        // At the gap the model settles on behind a leader at the same speed, the acceleration is 0; find it by bisection.
        float lo = 0.1f, hi = 500f;
        for (int i = 0; i < 60; i++)
        {
            float mid = (lo + hi) / 2;
            if (Idm.Acceleration(k, v, 20f, mid, v) < 0) lo = mid; else hi = mid;
        }
        float expected = (k.MinGap + v * k.Headway) / MathF.Sqrt(1 - MathF.Pow(v / 20f, 4));
        Assert.InRange(lo, expected - 0.1f, expected + 0.1f);
        Assert.True(lo > k.MinGap + v * k.Headway * 0.99f);
    }

    [Fact]
    public void A_standing_leader_is_stopped_for_smoothly_and_never_closer_than_the_standing_gap()
    {
        // Two cars on a long road; the first one stands (a car stopped by a bus), the second comes up fast.
        var f = TrafficFixtures.Map("country", new() { ["a"] = [0, 0], ["b"] = [0, 1000] }, [("a", "b", "street")]);
        var (net, _) = TrafficFixtures.Build(f);
        var sim = new TrafficSimulation(net, TrafficFixtures.Plan(0), town: false, seed: 1) { ViewPoint = new Vector2(0, 5000) };
        var lane = net.Lanes.First(l => l.FromNode == 0);
        sim.Bus = new BusPresence { Present = true, Position = lane.Start + lane.Direction * 400, Forward = lane.Direction, HalfLength = 6, HalfWidth = 1.3f };
        sim.Target = 1;
        // The only car starts well back, and drives up behind the standing bus.
        sim.ViewPoint = lane.Start + lane.Direction * 200;
        sim.ViewForward = lane.Direction;
        Assert.True(SpawnNear(sim, lane, 100f));
        var car = sim.Cars.Single();
        float closest = float.MaxValue, hardest = 0;
        for (int i = 0; i < 3000; i++)
        {
            sim.Step(0.02f);
            float gap = Vector2.Dot(sim.Bus.Position - car.Position, lane.Direction) - sim.Bus.HalfLength - car.Kind.HalfLength;
            closest = MathF.Min(closest, gap);
            hardest = MathF.Min(hardest, car.Acceleration);
        }
        Assert.True(car.Speed < 0.05f, $"still rolling at {car.Speed} m/s");
        Assert.Equal(WaitReason.Bus, car.Waiting);
        Assert.True(closest >= car.Kind.MinGap - 0.01f, $"came within {closest:0.00} m");
        Assert.True(closest < car.Kind.MinGap + 1.5f, $"stopped {closest:0.0} m short");
    }

    [Fact]
    public void A_car_stops_at_red_and_goes_on_green()
    {
        var f = TrafficFixtures.Crossing("avenue");
        var g = Velmora.Game.Route.RoadGraph.From(f.Roads);
        var plan = TrafficFixtures.Plan(0, [new LightPlan(0, 10, 3, 5, 0)]);
        var net = LaneNetwork.Build(f, g, plan);
        var j = net.Junctions.Single(x => x.Id == "c");
        Assert.Equal(JunctionRule.Lights, j.Rule);
        var sim = new TrafficSimulation(net, plan, town: true, seed: 3);
        // Pick an approach that is red for a while from the start, and put one car on it.
        var lane = j.Approaches.First(l => j.Light!.StateFor(l.Edge) == LightState.Red);
        sim.ViewPoint = lane.Start - lane.Direction * 60f;
        sim.ViewForward = -lane.Direction;
        Assert.True(SpawnNear(sim, lane, lane.Length - 60f));
        var car = sim.Cars.Single();
        bool stoppedAtRed = false, enteredOnRed = false, wentOnGreen = false;
        for (int i = 0; i < 3000 && !wentOnGreen; i++)
        {
            sim.Step(0.02f);
            bool inside = car.Segment is Connector;
            var state = j.StateFor(lane);
            if (car.Segment == lane && car.Speed < 0.05f && state == LightState.Red && lane.Length - car.S - car.Kind.HalfLength is > 0 and < 3) stoppedAtRed = true;
            if (inside && car.Holding is { } && !stoppedAtRed) enteredOnRed = true;
            if (inside && stoppedAtRed) wentOnGreen = true;
        }
        Assert.True(stoppedAtRed, "never stood at the line on red");
        Assert.False(enteredOnRed);
        Assert.True(wentOnGreen, "never crossed after the red");
    }

    /// <summary>Tries spawns until the one car stands on the lane near the given distance along it.</summary>
    internal static bool SpawnNear(TrafficSimulation sim, Lane lane, float along)
    {
        for (int i = 0; i < 5000 && sim.Cars.Count == 0; i++)
        {
            sim.TrySpawn();
            if (sim.Cars.Count == 1 && (sim.Cars[0].Segment != lane || MathF.Abs(sim.Cars[0].S - along) > 30f)) sim.Clear();
        }
        return sim.Cars.Count == 1;
    }
}
