/*
 * Builds lane networks from small maps written in the tests and checks what comes out: lane counts
 * and offsets, junction rules and light phases, permitted turns, and the lanes closed by hazards.
 * No cars are simulated; the one thing that moves is a light's clock, stepped by hand. Nodes and
 * edges are looked up by number in places, and those numbers follow the order in which the map
 * lists them, so reordering a map here can change what a check looks at.
 */
using System.Numerics;
using Velmora.Game.Level;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>Lanes, junction areas and rules built from small road maps.</summary>
public class LaneNetworkTests
{
    [Theory]
    [InlineData("town", "street", 1)]
    [InlineData("town", "avenue", 1)]
    [InlineData("town", "highway", 2)]
    [InlineData("town", "lane", 1)]
    [InlineData("country", "highway", 1)]
    [InlineData("country", "street", 1)]
    public void Each_road_gets_its_lanes_each_way_by_width_and_place(string environment, string kind, int eachWay)
    {
        var (net, g) = TrafficFixtures.Build(TrafficFixtures.Map(environment, new() { ["a"] = [0, 0], ["b"] = [0, 100] }, [("a", "b", kind)]));
        // Node 0 is a and node 1 is b, so the two counts cover the two directions of the one road.
        Assert.Equal(eachWay, net.Lanes.Count(l => l.FromNode == 0));
        Assert.Equal(eachWay, net.Lanes.Count(l => l.FromNode == 1));
        float width = g.Edges[0].Width;
        foreach (var lane in net.Lanes)
        {
            // Every lane keeps to the right of its way (the side the bays stand on), inside the carriageway.
            float right = Vector2.Dot(lane.Start - g.Nodes[lane.FromNode].Position, lane.Right);
            // The offset is measured from the road's middle towards the lane's own right, so it
            // must be positive in both directions; a lane on the wrong side would come out
            // negative.
            Assert.InRange(right, 0.1f, width / 2);
            // Index 0 must be the lane furthest to the right, and no other lane may share that
            // offset. Exact equality of floats works because both sides come from the same
            // calculation on the same lane.
            Assert.Equal(lane.Index == 0, right == net.Lanes.Where(l => l.FromNode == lane.FromNode).Max(l => Vector2.Dot(l.Start - g.Nodes[l.FromNode].Position, l.Right)));
        }
    }

    [Theory]
    [InlineData("town", "avenue", "avenue", JunctionRule.Lights)]
    [InlineData("town", "highway", "street", JunctionRule.Lights)]
    [InlineData("town", "street", "lane", JunctionRule.GiveWay)]
    [InlineData("town", "street", "street", JunctionRule.GiveWay)]
    [InlineData("country", "avenue", "avenue", JunctionRule.GiveWay)]
    public void Junctions_get_their_rule(string environment, string ns, string ew, JunctionRule rule)
    {
        var f = TrafficFixtures.Map(environment, new() { ["c"] = [0, 0], ["n"] = [0, 100], ["s"] = [0, -100], ["e"] = [100, 0], ["w"] = [-100, 0] },
            [("c", "n", ns), ("c", "s", ns), ("c", "e", ew), ("c", "w", ew)]);
        var (net, g) = TrafficFixtures.Build(f);
        var centre = net.Junctions.Single(j => j.Id == "c");
        Assert.Equal(rule, centre.Rule);
        // The four outer nodes have a single road each, so there is nothing to regulate there.
        Assert.All(net.Junctions.Where(j => j.Id != "c"), j => Assert.Equal(JunctionRule.None, j.Rule));
        if (rule == JunctionRule.GiveWay)
        {
            // The wider pair is the main road; the side roads give way to it.
            var main = g.Edges.Where(e => centre.IsMainRoad(e.Id)).Select(e => e.Kind).Distinct().ToList();
            // One kind is expected, since the two roads of the main pair are alike. With equal
            // ranks, as for street and street, both choices give the same name.
            Assert.Equal([RoadRank(ns) >= RoadRank(ew) ? ns : ew], main);
        }
        if (rule == JunctionRule.Lights)
        {
            // Opposite roads share a green; crossing ones never have green together.
            var north = centre.Approaches.First(l => g.Edges[l.Edge].B == g.Nodes.ToList().FindIndex(n => n.Id == "n") || g.Edges[l.Edge].A == g.Nodes.ToList().FindIndex(n => n.Id == "n"));
            // Either side road will do, from the east or from the west, as the two share their
            // green.
            var east = centre.Approaches.First(l => Math.Abs(l.Direction.X) > 0.9f);
            // Steps through one whole cycle in half seconds; Update sets the light to time t
            // before its states are read.
            for (double t = 0; t < centre.Light!.CycleSeconds; t += 0.5)
            {
                centre.Light.Update(t);
                Assert.False(centre.IsGreenFor(north) && centre.IsGreenFor(east), $"both green at {t}s");
                // While people have their phase, both roads must be at red, not merely without a
                // green.
                if (centre.PedestrianPhase) Assert.True(centre.StateFor(north) == LightState.Red && centre.StateFor(east) == LightState.Red);
            }
        }
    }

    /// <summary>
    /// Just the order matters: a higher rank makes the main road. A lane, like any kind not named,
    /// ranks lowest.
    /// </summary>
    private static int RoadRank(string kind) => kind switch { "highway" => 3, "avenue" => 2, "street" => 1, _ => 0 };

    [Fact]
    public void Two_lane_roads_keep_lane_discipline_across_junctions()
    {
        var (net, _) = TrafficFixtures.Build(TrafficFixtures.Crossing("highway"));
        var approaches = net.Junctions.Single(j => j.Id == "c").Approaches;
        Assert.NotEmpty(approaches);
        foreach (var lane in approaches)
        {
            var turns = lane.Exits.Select(c => c.Turn).ToHashSet();
            // Index 0, the right-hand lane, may go straight or right, and the other straight or
            // left, so cars side by side don't cut across each other when they turn.
            Assert.Equal(lane.Index == 0 ? [Turn.Straight, Turn.Right] : new HashSet<Turn> { Turn.Straight, Turn.Left }, turns);
            // A right turn must also end in the right-hand lane of the road it enters.
            Assert.All(lane.Exits.Where(c => c.Turn == Turn.Right), c => Assert.Equal(0, c.To.Index));
        }
    }

    // A square of streets, a to b running north; the hazard stands on a-b at 50 m, this far east of its middle
    // (east is the right of the northbound way).
    [Theory]
    [InlineData(null, "parkedCar", 3.7f, true, false)]
    [InlineData(null, "parkedCar", -3.7f, false, true)]
    [InlineData(null, "cone", 4f, true, false)]
    [InlineData("blast", null, -2.5f, false, true)]
    [InlineData("blast", null, 0f, true, true)]
    [InlineData("barrier", null, 1f, true, true)]
    [InlineData("police", null, 1f, true, true)]
    public void A_hazard_closes_the_way_it_stands_in_and_leaves_the_other_open(string? trigger, string? prop, float east, bool northClosed, bool southClosed)
    {
        // The square matters: with one way of a-b closed, traffic can still go round by c and d,
        // so the closure has no dead end to spread from and the other lanes must stay open.
        var f = TrafficFixtures.Map("town", new() { ["a"] = [0, 0], ["b"] = [0, 100], ["c"] = [100, 100], ["d"] = [100, 0] },
            [("a", "b", "street"), ("b", "c", "street"), ("c", "d", "street"), ("d", "a", "street")],
            props: prop is null ? null : [new PropFile { Kind = prop, Position = [east, 50] }],
            triggers: trigger is null ? null : [new TriggerFile { Kind = trigger, Position = [east, 50] }]);
        var (net, g) = TrafficFixtures.Build(f);
        var ab = g.EdgeBetween("a", "b")!.Id;
        // North is positive Y, so the sign of the direction tells which expectation applies. A
        // parked car at 3.7 m east closes the northbound way, and at -3.7 m the southbound one.
        Assert.All(net.Lanes.Where(l => l.Edge == ab), l => Assert.Equal(l.Direction.Y > 0 ? northClosed : southClosed, l.Closed));
        Assert.All(net.Lanes.Where(l => l.Edge != ab), l => Assert.False(l.Closed));
        // OpenLanes must agree with the Closed flags: a-b drops out of it altogether just when
        // both ways are closed.
        Assert.Equal(!(northClosed && southClosed), net.OpenLanes.Any(l => l.Edge == ab));
    }

    [Fact]
    public void A_way_that_leads_only_into_a_closed_one_closes_too()
    {
        // A dead end at a: the way south into it can only turn round into the northbound way the cones close.
        var f = TrafficFixtures.Map("town", new() { ["a"] = [0, 0], ["b"] = [0, 100], ["c"] = [100, 100] }, [("a", "b", "street"), ("b", "c", "street")],
            props: [new PropFile { Kind = "cone", Position = [3, 50] }]);
        var (net, _) = TrafficFixtures.Build(f);
        // Edge 0 is a-b. The cone stands in its northbound way, and the southbound one closes
        // because its sole exit leads there.
        Assert.All(net.Lanes.Where(l => l.Edge == 0), l => Assert.True(l.Closed));
        // The closure must stop at b and leave both ways of b-c open.
        Assert.All(net.Lanes.Where(l => l.Edge == 1), l => Assert.False(l.Closed));
        Assert.DoesNotContain(net.OpenLanes, l => l.Edge == 0);
    }

    [Fact]
    public void A_dead_end_turns_cars_round()
    {
        var (net, _) = TrafficFixtures.Build(TrafficFixtures.Map("country", new() { ["a"] = [0, 0], ["b"] = [0, 100] }, [("a", "b", "street")]));
        // Assert.Single fails unless the lane has exactly one exit and then returns it, so this
        // checks both the number of exits and the kind of turn.
        Assert.All(net.Lanes, l => Assert.Equal(Turn.UTurn, Assert.Single(l.Exits).Turn));
    }
}
