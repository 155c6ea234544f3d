using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Game.Scenes;

/// <summary>
/// The cabin's small pictures, painted once from distance functions so their edges stay smooth: the seat-belt
/// status in red and green, the wiper button in grey and green, and the belt strap and buckle of the fastening.
/// </summary>
public static class CabinIcons
{
    public const int Size = 64;

    public static readonly Color BeltOff = new(0.9f, 0.2f, 0.18f);
    public static readonly Color BeltOn = new(0.3f, 0.86f, 0.4f);
    public static readonly Color WiperOff = new(0.62f, 0.64f, 0.68f);
    public static readonly Color WiperOn = new(0.3f, 0.86f, 0.4f);

    /// <summary>A seated figure with the belt across its chest.</summary>
    public static Texture SeatBelt(Color color) => Paint("SeatBelt", Size, Size, color, p =>
    {
        var head = Circle(p, new Vector2(32, 14), 8);
        var body = Capsule(p, new Vector2(32, 30), new Vector2(32, 48), 11);
        var strap = Capsule(p, new Vector2(22, 24), new Vector2(43, 50), 2.5f);
        // The strap shows as a gap cut into the body, then drawn again a little narrower.
        var cut = MathF.Max(body, -Capsule(p, new Vector2(22, 24), new Vector2(43, 50), 4.5f));
        return MathF.Min(MathF.Min(head, cut), strap);
    });

    /// <summary>A wiper over the arc it sweeps.</summary>
    public static Texture Wiper(Color color) => Paint("Wiper", Size, Size, color, p =>
    {
        var centre = new Vector2(32, 52);
        var ring = MathF.Abs(Vector2.Distance(p, centre) - 26f) - 2f;
        var arc = MathF.Max(ring, p.Y - 50f);
        var blade = Capsule(p, centre, new Vector2(12, 30), 3f);
        var hub = Circle(p, centre, 5f);
        return MathF.Min(MathF.Min(arc, blade), hub);
    });

    /// <summary>A dial's ring, for a radial fill that sweeps round it.</summary>
    public static Texture Ring() => Paint("Ring", 128, 128, Color.White, p => MathF.Abs(Vector2.Distance(p, new Vector2(64, 64)) - 54f) - 8f);

    /// <summary>The belt strap, lying diagonally from the shoulder (top left) down to the buckle (bottom right).</summary>
    public static Texture Strap() => Paint("Strap", 256, 256, new Color(0.16f, 0.17f, 0.2f), p =>
        Capsule(p, new Vector2(20, 20), new Vector2(236, 236), 16f));

    /// <summary>The buckle's tongue: a bright plate with a slot.</summary>
    public static Texture Buckle() => Paint("Buckle", Size, Size, new Color(0.82f, 0.84f, 0.88f), p =>
    {
        var plate = Box(p, new Vector2(32, 32), new Vector2(22, 14), 5f);
        var slot = Box(p, new Vector2(32, 32), new Vector2(12, 3f), 1.5f);
        return MathF.Max(plate, -slot);
    });

    private static Texture Paint(string name, int width, int height, Color color, Func<Vector2, float> distance)
    {
        var t = new Texture(width, height) { Name = name };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                t.SetPixel(x, y, color.WithAlpha(coverage));
            }
        t.MarkChanged();
        return t;
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * h) - r;
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }
}
