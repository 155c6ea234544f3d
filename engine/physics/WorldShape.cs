using System.Numerics;

namespace Velmora.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>A collider's shape in world space for one step: a box, or a swept sphere (a segment with a radius).</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public float Radius;

    /// <summary>Segment ends; both equal <see cref="Center"/> for a sphere.</summary>
    public Vector3 P0, P1;
    public Vector3 Min, Max;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public readonly float BoundingRadius => Kind == ShapeKind.Box ? HalfExtents.Length() : Vector3.Distance(P0, P1) * 0.5f + Radius;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(half),
            P0 = center,
            P1 = center,
        };
        var ext = Vector3.Abs(s.AxisX) * s.HalfExtents.X + Vector3.Abs(s.AxisY) * s.HalfExtents.Y + Vector3.Abs(s.AxisZ) * s.HalfExtents.Z;
        s.Min = center - ext;
        s.Max = center + ext;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = p0 == p1 ? ShapeKind.Sphere : ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            Rotation = Quaternion.Identity,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Radius = radius,
            P0 = p0,
            P1 = p1,
            Min = Vector3.Min(p0, p1) - r,
            Max = Vector3.Max(p0, p1) + r,
        };
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float Half(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    /// <summary>Radius of the shape's projection onto a unit axis.</summary>
    public readonly float ProjectedRadius(Vector3 axis) => Kind == ShapeKind.Box
        ? MathF.Abs(Vector3.Dot(AxisX, axis)) * HalfExtents.X + MathF.Abs(Vector3.Dot(AxisY, axis)) * HalfExtents.Y + MathF.Abs(Vector3.Dot(AxisZ, axis)) * HalfExtents.Z
        : MathF.Abs(Vector3.Dot(P1 - P0, axis)) * 0.5f + Radius;

    /// <summary>Closest point of the solid box to <paramref name="p"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPointOnBox(Vector3 p)
    {
        var d = p - Center;
        var x = Math.Clamp(Vector3.Dot(d, AxisX), -HalfExtents.X, HalfExtents.X);
        var y = Math.Clamp(Vector3.Dot(d, AxisY), -HalfExtents.Y, HalfExtents.Y);
        var z = Math.Clamp(Vector3.Dot(d, AxisZ), -HalfExtents.Z, HalfExtents.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ShapeKind.Box) return ClosestPointOnBox(p);
        var c = ShapeMath.ClosestOnSegment(P0, P1, p);
        var d = p - c;
        var len = d.Length();
        return len <= Radius ? p : c + d * (Radius / len);
    }

    /// <summary>
    /// Middle of the box's feature furthest along <paramref name="dir"/>: a face centre when the face is square-on,
    /// else an edge middle or a corner. One point there keeps a box resting flat without rocking.
    /// </summary>
    public readonly Vector3 BoxFeature(Vector3 dir)
    {
        const float flat = 0.17f;
        var p = Center;
        float dx = Vector3.Dot(AxisX, dir), dy = Vector3.Dot(AxisY, dir), dz = Vector3.Dot(AxisZ, dir);
        if (MathF.Abs(dx) > flat) p += AxisX * (MathF.Sign(dx) * HalfExtents.X);
        if (MathF.Abs(dy) > flat) p += AxisY * (MathF.Sign(dy) * HalfExtents.Y);
        if (MathF.Abs(dz) > flat) p += AxisZ * (MathF.Sign(dz) * HalfExtents.Z);
        return p;
    }

    /// <summary>The shape's lowest-reaching point along <paramref name="dir"/> (for ground contact).</summary>
    public readonly Vector3 Support(Vector3 dir)
    {
        if (Kind == ShapeKind.Box) return BoxFeature(dir);
        var a = Vector3.Dot(P0, dir);
        var b = Vector3.Dot(P1, dir);
        var c = MathF.Abs(a - b) < 1e-3f ? Center : a > b ? P0 : P1;
        return c + dir * Radius;
    }

    public readonly bool ContainsPoint(Vector3 p)
    {
        if (Kind != ShapeKind.Box) return Vector3.DistanceSquared(ShapeMath.ClosestOnSegment(P0, P1, p), p) <= Radius * Radius;
        var d = p - Center;
        return MathF.Abs(Vector3.Dot(d, AxisX)) <= HalfExtents.X && MathF.Abs(Vector3.Dot(d, AxisY)) <= HalfExtents.Y && MathF.Abs(Vector3.Dot(d, AxisZ)) <= HalfExtents.Z;
    }
}
