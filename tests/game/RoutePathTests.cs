using System.Numerics;
using Velmora.Game.Route;
using Velmora.Tests.Game.Traffic;

namespace Velmora.Tests.Game;

/// <summary>The speeds the route allows the autopilot on the way into its bends, on town level 1's right turn at b1.</summary>
public class RoutePathTests
{
    [Theory]
    [InlineData(0f, true)]    // at the corner
    [InlineData(10f, true)]   // where a bus starts to turn, about its length before it
    [InlineData(40f, false)]  // well before it there is time to brake still
    public void A_right_angle_bend_is_entered_at_its_corner_speed(float before, bool atCornerSpeed)
    {
        var path = RoutePath.For(TrafficFixtures.RealLevel(2, 1));
        var b1 = TrafficFixtures.RealLevel(2, 1).Roads.Node("b1").Position;
        // The route's corner point nearest the junction.
        int corner = Enumerable.Range(1, path.Points.Count - 2).MinBy(i => Vector2.Distance(path.Points[i], b1));
        float at = path.Project(path.Points[corner]).Along;
        const float cornerSpeed = 6f;
        float allowed = path.SafeSpeedAhead(at - before, 80f, cornerSpeed, 1.8f, 11f);
        Assert.Equal(atCornerSpeed, allowed <= cornerSpeed + 0.01f);
    }
}
