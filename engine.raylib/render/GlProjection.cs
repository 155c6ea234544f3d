using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// Projection matrices for OpenGL's clip space (depth -1..1), in System.Numerics' row-vector order.
/// System.Numerics' own builders target depth 0..1, which would waste half the depth buffer here.
/// </summary>
public static class GlProjection
{
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far) =>
        new(
            2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>
    /// The camera's projection for a target of the given aspect (unless the camera fixes its own): with its oblique
    /// near plane and its crop when it has them, mirrored when it asks.
    /// </summary>
    public static Matrix4x4 For(Camera camera, float aspect)
    {
        if (camera.Aspect > 0) aspect = camera.Aspect;
        var near = MathF.Max(camera.Near, 1e-4f);
        var far = MathF.Max(camera.Far, near * 2f);
        var p = camera.Orthographic
            ? Orthographic(camera.OrthographicSize * 2f * aspect, camera.OrthographicSize * 2f, near, far)
            : Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
        if (camera.ObliqueNearPlane is { } plane) p = Oblique(p, plane);
        if (camera.ViewCrop is { } crop) p = Crop(p, crop);
        return camera.FlipHorizontally ? Matrix4x4.CreateScale(-1f, 1f, 1f) * p : p;
    }

    /// <summary>
    /// Tilts the projection's near plane onto a camera-space plane (normal towards what is kept): the depth row is
    /// replaced so that clip z = -w exactly on the plane, which keeps depth usable over the rest of the view.
    /// </summary>
    public static Matrix4x4 Oblique(Matrix4x4 p, Vector4 plane)
    {
        if (!Matrix4x4.Invert(p, out var inverse)) return p;
        // The far corner of the view on the plane's far side, in camera space.
        var corner = Vector4.Transform(new Vector4(MathF.Sign(plane.X), MathF.Sign(plane.Y), 1f, 1f), inverse);
        float dot = Vector4.Dot(plane, corner);
        if (MathF.Abs(dot) < 1e-9f) return p;
        var c = plane * (2f / dot);
        // Row vectors: clip z is the third column, clip w the fourth.
        p.M13 = c.X - p.M14;
        p.M23 = c.Y - p.M24;
        p.M33 = c.Z - p.M34;
        p.M43 = c.W - p.M44;
        return p;
    }

    /// <summary>Stretches one part of the view (0..1 of the whole, y from the bottom) over all of clip space.</summary>
    public static Matrix4x4 Crop(Matrix4x4 p, Vector4 crop)
    {
        float w = MathF.Max(crop.Z - crop.X, 1e-4f), h = MathF.Max(crop.W - crop.Y, 1e-4f);
        // ndc' = (ndc - (2 min - 1)) * 2 / (2 size) - 1, applied to clip x and y with w carried along.
        float sx = 1f / w, sy = 1f / h;
        float ox = -(crop.X + crop.Z - 1f) / w, oy = -(crop.Y + crop.W - 1f) / h;
        var m = new Matrix4x4(
            sx, 0, 0, 0,
            0, sy, 0, 0,
            0, 0, 1, 0,
            ox, oy, 0, 1);
        return p * m;
    }
}
