/*
 * Finds where a ray first enters a world-space shape, giving the distance and the outward normal
 * there. Cast rejects rays that miss the shape's bounding box, then hands over to the exact test
 * for its kind; Capsule builds on Sphere for its two ends. The direction must have unit length,
 * because the sphere and capsule equations leave out its squared length. The distance and normal
 * are meaningful only when the result is true.
 */
using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>Ray against one shape. Rays that start inside a shape do not hit it.</summary>
internal static class ShapeRaycast
{
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        if (!RayAabb(s.Min, s.Max, origin, dir, maxDistance))
        {
            t = 0;
            normal = default;
            return false;
        }
        return s.Kind switch
        {
            ShapeKind.Box => Box(s, origin, dir, maxDistance, out t, out normal),
            ShapeKind.Sphere => Sphere(s.Center, s.Radius, origin, dir, maxDistance, out t, out normal),
            _ => Capsule(s, origin, dir, maxDistance, out t, out normal),
        };
    }

    private static bool RayAabb(Vector3 min, Vector3 max, Vector3 o, Vector3 d, float maxDistance)
    {
        // Starting at 0 rather than at the entry distance lets a ray that begins inside the bounds
        // pass, as it may still be outside the shape itself.
        float tmin = 0f, tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], lo = min[i], hi = max[i];
            // A ray parallel to this pair of faces can't be divided by di; it misses unless it
            // already lies between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di, t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        return true;
    }

    private static bool Box(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        var rel = origin - s.Center;
        float tmin = float.MinValue, tmax = float.MaxValue;
        int axis = -1;
        float sign = 1f;
        t = 0;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            var ax = s.Axis(i);
            float o = Vector3.Dot(rel, ax), d = Vector3.Dot(dir, ax), h = s.Half(i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            // Entry is first assumed through the -h face, whose normal is -axis. With o=5, h=1,
            // d=-1 the distances are 6 and 4, so they swap and the normal becomes +axis at 4.
            float t1 = (-h - o) / d, t2 = (h - o) / d, sg = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sg = 1f;
            }
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = sg;
            }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        // A negative entry distance means the ray starts inside the box or the box lies behind it.
        if (axis < 0 || tmin < 0f || tmin > maxDistance) return false;
        t = tmin;
        normal = s.Axis(axis) * sign;
        return true;
    }

    private static bool Sphere(Vector3 c, float r, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        var m = origin - c;
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
        t = 0;
        normal = default;
        // Rejects a start inside or on the ball, and a ray heading away from its centre.
        if (cc <= 0f || b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry: 5 units from the centre of a unit ball and aimed at it,
        // b=-5 and disc=1, so t=4.
        t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        normal = ShapeMath.SafeNormalize(origin + dir * t - c, -dir);
        return true;
    }

    private static bool Capsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = float.MaxValue;
        normal = default;
        float r = s.Radius;
        // Needed before the parts are tested, since a start inside the body can be outside both
        // end balls and would hit one from within.
        if (Vector3.DistanceSquared(ShapeMath.ClosestOnSegment(s.P0, s.P1, origin), origin) <= r * r) return false;

        bool hit = false;
        if (Sphere(s.P0, r, origin, dir, maxDistance, out var t0, out var n0)) { t = t0; normal = n0; hit = true; }
        if (Sphere(s.P1, r, origin, dir, maxDistance, out var t1, out var n1) && t1 < t) { t = t1; normal = n1; hit = true; }

        var d = s.P1 - s.P0;
        var m = origin - s.P0;
        float dd = d.LengthSquared(), nd = Vector3.Dot(dir, d), md = Vector3.Dot(m, d), mn = Vector3.Dot(m, dir), mm = m.LengthSquared();
        // Quadratic for the endless cylinder around the segment, multiplied through by dd to avoid
        // dividing by it.
        float a = dd - nd * nd, k = mm - r * r, c = dd * k - md * md, b = dd * mn - nd * md;
        // Near zero when the ray runs along the axis; only the end balls can be hit then.
        if (MathF.Abs(a) > 1e-9f)
        {
            var disc = b * b - a * c;
            if (disc >= 0f)
            {
                var tc = (-b - MathF.Sqrt(disc)) / a;
                var along = md + tc * nd;
                // The side counts only between the segment's ends; along is scaled by dd, so 0..dd
                // covers the full length. The nearest of the side and ball hits wins.
                if (tc >= 0f && tc <= maxDistance && along >= 0f && along <= dd && tc < t)
                {
                    t = tc;
                    var p = origin + dir * tc;
                    normal = ShapeMath.SafeNormalize(p - (s.P0 + d * (along / dd)), -dir);
                    hit = true;
                }
            }
        }
        return hit;
    }
}
