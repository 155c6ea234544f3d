using System.Numerics;
using Velmora.Game.Rules;
using Velmora.Game.Traffic;
using Velmora.Tests.Game.Traffic;

namespace Velmora.Tests.Game.Rules;

/// <summary>The road's rules on small maps: a crossing under lights, a crossing where side roads give way, a long road with a limit.</summary>
public class RuleJudgeTests
{
    private const float Limit = 50f;

    private sealed class Road
    {
        public readonly TrafficSimulation Sim;
        public readonly RuleJudge Judge;
        public readonly List<FineKind> Fines = new();
        public BusPresence Bus;

        public Road(LaneNetwork net, TrafficPlan plan)
        {
            Sim = new TrafficSimulation(net, plan, town: true, seed: 1) { ViewPoint = new Vector2(5000, 5000) };
            Judge = new RuleJudge(net, Limit, 3f) { Traffic = Sim };
            Judge.Broken += (kind, _) => Fines.Add(kind);
        }

        /// <summary>The kerb lane from one node to the next, by the nodes' ids.</summary>
        public Lane Lane(string from, string to)
        {
            var nodes = Sim.Network.Graph.Nodes;
            int a = Enumerable.Range(0, nodes.Count).First(i => nodes[i].Id == from), b = Enumerable.Range(0, nodes.Count).First(i => nodes[i].Id == to);
            return Sim.Network.Lanes.First(l => l.FromNode == a && l.ToNode == b && l.Index == 0);
        }

        /// <summary>Puts the bus's front this far short of the lane's stop line (offset sideways, facing its way or against it).</summary>
        public void Place(Lane lane, float beforeLine, float speed, float right = 0f, bool against = false)
        {
            var fwd = against ? -lane.Direction : lane.Direction;
            var front = lane.End - lane.Direction * beforeLine + lane.Right * right;
            Bus = new BusPresence { Present = true, Position = front - fwd * 6f, Forward = fwd, Speed = speed, HalfLength = 6f, HalfWidth = 1.25f };
        }

        /// <summary>Moves the bus straight on at its speed, stepping the lights, the cars and the judge.</summary>
        public void Drive(double seconds, float dt = 0.02f)
        {
            for (int i = 0; i < (int)Math.Round(seconds / dt); i++)
            {
                Sim.Step(dt);
                Bus.Position += Bus.Forward * Bus.Speed * dt;
                Judge.Step(dt, Bus);
            }
        }

        /// <summary>Looks down the lane from well ahead of a point on it, so a car may appear there behind the view.</summary>
        public void LookAlong(Lane lane, float along)
        {
            Sim.ViewPoint = lane.Start + lane.Direction * (along + 100f);
            Sim.ViewForward = lane.Direction;
        }

        public void Wait(double seconds, float dt = 0.02f)
        {
            for (int i = 0; i < (int)Math.Round(seconds / dt); i++) Sim.Step(dt);
        }
    }

    private static Road LightsCrossing()
    {
        var f = TrafficFixtures.Crossing("avenue");
        var plan = TrafficFixtures.Plan(0, [new LightPlan(0, 10f, 3f, 5f, 0f)]);
        return new Road(TrafficFixtures.Build(f, plan).Network, plan);
    }

    // The north-south roads are green from 0 to 10 s, amber to 13 s, then red while the others go and people cross.
    [Theory]
    [InlineData(0.0, false)]   // over the line at about 2 s: green
    [InlineData(9.0, false)]   // at about 11 s: amber
    [InlineData(13.0, true)]   // at about 15 s: red
    [InlineData(26.0, true)]   // at about 28 s: the people's phase
    public void Crossing_the_stop_line_at_red_is_fined_once(double arriveAt, bool fined)
    {
        var road = LightsCrossing();
        road.Wait(arriveAt);
        road.Place(road.Lane("s", "c"), 20f, 10f);
        road.Drive(6);
        Assert.Equal(fined ? [FineKind.RedLight] : [], road.Fines);
    }

    [Fact]
    public void Standing_at_the_line_through_the_red_and_going_on_green_is_no_fine()
    {
        var road = LightsCrossing();
        road.Wait(14);
        road.Place(road.Lane("s", "c"), 1f, 0f);
        road.Drive(10);
        Assert.True(road.Judge.HoldAtLine(0), "the red should hold the bus at the line");
        // The cycle is 33 s long: the north-south roads are green again from 33 s.
        road.Wait(33.5 - road.Sim.Time);
        Assert.False(road.Judge.HoldAtLine(0), "the green should let the bus go");
        road.Bus.Speed = 8f;
        road.Drive(3);
        Assert.Empty(road.Fines);
    }

    private static Road GiveWayCrossing(out Lane main, out Lane side)
    {
        // Streets all alike: the first pair of opposite roads (north-south) is the main road, east and west give way.
        var f = TrafficFixtures.Crossing("street");
        var plan = TrafficFixtures.Plan(0, []);
        var road = new Road(TrafficFixtures.Build(f, plan).Network, plan);
        main = road.Lane("s", "c");
        side = road.Lane("e", "c");
        Assert.Equal(JunctionRule.GiveWay, side.Junction.Rule);
        Assert.True(side.Junction.GivesWay(side) && !side.Junction.GivesWay(main));
        return road;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pulling_out_of_a_side_road_in_front_of_a_car_on_the_main_road_is_not_giving_way(bool carComing)
    {
        var road = GiveWayCrossing(out var main, out var side);
        if (carComing)
        {
            road.Sim.Target = 1;
            road.LookAlong(main, main.Length - 45f);
            Assert.True(CarFollowingTests.SpawnNear(road.Sim, main, main.Length - 45f));
            road.Sim.Target = 0;
            var car = road.Sim.Cars.Single();
            for (int i = 0; i < 1000 && !(car.Lane.Length - car.S < 25f && car.Speed > 3f); i++) road.Wait(0.02);
            Assert.True(car.Segment == main && car.Lane.Length - car.S < 25f, "the car never came up to the junction");
        }
        road.Place(side, 12f, 8f);
        Assert.Equal(carComing, road.Judge.HoldAtLine(8f) || RuleJudge.MustGiveWay(side.Junction, side, road.Sim));
        road.Drive(4);
        Assert.Equal(carComing ? [FineKind.GiveWay] : [], road.Fines);
    }

    // The car on the main road is this many seconds from the junction when the bus, standing at the line, starts to
    // mind the careful driver's wait; once that says go it sets off at a bus's pace and does not stop again (it cannot
    // well stop in the mouth of the junction): however close the call, it never crosses in front of the car.
    [Theory]
    [InlineData(3.2f)]
    [InlineData(4f)]
    [InlineData(4.8f)]
    [InlineData(8f)]
    public void Pulling_out_when_the_careful_wait_says_go_is_never_a_give_way_fine(float carSeconds)
    {
        var road = GiveWayCrossing(out var main, out var side);
        road.Sim.Target = 1;
        road.LookAlong(main, 5f);
        Assert.True(CarFollowingTests.SpawnNear(road.Sim, main, 5f));
        road.Sim.Target = 0;
        var car = road.Sim.Cars.Single();
        for (int i = 0; i < 3000 && !(car.Segment == main && car.Speed > 3f && car.Lane.Length - car.S < car.Speed * carSeconds); i++) road.Wait(0.02);
        Assert.True(car.Segment == main && car.Speed > 3f, "the car never came on");
        road.Place(side, 0.7f, 0f);
        road.Judge.Step(0f, road.Bus);
        const float dt = 0.02f;
        bool going = false;
        for (int i = 0; i < 12 / dt; i++)
        {
            going |= !road.Judge.HoldAtLine(road.Bus.Speed);
            if (going) road.Bus.Speed = MathF.Min(8f, road.Bus.Speed + 1.5f * dt);
            road.Sim.Step(dt);
            road.Bus.Position += road.Bus.Forward * road.Bus.Speed * dt;
            road.Judge.Step(dt, road.Bus);
        }
        Assert.Empty(road.Fines);
        Assert.True(Vector2.Dot(road.Bus.Position - side.End, side.Direction) > 10f, "the bus never pulled out");
    }

    [Fact]
    public void The_main_road_gives_way_to_nobody()
    {
        var road = GiveWayCrossing(out var main, out var side);
        road.Sim.Target = 1;
        road.LookAlong(side, side.Length - 20f);
        Assert.True(CarFollowingTests.SpawnNear(road.Sim, side, side.Length - 20f));
        road.Sim.Target = 0;
        road.Place(main, 12f, 8f);
        road.Drive(4);
        Assert.Empty(road.Fines);
    }

    private static Road LongRoad()
    {
        var f = TrafficFixtures.Map("town", new() { ["a"] = [0, 0], ["b"] = [0, 2000] }, [("a", "b", "street")]);
        var plan = TrafficFixtures.Plan(0);
        return new Road(TrafficFixtures.Build(f, plan).Network, plan);
    }

    [Theory]
    [InlineData(2.0, 0)]   // a swing out to pass something
    [InlineData(4.0, 1)]   // driving along on the oncoming side
    [InlineData(20.0, 1)]  // however long it goes on, it is one offence
    public void More_than_three_seconds_on_the_oncoming_side_is_fined_once(double seconds, int fines)
    {
        var road = LongRoad();
        var lane = road.Lane("a", "b");
        // In the lane the other way, facing this way: the bus is on the wrong side of the road.
        road.Place(lane, 1500f, 10f, right: -lane.Width);
        road.Drive(seconds);
        Assert.Equal(Enumerable.Repeat(FineKind.WrongSide, fines), road.Fines);
    }

    [Fact]
    public void Coming_out_of_a_turn_wide_is_not_the_wrong_side_but_carrying_on_there_is()
    {
        var road = LongRoad();
        var lane = road.Lane("a", "b");
        // Just past the start of the road, on the other side, for longer than the rule's seconds.
        road.Place(lane, lane.Length - 1f, 4f, right: -lane.Width);
        road.Drive(4);
        Assert.Empty(road.Fines);
        road.Drive(10);
        Assert.Equal([FineKind.WrongSide], road.Fines);
    }

    [Fact]
    public void Backing_up_on_its_own_side_and_crawling_on_the_other_are_not_the_wrong_side()
    {
        var road = LongRoad();
        var lane = road.Lane("a", "b");
        road.Place(lane, 1500f, 0.5f, right: -lane.Width);
        road.Drive(10);
        road.Place(lane, 1500f, 10f);
        road.Bus.Forward = lane.Direction;
        road.Drive(10);
        Assert.Empty(road.Fines);
    }

    [Theory]
    [InlineData(new[] { 45f }, 0)]
    [InlineData(new[] { 50f }, 0)]
    [InlineData(new[] { 55f }, 1)]
    [InlineData(new[] { 55f, 80f, 52f }, 1)]        // one time over the limit, however fast
    [InlineData(new[] { 55f, 47f, 55f }, 1)]        // just under the limit is still the same offence
    [InlineData(new[] { 55f, 40f, 55f }, 2)]        // well under it, and over again: a second
    public void Going_over_the_limit_is_one_fine_each_time_over(float[] speedsKmh, int fines)
    {
        var road = LongRoad();
        var lane = road.Lane("a", "b");
        road.Place(lane, 1800f, 0f);
        foreach (var kmh in speedsKmh)
        {
            road.Bus.Speed = kmh / 3.6f;
            road.Drive(2);
        }
        Assert.Equal(Enumerable.Repeat(FineKind.Speeding, fines), road.Fines);
    }
}
