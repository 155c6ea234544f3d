using System.Numerics;
using Velmora.Game.Route;
using Velmora.Game.Traffic;

namespace Velmora.Game.Driving;

/// <summary>
/// The traffic car nearest ahead on the way the bus is about to drive: measured along the route, so that through a
/// turn it sees the car standing where the bus is turning to, and not the one waiting at the line it turns past.
/// </summary>
public static class TrafficOnRoute
{
    /// <param name="along">The bus's middle, metres along the route.</param>
    /// <param name="halfWidth">Half the width of the strip along the route the bus sweeps, m.</param>
    /// <param name="anyWayWithin">Nearer than this a car counts whichever way it goes; further, only one going the route's way.</param>
    /// <param name="distance">Metres along the route from the bus's middle to the car's nearest end.</param>
    public static TrafficCar? Leader(RoutePath path, float along, IReadOnlyList<TrafficCar> cars, float maxDistance, float halfWidth,
        float anyWayWithin, out float distance)
    {
        TrafficCar? best = null;
        distance = float.PositiveInfinity;
        int first = path.SegmentAt(along);
        int last = path.SegmentAt(along + maxDistance + 10f);
        var here = path.PointAt(along);
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            float half = car.Kind.HalfLength;
            // The route is never shorter than the straight line: most cars are out of reach at a glance.
            if (Vector2.DistanceSquared(car.Position, here) > (maxDistance + half + 10f) * (maxDistance + half + 10f)) continue;
            var (point, seg, carAlong) = path.Project(car.Position, first, last);
            float ahead = carAlong - along;
            if (ahead <= 0 || ahead > maxDistance + half) continue;
            var dir = path.Points[seg + 1] - path.Points[seg];
            if (dir.LengthSquared() < 1e-6f) continue;
            dir = Vector2.Normalize(dir);
            float cos = Vector2.Dot(car.Direction, dir);
            bool sameWay = cos >= 0.3f;
            if (!sameWay && ahead > anyWayWithin + half) continue;
            // How far the car reaches out sideways from its middle: its length when it stands across the route.
            float sin = MathF.Abs(car.Direction.X * dir.Y - car.Direction.Y * dir.X);
            float reach = sin * half + MathF.Abs(cos) * car.Kind.Width / 2;
            if (Vector2.Distance(car.Position, point) - reach > halfWidth) continue;
            float g = ahead - (MathF.Abs(cos) * half + sin * car.Kind.Width / 2);
            if (g < distance) { distance = g; best = car; }
        }
        return best;
    }

    /// <summary>
    /// The first traffic car the bus's front would touch on the arc it is steering along (through a turn it swings out
    /// over the corner, off its route): how far along the arc its middle gets before that, m, or infinity.
    /// </summary>
    /// <param name="heading">The bus's heading, unit length.</param>
    /// <param name="curvature">1/m, positive turning from the heading towards the second axis.</param>
    /// <param name="noseReach">From the bus's middle to its front, m.</param>
    public static float SweptReach(Vector2 position, Vector2 heading, float curvature, float noseReach, float halfWidth,
        IReadOnlyList<TrafficCar> cars, float maxArc, out TrafficCar? hit)
    {
        hit = null;
        float start = MathF.Atan2(heading.Y, heading.X);
        float reach2 = (maxArc + noseReach + 10f) * (maxArc + noseReach + 10f);
        for (float arc = 0; arc <= maxArc; arc += SweepStep)
        {
            float angle = start + curvature * arc;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var middle = MathF.Abs(curvature) < 1e-4f
                ? position + heading * arc
                : position + new Vector2(MathF.Sin(angle) - MathF.Sin(start), MathF.Cos(start) - MathF.Cos(angle)) / curvature;
            var nose = middle + dir * noseReach;
            var behindNose = middle + dir * (noseReach - halfWidth * 2);
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (Vector2.DistanceSquared(car.Position, position) > reach2) continue;
                float clear = halfWidth + car.Kind.Width / 2 + SweepMargin;
                if (FromCarLine(car, nose) < clear || FromCarLine(car, behindNose) < clear)
                {
                    hit = car;
                    return arc;
                }
            }
        }
        return float.PositiveInfinity;
    }

    private const float SweepStep = 0.75f;
    private const float SweepMargin = 0.4f;

    /// <summary>Distance from a point to the line through the car's length, between its ends less its half width.</summary>
    private static float FromCarLine(TrafficCar car, Vector2 p)
    {
        float ends = MathF.Max(0, car.Kind.HalfLength - car.Kind.Width / 2);
        float t = Math.Clamp(Vector2.Dot(p - car.Position, car.Direction), -ends, ends);
        return Vector2.Distance(p, car.Position + car.Direction * t);
    }
}
