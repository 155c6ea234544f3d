/*
 * Tests bounding spheres against a view volume: From reads six inward-facing planes out of a
 * row-vector view-projection matrix, and Intersects compares the centre's signed distance from
 * each plane with the radius.
 */
using System.Numerics;

namespace Velmora.Engine.Raylib.Render;

/// <summary>The six planes of a view-projection, for skipping meshes that are wholly off screen.</summary>
public struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum From(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // With row vectors, clip x, y, z and w are the point's dot products with these columns, so
        // -w <= x becomes dot(c4 + c1, point) >= 0. The near plane is c4 + c3 because clip depth
        // starts at -w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalize(c4 + c1),
            _right = Normalize(c4 - c1),
            _bottom = Normalize(c4 + c2),
            _top = Normalize(c4 - c2),
            _near = Normalize(c4 + c3),
            _far = Normalize(c4 - c3),
        };
    }

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 center, float radius) =>
        Inside(_left, center, radius) && Inside(_right, center, radius) && Inside(_bottom, center, radius)
        && Inside(_top, center, radius) && Inside(_near, center, radius) && Inside(_far, center, radius);

    private static bool Inside(Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r;

    /// <summary>
    /// A unit normal makes the plane equation a true distance, comparable with a radius; a
    /// near-zero normal is left undivided.
    /// </summary>
    private static Vector4 Normalize(Vector4 p)
    {
        var len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }
}
