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
    /// <summary>One car 60 m short of the crossroads' junction "c", on an approach that is red first when it has lights.</summary>
    private static (TrafficSimulation Sim, Junction Junction, Lane Lane, TrafficCar Car) CarComingUpTo(string road, bool lit)
    {
        var f = TrafficFixtures.Crossing(road);
        var g = Velmora.Game.Route.RoadGraph.From(f.Roads);
        var plan = lit ? TrafficFixtures.Plan(0, [new LightPlan(0, 10, 3, 5, 0)]) : TrafficFixtures.Plan(0);
        var net = LaneNetwork.Build(f, g, plan);
        var j = net.Junctions.Single(x => x.Id == "c");
        var sim = new TrafficSimulation(net, plan, town: true, seed: 3) { Log = new EngineLog(null) };
        var lane = lit ? j.Approaches.First(l => j.Light!.StateFor(l.Edge) == LightState.Red) : j.Approaches.First();
        sim.ViewPoint = lane.Start - lane.Direction * 60f;
        sim.ViewForward = -lane.Direction;
        Assert.True(CarFollowingTests.SpawnNear(sim, lane, lane.Length - 60f));
        return (sim, j, lane, sim.Cars.Single());
    }

    [Theory]
    [InlineData(5f, true)]      // its front a few metres from the car's
    [InlineData(12f, false)]    // standing further into the junction, its nose well clear of the car
    public void A_car_held_at_its_line_by_the_bus_nose_to_it_makes_way(float frontBeyondLine, bool makesWay)
    {
        var (sim, j, lane, car) = CarComingUpTo("avenue", lit: true);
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
        var (sim, _, lane, car) = CarComingUpTo("street", lit: true);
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

    [Fact]
    public void A_car_coming_up_to_a_junction_the_bus_is_turning_through_edges_over_before_it_swings_out()
    {
        var (sim, j, lane, car) = CarComingUpTo("street", lit: false);
        for (int i = 0; i < 3000 && lane.Length - car.S > TrafficSimulation.BusSwingWatch - 5f; i++) sim.Step(0.02f);
        Assert.Equal(0f, car.PullOver);
        // The bus in the junction, halfway through its turn: across the car's way, not yet coming at it.
        sim.Bus = new BusPresence { Present = true, Position = j.Centre, Forward = lane.Right, Speed = 4f, HalfLength = 6f, HalfWidth = 1.25f };
        for (int i = 0; i < 50 * 2; i++) sim.Step(0.02f);
        Assert.True(car.PullOver > 1.5f, $"only {car.PullOver:0.00} m over");
    }

    [Fact]
    public void A_car_level_with_the_bus_that_pulled_out_beside_it_makes_way()
    {
        var f = TrafficFixtures.Map("town", new() { ["a"] = [0, 0], ["b"] = [0, 1000] }, [("a", "b", "street")]);
        var (net, _) = TrafficFixtures.Build(f);
        var lane = net.Lanes.First(l => l.FromNode == 0);
        var sim = new TrafficSimulation(net, TrafficFixtures.Plan(0), town: true, seed: 2) { Log = new EngineLog(null) };
        sim.ViewPoint = lane.Start + lane.Direction * 200;
        sim.ViewForward = -lane.Direction;
        Assert.True(CarFollowingTests.SpawnNear(sim, lane, 300f));
        var car = sim.Cars.Single();
        // The bus stands its way, half over the car's lane, its middle just behind the car's: each waits for the other.
        var right = lane.Right;
        sim.Bus = new BusPresence
        {
            Present = true, Position = car.Position - lane.Direction * 3f + right * 2.5f, Forward = Vector2.Normalize(lane.Direction - right * 0.25f),
            HalfLength = 6f, HalfWidth = 1.25f,
        };
        for (int i = 0; i < 50 * (int)(TrafficSimulation.StandoffSeconds + 3); i++) sim.Step(0.02f);
        Assert.Empty(sim.Cars);
        Assert.Equal(1, sim.StandoffRemovals);
        Assert.True(sim.Log!.Contains("in the way of the standing bus"));
    }
}
