using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Driving;
using Velmora.Game.People;
using Velmora.Game.Route;
using Velmora.Tests.Engine;
using Velmora.Tests.Game.Traffic;

namespace Velmora.Tests.Game;

/// <summary>
/// Town level 17's route comes west along the street at z 360 and turns left at a5 onto the road south to a4: the
/// autopilot's look along the route for people on crossings, on the real roads.
/// </summary>
public class PeopleOnRouteTests
{
    [Theory]
    [InlineData("a4", true)]    // over the road it turns into
    [InlineData("a6", false)]   // over the road it turns away from
    public void Before_a_turn_the_crossing_over_the_road_turned_into_is_seen_along_the_route(string otherEnd, bool onRoute)
    {
        using var host = TestWorlds.Empty(1);
        var def = TrafficFixtures.RealLevel(2, 17);
        var path = RoutePath.For(def);
        var crowd = PedestrianCrowd.Create(new GameObject("Level").Transform, PavementMap.Build(def.Roads, [], shops: true), 1, 1, null);
        var edge = def.Roads.EdgeBetween("a5", otherEnd)!.Id;
        var crossing = crowd.Map.Crossings.Single(c => c.EdgeId == edge && c.JunctionId == "a5");
        crowd.PutOnCrossing(crowd.People[0], crossing, 0.5f, 0.0001f);

        // The bus's front in its lane 30 m short of the junction, heading west.
        var front = new Vector2(30f, 362.5f);
        float along = path.Project(front).Along;
        float straight = crowd.ClearAhead(front, -Vector2.UnitX, 1.3f, 60f, includePavement: false);
        float alongRoute = PeopleOnRoute.ClearAlong(path, along, crowd.Map.Crossings, 1.3f, 60f);

        Assert.Equal(60f, straight);
        if (onRoute) Assert.InRange(alongRoute, 30f, 45f);
        else Assert.Equal(60f, alongRoute);
    }
}
