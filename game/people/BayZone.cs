using System.Numerics;
using Velmora.Game.Level;

namespace Velmora.Game.People;

/// <summary>
/// The pavement beside a bus bay where passengers wait, board and get off: walkers pass it on the kerb side of the
/// waiting crowd, and keep out of it while a bus is at or near the bay.
/// </summary>
public sealed class BayZone
{
    /// <summary>Metres along the bay (either way of its centre) and across from the bay's centre line that the zone covers.</summary>
    public const float HalfLength = 6.5f;
    public const float Inner = 1.6f;
    public const float Outer = 7f;

    public BayZone(Vector2 centre, float heading)
    {
        Centre = centre;
        var h = heading * MathF.PI / 180f;
        Forward = new Vector2(MathF.Sin(h), MathF.Cos(h));
        // Bays sit against the right-hand kerb; the pavement lies to the right.
        Right = new Vector2(MathF.Cos(h), -MathF.Sin(h));
    }

    public static BayZone Of(BayFile bay) => new(new Vector2(bay.Position[0], bay.Position[1]), bay.Heading);

    public Vector2 Centre { get; }
    public Vector2 Forward { get; }
    public Vector2 Right { get; }

    /// <summary>Set each frame: a bus is at the bay or coming to it, so walkers keep out.</summary>
    public bool Closed { get; internal set; }

    public Vector2 Local(Vector2 world)
    {
        var d = world - Centre;
        return new Vector2(Vector2.Dot(d, Right), Vector2.Dot(d, Forward));
    }

    public Vector2 World(float across, float along) => Centre + Right * across + Forward * along;

    public bool Contains(Vector2 world, float margin = 0f)
    {
        var l = Local(world);
        return l.X >= Inner - margin && l.X <= Outer + margin && MathF.Abs(l.Y) <= HalfLength + margin;
    }

    /// <summary>The part of a segment inside the zone, as fractions 0..1 of it; false when it misses.</summary>
    public bool Clip(Vector2 a, Vector2 b, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        var la = Local(a);
        var d = Local(b) - la;
        return Slab(la.X, d.X, Inner, Outer, ref t0, ref t1) && Slab(la.Y, d.Y, -HalfLength, HalfLength, ref t0, ref t1);
    }

    private static bool Slab(float p, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-6f) return p >= lo && p <= hi;
        var a = (lo - p) / d;
        var b = (hi - p) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 < t1;
    }
}
