using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>
/// A car standing at its line while the bus, swung wide through the corner, stands with its nose right in front of it:
/// each would wait for the other, so the car makes way. A bus standing in the junction clear of the car's front does not
/// send it off.
/// </summary>
public class BusStandoffTests
{
    [Theory]
    [InlineData(5f, true)]      // its front a few metres from the car's
    [InlineData(12f, false)]    // standing further into the junction, its nose well clear of the car
    public void A_car_held_at_its_line_by_the_bus_nose_to_it_makes_way(float frontBeyondLine, bool makesWay)
    {
        var f = TrafficFixtures.Crossing("avenue");
        var g = Velmora.Game.Route.RoadGraph.From(f.Roads);
        var plan = TrafficFixtures.Plan(0, [new LightPlan(0, 10, 3, 5, 0)]);
        var net = LaneNetwork.Build(f, g, plan);
        var j = net.Junctions.Single(x => x.Id == "c");
        var sim = new TrafficSimulation(net, plan, town: true, seed: 3) { Log = new EngineLog(null) };
        var lane = j.Approaches.First(l => j.Light!.StateFor(l.Edge) == LightState.Red);
        sim.ViewPoint = lane.Start - lane.Direction * 60f;
        sim.ViewForward = -lane.Direction;
        Assert.True(CarFollowingTests.SpawnNear(sim, lane, lane.Length - 60f));
        var car = sim.Cars.Single();
        // It comes to rest at the line on red, with no bus about.
        for (int i = 0; i < 3000 && !(car.Speed < 0.05f && car.Waiting == WaitReason.Light && lane.Length - car.S < car.Kind.HalfLength + 3f); i++) sim.Step(0.02f);
        Assert.Equal(WaitReason.Light, car.Waiting);
        // Then the bus stands in the junction, turned towards the car, its middle off to the side of the car's lane.
        var lineAt = lane.Start + lane.Direction * lane.Length;
        var heading = Vector2.Normalize(-lane.Direction * 1.7f + lane.Right);
        // Its front end over the car's lane, that far past the line.
        var front = lineAt + lane.Direction * frontBeyondLine;
        sim.Bus = new BusPresence { Present = true, Position = front - heading * 4.75f, Forward = heading, HalfLength = 6f, HalfWidth = 1.25f };
        // Through the green it waits for the bus; made way or not well before the next red.
        for (int i = 0; i < 50 * 12 && sim.Cars.Count > 0; i++)
        {
            sim.Step(0.02f);
            if (sim.Cars.Count > 0) Assert.True(car.Segment == lane, $"drove on at {car.Position} with the bus standing in the junction");
        }
        Assert.True(makesWay == (sim.Cars.Count == 0), $"car {car.Waiting} {car.Refused} still {car.StillSeconds:0.0}s, light {j.StateFor(lane)}, bus at {sim.Bus.Position} from {car.Position}");
        Assert.Equal(makesWay ? 1 : 0, sim.StandoffRemovals);
        Assert.Equal(makesWay, sim.Log!.Contains("in the way of the standing bus"));
    }

    [Fact]
    public void A_car_at_its_line_is_at_the_kerb_before_the_nose_of_a_bus_swinging_in_reaches_it()
    {
        var f = TrafficFixtures.Crossing("street");
        var g = Velmora.Game.Route.RoadGraph.From(f.Roads);
        var plan = TrafficFixtures.Plan(0, [new LightPlan(0, 10, 3, 5, 0)]);
        var net = LaneNetwork.Build(f, g, plan);
        var j = net.Junctions.Single(x => x.Id == "c");
        var sim = new TrafficSimulation(net, plan, town: true, seed: 3) { Log = new EngineLog(null) };
        var lane = j.Approaches.First(l => j.Light!.StateFor(l.Edge) == LightState.Red);
        sim.ViewPoint = lane.Start - lane.Direction * 60f;
        sim.ViewForward = -lane.Direction;
        Assert.True(CarFollowingTests.SpawnNear(sim, lane, lane.Length - 60f));
        var car = sim.Cars.Single();
        for (int i = 0; i < 3000 && !(car.Speed < 0.05f && car.Waiting == WaitReason.Light); i++) sim.Step(0.02f);
        Assert.Equal(0f, car.PullOver);
        // The bus, come out of its turn wide, heads back past the car at turning speed, its side a metre over the car's:
        // from 8 m off the car's front to level with it takes it 1.6 s.
        var carFront = car.Position + car.Direction * car.Kind.HalfLength;
        float aside = car.Kind.Width / 2 + 1.25f - 1f;
        var noseAt = carFront + car.Direction * 8f - lane.Right * aside;
        const float speed = 5f;
        for (int i = 0; i < 80; i++)
        {
            var nose = noseAt - car.Direction * (speed * 0.02f * i);
            sim.Bus = new BusPresence { Present = true, Position = nose + car.Direction * 6f, Forward = -car.Direction, Speed = speed, HalfLength = 6f, HalfWidth = 1.25f };
            sim.Step(0.02f);
        }
        Assert.True(car.PullOver >= TrafficSimulation.MaxPullOver - 0.05f, $"only {car.PullOver:0.00} m over by the time the nose is level with it");
    }
}
