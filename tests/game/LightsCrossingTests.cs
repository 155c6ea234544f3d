using System.Numerics;
using Velmora.Game.People;
using Velmora.Game.Traffic;
using Velmora.Tests.Game.Traffic;

namespace Velmora.Tests.Game;

/// <summary>
/// People at a crossroads under lights (north-south green from 0 to 10 s, amber to 13 s, the others from 14 to 27 s, then
/// the people's phase from 28 to 33 s): they step out on their phase in front of a bus standing back from the
/// line, not before it, not while a bus stands over the band, and not in front of one still coming on.
/// </summary>
public class LightsCrossingTests
{
    [Theory]
    [InlineData(29.0, 0f, true)]    // their phase, the bus standing back from the line
    [InlineData(32.5, 0f, false)]   // too little of it left to start over
    [InlineData(5.0, 0f, false)]    // the cars' green
    [InlineData(20.0, 0f, false)]   // the other roads' green
    [InlineData(29.0, 9f, false)]   // their phase, but the bus is running the red at them
    [InlineData(29.0, 0f, false, -1.2f)] // their phase, but the bus stands at its line with its nose over the band
    public void People_cross_at_the_lights_on_their_phase_only(double at, float busSpeed, bool mayCross, float pastLine = -6f)
    {
        var f = TrafficFixtures.Crossing("avenue");
        var plan = TrafficFixtures.Plan(0, [new LightPlan(0, 10f, 3f, 5f, 0f)]);
        var (net, graph) = TrafficFixtures.Build(f, plan);
        var light = net.Junctions.Single(j => j.Id == "c").Light!;
        light.Update(at);
        var map = PavementMap.Build(graph, [], shops: false);
        // The crossing over the south road (its band reaches over the stop line), and the bus coming up it, its front short of the line.
        var south = graph.EdgeBetween("c", "s")!.Id;
        var crossing = map.Crossings.Single(c => c.EdgeId == south);
        var lane = net.Lanes.First(l => l.Edge == south && l.ToNode == 0 && l.Index == 0);
        var users = new RoadUsers();
        users.Add(lane.End + lane.Direction * (pastLine - 6f), lane.Direction * busSpeed, lane.Direction, 6f);
        var rule = new LightsCrossingRule(users, new ClearRoadCrossingRule(users), () => net);
        Assert.Equal(mayCross, rule.MayCross(crossing));
    }

    [Fact]
    public void A_crossing_away_from_the_lights_keeps_the_clear_road_rule()
    {
        var f = TrafficFixtures.Crossing("avenue");
        var plan = TrafficFixtures.Plan(0, []);
        var (net, graph) = TrafficFixtures.Build(f, plan);
        var map = PavementMap.Build(graph, [], shops: false);
        var crossing = map.Crossings.First();
        var users = new RoadUsers();
        // A bus standing right by it: under the clear-road rule nobody steps out in front of it.
        users.Add(crossing.Centre + new Vector2(0, 8f), Vector2.Zero, -Vector2.UnitY, 6f);
        Assert.False(new LightsCrossingRule(users, new ClearRoadCrossingRule(users), () => net).MayCross(crossing));
        Assert.True(new LightsCrossingRule(new RoadUsers(), new ClearRoadCrossingRule(new RoadUsers()), () => net).MayCross(crossing));
    }
}
