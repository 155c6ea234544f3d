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
}
