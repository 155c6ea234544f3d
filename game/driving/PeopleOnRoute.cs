using System.Numerics;
using Velmora.Game.People;
using Velmora.Game.Route;

namespace Velmora.Game.Driving;

/// <summary>
/// The first occupied crossing on the way the bus is about to drive, measured along the route: before a turn it sees
/// the crossing over the road it turns into, which straight ahead would miss until the bus is already swinging onto it.
/// </summary>
public static class PeopleOnRoute
{
    /// <param name="from">Where the bus's front is, metres along the route.</param>
    /// <param name="halfWidth">Half the width of the strip the bus sweeps, m.</param>
    /// <returns>Metres along the route from the front to the near edge of the first occupied crossing, or <paramref name="range"/>.</returns>
    public static float ClearAlong(RoutePath path, float from, IReadOnlyList<Crossing> crossings, float halfWidth, float range)
    {
        float best = range;
        var points = path.Points;
        int first = path.SegmentAt(from);
        for (int c = 0; c < crossings.Count; c++)
        {
            var crossing = crossings[c];
            if (crossing.Occupants <= 0) continue;
            float covered = 0f;
            var start = path.PointAt(from);
            for (int i = first; i < points.Count - 1 && covered < best; i++)
            {
                var end = points[i + 1];
                var leg = end - start;
                float length = leg.Length();
                if (length > 1e-3f)
                {
                    float d = PedestrianCrowd.DistanceToCrossing(crossing, start, leg / length, halfWidth);
                    if (d <= length)
                    {
                        best = MathF.Min(best, covered + d);
                        break;
                    }
                }
                covered += length;
                start = end;
            }
        }
        return best;
    }
}
