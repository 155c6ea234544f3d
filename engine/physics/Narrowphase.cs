using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>A point of a contact manifold and how far apart the shapes are there (negative: overlapping).</summary>
internal struct ManifoldPoint
{
    public Vector3 Point;
    public float Separation;
}

/// <summary>
/// Contacts between two shapes: one normal pointing from B to A and up to four points. Separation is negative
/// where they overlap and positive (up to the margin asked for) where they are apart, which lets the solver stop
/// a fast body at the surface instead of finding it already through.
/// </summary>
internal static class Narrowphase
{
    public const int MaxPoints = 4;

    /// <summary>True when the shapes are closer than <paramref name="margin"/>; the deepest point comes first.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, float margin)
    {
        Span<ManifoldPoint> points = stackalloc ManifoldPoint[MaxPoints];
        return Test(a, b, margin, points, out _) > 0;
    }

    public static int Test(in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> points, out Vector3 normal)
    {
        if (a.IsRound && b.IsRound) return RoundRound(a, b, margin, points, out normal);
        if (a.IsRound) return RoundBox(a, b, margin, points, out normal);
        if (b.IsRound)
        {
            var count = RoundBox(b, a, margin, points, out normal);
            normal = -normal;
            return count;
        }
        return BoxBox(a, b, margin, points, out normal);
    }

    private static int RoundRound(in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> points, out Vector3 normal)
    {
        ShapeMath.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        var dist = d.Length();
        var sep = dist - a.Radius - b.Radius;
        normal = dist > 1e-6f ? d / dist : ShapeMath.SafeNormalize(a.Center - b.Center, Vector3.UnitY);
        if (sep >= margin) return 0;
        points[0] = new ManifoldPoint { Point = cb + normal * (b.Radius + sep * 0.5f), Separation = sep };
        return 1;
    }

    /// <summary>Sphere or capsule (a) against box (b). A capsule uses its two end spheres, plus its nearest point when deeper.</summary>
    private static int RoundBox(in WorldShape a, in WorldShape box, float margin, Span<ManifoldPoint> points, out Vector3 normal)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            SphereBox(a.Center, a.Radius, box, out normal, out var sep, out var p);
            if (sep >= margin) return 0;
            points[0] = new ManifoldPoint { Point = p, Separation = sep };
            return 1;
        }

        var t = ShapeMath.SegmentParameter(a.P0, a.P1, box.Center);
        for (int i = 0; i < 4; i++)
        {
            var q = box.ClosestPointOnBox(Vector3.Lerp(a.P0, a.P1, t));
            t = ShapeMath.SegmentParameter(a.P0, a.P1, q);
        }
        SphereBox(Vector3.Lerp(a.P0, a.P1, t), a.Radius, box, out normal, out var sepMid, out var pMid);
        SphereBox(a.P0, a.Radius, box, out var n0, out var sep0, out var p0);
        SphereBox(a.P1, a.Radius, box, out var n1, out var sep1, out var p1);

        int count = 0;
        // Ends that sit on the same face as the nearest point keep a lying capsule steady.
        bool midIsEnd = t < 1e-3f || t > 1f - 1e-3f;
        if (!midIsEnd && sepMid < MathF.Min(sep0, sep1) - 1e-3f)
        {
            if (sepMid >= margin) return 0;
            points[count++] = new ManifoldPoint { Point = pMid, Separation = sepMid };
        }
        else
        {
            normal = sep0 <= sep1 ? n0 : n1;
        }
        if (sep0 < margin && Vector3.Dot(n0, normal) > 0.95f) points[count++] = new ManifoldPoint { Point = p0, Separation = sep0 };
        if (sep1 < margin && Vector3.Dot(n1, normal) > 0.95f) points[count++] = new ManifoldPoint { Point = p1, Separation = sep1 };
        if (count > 1 && points[1].Separation < points[0].Separation) (points[0], points[1]) = (points[1], points[0]);
        return count;
    }

    private static void SphereBox(Vector3 c, float r, in WorldShape box, out Vector3 normal, out float separation, out Vector3 point)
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
            return;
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
    }

    private static int BoxBox(in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> points, out Vector3 normal)
    {
        var d = a.Center - b.Center;
        float best = float.MinValue;
        var bestAxis = Vector3.UnitY;
        int bestKind = 0; // 0: face of A, 1: face of B, 2: edge pair
        normal = Vector3.UnitY;

        for (int i = 0; i < 3; i++)
        {
            if (!Axis(a.Axis(i), 0, a, b, d, margin, ref best, ref bestAxis, ref bestKind, 0f)) return 0;
            if (!Axis(b.Axis(i), 1, a, b, d, margin, ref best, ref bestAxis, ref bestKind, 0f)) return 0;
        }
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var l = Vector3.Cross(a.Axis(i), b.Axis(j));
            var len = l.Length();
            if (len < 1e-3f) continue;
            // Edge axes must beat the faces clearly, or boxes lying on each other would flicker between them.
            if (!Axis(l / len, 2, a, b, d, margin, ref best, ref bestAxis, ref bestKind, 1e-3f)) return 0;
        }

        normal = Vector3.Dot(d, bestAxis) >= 0 ? bestAxis : -bestAxis;
        if (bestKind == 2)
        {
            points[0] = new ManifoldPoint { Point = (a.BoxFeature(-normal) + b.BoxFeature(normal)) * 0.5f, Separation = best };
            return 1;
        }
        // Reference face on one box, incident face of the other clipped to it.
        int count = bestKind == 1 ? FaceContacts(b, a, normal, margin, points) : FaceContacts(a, b, -normal, margin, points);
        if (count == 0)
        {
            points[0] = new ManifoldPoint { Point = (a.BoxFeature(-normal) + b.BoxFeature(normal)) * 0.5f, Separation = best };
            count = 1;
        }
        return count;
    }

    /// <summary>
    /// Points of the incident box's face nearest the reference box, clipped to the reference face's sides.
    /// <paramref name="n"/> points from the reference box towards the incident one.
    /// </summary>
    private static int FaceContacts(in WorldShape reference, in WorldShape incident, Vector3 n, float margin, Span<ManifoldPoint> points)
    {
        int refAxis = 0;
        float bestDot = -1f;
        for (int i = 0; i < 3; i++)
        {
            var dot = MathF.Abs(Vector3.Dot(reference.Axis(i), n));
            if (dot > bestDot) { bestDot = dot; refAxis = i; }
        }
        var planeD = Vector3.Dot(reference.Center, n) + reference.Half(refAxis);

        int incAxis = 0;
        bestDot = -1f;
        for (int i = 0; i < 3; i++)
        {
            var dot = MathF.Abs(Vector3.Dot(incident.Axis(i), n));
            if (dot > bestDot) { bestDot = dot; incAxis = i; }
        }
        var inormal = incident.Axis(incAxis);
        if (Vector3.Dot(inormal, n) > 0) inormal = -inormal;
        var fc = incident.Center + inormal * incident.Half(incAxis);
        int u = (incAxis + 1) % 3, v = (incAxis + 2) % 3;
        var du = incident.Axis(u) * incident.Half(u);
        var dv = incident.Axis(v) * incident.Half(v);

        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> tmp = stackalloc Vector3[16];
        poly[0] = fc + du + dv;
        poly[1] = fc - du + dv;
        poly[2] = fc - du - dv;
        poly[3] = fc + du - dv;
        int count = 4;
        for (int k = 1; k <= 2; k++)
        {
            int side = (refAxis + k) % 3;
            var axis = reference.Axis(side);
            var c = Vector3.Dot(reference.Center, axis);
            var h = reference.Half(side);
            count = Clip(poly, count, tmp, axis, c + h);
            tmp[..count].CopyTo(poly);
            count = Clip(poly, count, tmp, -axis, -c + h);
            tmp[..count].CopyTo(poly);
            if (count == 0) return 0;
        }

        int outCount = 0;
        for (int i = 0; i < count; i++)
        {
            var sep = Vector3.Dot(poly[i], n) - planeD;
            if (sep >= margin) continue;
            var p = new ManifoldPoint { Point = poly[i] - n * (sep * 0.5f), Separation = sep };
            if (outCount < MaxPoints) points[outCount++] = p;
            else ReplaceIfSpreads(points, p);
        }
        // Deepest first, so single-point users see the worst overlap.
        for (int i = 1; i < outCount; i++)
            if (points[i].Separation < points[0].Separation) (points[0], points[i]) = (points[i], points[0]);
        return outCount;
    }

    /// <summary>With more than four points, keep the set that spans the widest area (roughly).</summary>
    private static void ReplaceIfSpreads(Span<ManifoldPoint> points, ManifoldPoint p)
    {
        var centre = (points[0].Point + points[1].Point + points[2].Point + points[3].Point) * 0.25f;
        int nearest = 0;
        float nearestDist = float.MaxValue;
        for (int i = 0; i < MaxPoints; i++)
        {
            var dd = Vector3.DistanceSquared(points[i].Point, centre);
            if (dd < nearestDist) { nearestDist = dd; nearest = i; }
        }
        if (Vector3.DistanceSquared(p.Point, centre) > nearestDist) points[nearest] = p;
    }

    /// <summary>Keeps the part of a polygon with dot(p, axis) &lt;= limit.</summary>
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 axis, float limit)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            float dp = Vector3.Dot(p, axis) - limit, dq = Vector3.Dot(q, axis) - limit;
            if (dp <= 0f && n < output.Length) output[n++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                if (n < output.Length) output[n++] = p + (q - p) * (dp / (dp - dq));
            }
        }
        return n;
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
}
