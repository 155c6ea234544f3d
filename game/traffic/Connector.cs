using System.Numerics;

namespace Velmora.Game.Traffic;

public enum Turn { Straight, Right, Left, UTurn }

/// <summary>The way across a junction from the end of one lane to the start of another, as a smooth curve.</summary>
public sealed class Connector : PathSegment
{
    public const int Pieces = 10;
    /// <summary>Sideways acceleration cars accept in a bend, m/s².</summary>
    public const float ComfortableLateral = 2.2f;

    private readonly Vector2[] _points = new Vector2[Pieces + 1];
    private readonly float[] _along = new float[Pieces + 1];

    public Lane From { get; }
    public Lane To { get; }
    public Turn Turn { get; }
    public Junction Junction { get; }
    /// <summary>The fastest a car takes this curve, m/s.</summary>
    public float SafeSpeed { get; }

    public Connector(Lane from, Lane to, Turn turn, Junction junction)
    {
        From = from;
        To = to;
        Turn = turn;
        Junction = junction;
        Vector2 p0 = from.End, p3 = to.Start;
        Vector2 c1, c2;
        float gap = Vector2.Distance(p0, p3);
        if (turn == Turn.UTurn)
        {
            // Out past the end and back, round a loop as wide as the road.
            float reach = MathF.Max(3f, gap * 0.8f);
            c1 = p0 + from.Direction * reach;
            c2 = p3 - to.Direction * reach;
        }
        else if (turn == Turn.Straight || !Meet(p0, from.Direction, p3, to.Direction, out var corner))
        {
            c1 = p0 + from.Direction * (gap / 3);
            c2 = p3 - to.Direction * (gap / 3);
        }
        else
        {
            // A cubic whose handles reach two thirds of the way to the corner: close to a circular arc.
            c1 = p0 + (corner - p0) * 0.66f;
            c2 = p3 + (corner - p3) * 0.66f;
        }
        for (int i = 0; i <= Pieces; i++)
        {
            float t = i / (float)Pieces, u = 1 - t;
            _points[i] = u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p3;
            if (i > 0) _along[i] = _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
        Length = MathF.Max(0.5f, _along[Pieces]);
        // The tightest radius along the curve sets its speed.
        float radius = float.MaxValue;
        for (int i = 1; i < Pieces; i++)
        {
            var a = _points[i] - _points[i - 1];
            var b = _points[i + 1] - _points[i];
            float turnAngle = MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)));
            if (turnAngle > 1e-3f) radius = MathF.Min(radius, (a.Length() + b.Length()) / 2 / turnAngle);
        }
        SafeSpeed = radius == float.MaxValue ? 40f : MathF.Max(2.5f, MathF.Sqrt(ComfortableLateral * radius));
    }

    public override void Sample(float s, out Vector2 point, out Vector2 direction)
    {
        s = Math.Clamp(s, 0, _along[Pieces]);
        int i = 1;
        while (i < Pieces && _along[i] < s) i++;
        float seg = _along[i] - _along[i - 1];
        float t = seg > 1e-5f ? (s - _along[i - 1]) / seg : 0;
        var a = _points[i - 1];
        var b = _points[i];
        point = a + (b - a) * t;
        var d = b - a;
        direction = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : From.Direction;
    }

    /// <summary>The signed turn from one heading to another: negative is to the right (clockwise seen from above).</summary>
    public static Turn Classify(Vector2 from, Vector2 to)
    {
        float cross = from.X * to.Y - from.Y * to.X;
        float dot = Vector2.Dot(from, to);
        if (dot < -0.85f) return Turn.UTurn;
        if (dot > 0.8f) return Turn.Straight;
        return cross < 0 ? Turn.Right : Turn.Left;
    }

    private static bool Meet(Vector2 p, Vector2 d, Vector2 q, Vector2 e, out Vector2 at)
    {
        float cross = d.X * e.Y - d.Y * e.X;
        at = default;
        if (MathF.Abs(cross) < 1e-3f) return false;
        float t = ((q.X - p.X) * e.Y - (q.Y - p.Y) * e.X) / cross;
        if (t <= 0) return false;
        at = p + d * t;
        return true;
    }
}
