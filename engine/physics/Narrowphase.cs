using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// One contact between two shapes: the normal points from B to A, separation is negative when they overlap and
/// positive (up to the margin asked for) when they are apart, which lets the solver stop a fast body at the surface.
/// </summary>
internal static class Narrowphase
{
    public static bool Test(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float separation, out Vector3 point)
    {
        if (a.IsRound && b.IsRound) return RoundRound(a, b, margin, out normal, out separation, out point);
        if (a.IsRound) return RoundBox(a, b, margin, out normal, out separation, out point);
        if (b.IsRound)
        {
            var hit = RoundBox(b, a, margin, out normal, out separation, out point);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, margin, out normal, out separation, out point);
    }

    private static bool RoundRound(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float separation, out Vector3 point)
    {
        ShapeMath.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        var dist = d.Length();
        separation = dist - a.Radius - b.Radius;
        normal = dist > 1e-6f ? d / dist : FallbackNormal(a.Center - b.Center);
        point = cb + normal * (b.Radius + separation * 0.5f);
        return separation < margin;
    }

    /// <summary>Sphere or capsule (a) against box (b); a capsule is tested as spheres at its nearest points.</summary>
    private static bool RoundBox(in WorldShape a, in WorldShape box, float margin, out Vector3 normal, out float separation, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Sphere) return SphereBox(a.Center, a.Radius, box, out normal, out separation, out point) && separation < margin;

        // Walk towards the segment point nearest the box, then also try the ends and middle; keep the deepest.
        var t = ShapeMath.SegmentParameter(a.P0, a.P1, box.Center);
        for (int i = 0; i < 3; i++)
        {
            var q = box.ClosestPointOnBox(Vector3.Lerp(a.P0, a.P1, t));
            t = ShapeMath.SegmentParameter(a.P0, a.P1, q);
        }
        SphereBox(Vector3.Lerp(a.P0, a.P1, t), a.Radius, box, out normal, out separation, out point);
        Span<float> samples = [0f, 0.5f, 1f];
        foreach (var s in samples)
        {
            SphereBox(Vector3.Lerp(a.P0, a.P1, s), a.Radius, box, out var n2, out var sep2, out var p2);
            if (sep2 < separation - 1e-5f)
            {
                normal = n2;
                separation = sep2;
                point = p2;
            }
        }
        return separation < margin;
    }

    private static bool SphereBox(Vector3 c, float r, in WorldShape box, out Vector3 normal, out float separation, out Vector3 point)
    {
        var q = box.ClosestPointOnBox(c);
        var d = c - q;
        var dist2 = d.LengthSquared();
        if (dist2 > 1e-12f)
        {
            var dist = MathF.Sqrt(dist2);
            normal = d / dist;
            separation = dist - r;
            point = q + normal * (separation * 0.5f);
            return true;
        }
        // Centre inside: leave through the nearest face.
        var local = c - box.Center;
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var x = Vector3.Dot(local, axis);
            var depth = box.Half(i) - MathF.Abs(x);
            if (depth < best)
            {
                best = depth;
                normal = x >= 0 ? axis : -axis;
            }
        }
        separation = -(best + r);
        point = c + normal * best;
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float separation, out Vector3 point)
    {
        var d = a.Center - b.Center;
        float best = float.MinValue;
        var bestAxis = Vector3.UnitY;
        int bestKind = 0; // 0: face of A, 1: face of B, 2: edge pair

        for (int i = 0; i < 3; i++)
        {
            if (!Axis(a.Axis(i), 0, a, b, d, margin, ref best, ref bestAxis, ref bestKind, 0f)) goto apart;
            if (!Axis(b.Axis(i), 1, a, b, d, margin, ref best, ref bestAxis, ref bestKind, 0f)) goto apart;
        }
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var l = Vector3.Cross(a.Axis(i), b.Axis(j));
            var len = l.Length();
            if (len < 1e-3f) continue;
            // Edge axes must beat the faces clearly, or boxes lying on each other would flicker between them.
            if (!Axis(l / len, 2, a, b, d, margin, ref best, ref bestAxis, ref bestKind, 1e-3f)) goto apart;
        }

        normal = Vector3.Dot(d, bestAxis) >= 0 ? bestAxis : -bestAxis;
        separation = best;
        if (bestKind == 1)
        {
            var pa = a.BoxFeature(-normal);
            point = (pa + b.ClosestPointOnBox(pa)) * 0.5f;
        }
        else if (bestKind == 0)
        {
            var pb = b.BoxFeature(normal);
            point = (pb + a.ClosestPointOnBox(pb)) * 0.5f;
        }
        else
        {
            point = (a.BoxFeature(-normal) + b.BoxFeature(normal)) * 0.5f;
        }
        return true;

    apart:
        normal = Vector3.UnitY;
        separation = float.MaxValue;
        point = default;
        return false;
    }

    private static bool Axis(Vector3 l, int kind, in WorldShape a, in WorldShape b, Vector3 d, float margin, ref float best, ref Vector3 bestAxis, ref int bestKind, float bias)
    {
        var s = MathF.Abs(Vector3.Dot(d, l)) - a.ProjectedRadius(l) - b.ProjectedRadius(l);
        if (s >= margin) return false;
        if (s > best + bias)
        {
            best = s;
            bestAxis = l;
            bestKind = kind;
        }
        return true;
    }

    private static Vector3 FallbackNormal(Vector3 d) => ShapeMath.SafeNormalize(d, Vector3.UnitY);
}
