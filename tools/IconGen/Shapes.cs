namespace Velmora.Tools.IconGen;

/// <summary>Signed distances in the icon's unit square (negative inside), so every size draws from the same shapes.</summary>
public static class Shapes
{
    public static float RoundedBox(float x, float y, float left, float top, float right, float bottom, float radius)
    {
        float cx = (left + right) / 2, cy = (top + bottom) / 2;
        float hx = (right - left) / 2 - radius, hy = (bottom - top) / 2 - radius;
        float dx = MathF.Abs(x - cx) - hx, dy = MathF.Abs(y - cy) - hy;
        float outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0));
        return outside + MathF.Min(MathF.Max(dx, dy), 0) - radius;
    }

    public static float Circle(float x, float y, float cx, float cy, float radius) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;
}
