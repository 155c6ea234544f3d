/*
 * Turns a mesh's local bounds into a world sphere by moving the box centre and scaling its half
 * diagonal, then tests it against the frustum.
 */
using System.Numerics;

namespace Velmora.Engine.Raylib.Render;

/// <summary>A mesh's bounding sphere in the world, and whether a frustum can see it.</summary>
internal static class MeshCulling
{
    public static bool Visible(in Frustum frustum, Velmora.Engine.Render.Mesh mesh, Matrix4x4 model, out Vector3 center, out float radius)
    {
        Sphere(mesh, model, out center, out radius);
        return frustum.Intersects(center, radius);
    }

    public static void Sphere(Velmora.Engine.Render.Mesh mesh, Matrix4x4 model, out Vector3 center, out float radius)
    {
        var (min, max) = mesh.Bounds;
        center = Vector3.Transform((min + max) * 0.5f, model);
        // Row-vector matrices keep each axis in a row, so row length is that axis's scale.
        var sx = new Vector3(model.M11, model.M12, model.M13).Length();
        var sy = new Vector3(model.M21, model.M22, model.M23).Length();
        var sz = new Vector3(model.M31, model.M32, model.M33).Length();
        // Half extents (1, 2, 2) with largest scale 2 give 3 * 2 = 6.
        radius = ((max - min) * 0.5f).Length() * MathF.Max(sx, MathF.Max(sy, sz));
    }
}
