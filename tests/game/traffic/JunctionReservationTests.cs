/*
 * Checks from two sides that cars on crossing ways are kept apart in a junction. The first test
 * runs a busy simulation and compares the curves of the cars found inside at each step, using
 * geometry of its own in Meet and not the junction's rule. The second asks that rule,
 * Junction.Compatible, directly about chosen pairs of turns.
 */
using System.Numerics;
using Velmora.Game.Traffic;

namespace Velmora.Tests.Game.Traffic;

/// <summary>A busy crossing, fed from every side: cars whose ways cross are never inside together, and nobody waits for ever.</summary>
public class JunctionReservationTests
{
    [Theory]
    [InlineData("street", false)]   // give way to the main road
    [InlineData("avenue", true)]    // lights
    [InlineData("highway", true)]   // two lanes each way under lights
    public void Cars_from_crossing_approaches_are_never_both_inside(string kind, bool lights)
    {
        var f = TrafficFixtures.Crossing(kind, arm: 160f);
        var g = Velmora.Game.Route.RoadGraph.From(f.Roads);
        var plan = TrafficFixtures.Plan(1f, lights ? null : []);
        var net = LaneNetwork.Build(f, g, plan);
        var j = net.Junctions.Single(x => x.Id == "c");
        Assert.Equal(lights ? JunctionRule.Lights : JunctionRule.GiveWay, j.Rule);
        // The player looks away from the crossing, so cars keep appearing on every arm.
        var sim = new TrafficSimulation(net, plan, town: true, seed: 11) { ViewPoint = new Vector2(0, 230), ViewForward = Vector2.UnitY, FarSight = 400 };
        int crossings = 0;
        var inside = new List<TrafficCar>();
        // 20000 steps of 0.05 s make 1000 s of traffic.
        for (int step = 0; step < 20000; step++)
        {
            sim.Step(0.05f);
            inside.Clear();
            foreach (var c in sim.Cars)
                if (c.Segment is Connector { Junction: var at } && at == j) inside.Add(c);
            for (int a = 0; a < inside.Count; a++)
                for (int b = a + 1; b < inside.Count; b++)
                {
                    // The cast can't fail, as the list takes in just cars whose segment is a
                    // Connector of this junction. Pairs from the same lane are let through below,
                    // since one may follow the other.
                    var ca = (Connector)inside[a].Segment;
                    var cb = (Connector)inside[b].Segment;
                    // Judged by the curves themselves: ways that come within a car's width of each other cross.
                    if (ca.From != cb.From) Assert.False(Meet(ca, cb), $"{ca.Turn} from lane {ca.From.Id} and {cb.Turn} from lane {cb.From.Id} inside together at {sim.Time:0.0}s");
                }
            // Counts cars within the first 0.6 m at each step, so a slow car adds more than one:
            // at 3 m/s it moves 0.15 m a step and can be counted about four times.
            crossings += inside.Count(c => c.S < 0.6f);
            Assert.All(sim.Cars, c => Assert.True(c.StillSeconds < 60f, $"a car stood {c.StillSeconds:0}s at {c.Position}"));
        }
        // Without enough traffic the checks above would pass on an empty junction.
        Assert.True(crossings > 200, $"only {crossings} crossings");
    }

    /// <summary>
    /// Compares 21 evenly spaced points on one curve with 21 on the other, ends included, and calls
    /// it a meeting when two are under 2 m apart. On a 20 m curve the points are 1 m apart.
    /// </summary>
    private static bool Meet(Connector a, Connector b)
    {
        for (int i = 0; i <= 20; i++)
            for (int k = 0; k <= 20; k++)
            {
                a.Sample(a.Length * i / 20, out var p, out _);
                b.Sample(b.Length * k / 20, out var q, out _);
                if (Vector2.Distance(p, q) < 2f) return true;
            }
        return false;
    }

    [Theory]
    [InlineData(Turn.Straight, Turn.Straight, true, true)]
    [InlineData(Turn.Straight, Turn.Right, true, true)]
    [InlineData(Turn.Left, Turn.Straight, true, false)]
    [InlineData(Turn.Straight, Turn.Straight, false, false)]
    [InlineData(Turn.Right, Turn.Right, false, false)]
    public void Ways_across_that_cross_exclude_each_other(Turn first, Turn second, bool opposite, bool compatible)
    {
        var (net, _) = TrafficFixtures.Build(TrafficFixtures.Crossing("street"));
        var j = net.Junctions.Single(x => x.Id == "c");
        var a = j.Approaches[0];
        // The dot product of two unit directions is near -1 for oncoming approaches and near 0 for
        // those at right angles, which leaves room for roads that are not quite straight.
        var b = j.Approaches.First(l => opposite ? Vector2.Dot(l.Direction, a.Direction) < -0.9f : MathF.Abs(Vector2.Dot(l.Direction, a.Direction)) < 0.1f);
        var ca = a.Exits.First(c => c.Turn == first);
        var cb = b.Exits.First(c => c.Turn == second);
        Assert.Equal(compatible, Junction.Compatible(ca, cb));
        // Asked both ways round, because the answer must not depend on which car came first.
        Assert.Equal(compatible, Junction.Compatible(cb, ca));
    }
}
