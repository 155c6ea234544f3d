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

    /// <summary>The camera's projection for a target of the given aspect, mirrored when the camera asks.</summary>
    public static Matrix4x4 For(Camera camera, float aspect)
    {
        var near = MathF.Max(camera.Near, 1e-4f);
        var far = MathF.Max(camera.Far, near * 2f);
        var p = camera.Orthographic
            ? Orthographic(camera.OrthographicSize * 2f * aspect, camera.OrthographicSize * 2f, near, far)
            : Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
        return camera.FlipHorizontally ? Matrix4x4.CreateScale(-1f, 1f, 1f) * p : p;
    }
}
