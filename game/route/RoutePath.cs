using System.Numerics;
using Velmora.Game.Content;

namespace Velmora.Game.Route;

/// <summary>
/// The way a level is meant to be driven, as a line along the right-hand lane from the spawn point through the start
/// bay to the end bay, with distances along it.
/// </summary>
public sealed class RoutePath
{
    private readonly List<Vector2> _points;
    private readonly float[] _along;

    private RoutePath(List<Vector2> points)
    {
        _points = points;
        _along = new float[points.Count];
        for (int i = 1; i < points.Count; i++) _along[i] = _along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
    }

    public IReadOnlyList<Vector2> Points => _points;
    public float Length => _along[^1];
    public float StartBayAt { get; private set; }
    public float EndBayAt { get; private set; }

    public static RoutePath For(LevelDefinition def)
    {
        var f = def.File;
        var g = def.Roads;
        var lanes = new List<(Vector2 A, Vector2 B)>();
        for (int i = 0; i + 1 < f.Route.Length; i++)
        {
            var a = g.Node(f.Route[i]).Position;
            var b = g.Node(f.Route[i + 1]).Position;
            var d = Vector2.Normalize(b - a);
            var offset = new Vector2(d.Y, -d.X) * ((g.EdgeBetween(f.Route[i], f.Route[i + 1])?.Width ?? 10f) / 4f);
            lanes.Add((a + offset, b + offset));
        }
        var points = new List<Vector2> { new(f.Spawn[0], f.Spawn[1]) };
        for (int i = 0; i < lanes.Count; i++)
        {
            if (i == 0) continue;
            points.Add(Corner(lanes[i - 1], lanes[i]));
        }
        points.Add(lanes[^1].B);
        var path = new RoutePath(points);
        path = path.WithStop(new Vector2(f.StartBay.Position[0], f.StartBay.Position[1]));
        path = path.WithStop(new Vector2(f.EndBay.Position[0], f.EndBay.Position[1]));
        // Distances are measured on the final line, with both stops in it.
        path.StartBayAt = path.Project(new Vector2(f.StartBay.Position[0], f.StartBay.Position[1])).Along;
        path.EndBayAt = path.Project(new Vector2(f.EndBay.Position[0], f.EndBay.Position[1])).Along;
        return path;
    }

    /// <summary>Where two lane lines meet at a junction (the crossing of the two lines, or the joint when nearly straight).</summary>
    private static Vector2 Corner((Vector2 A, Vector2 B) first, (Vector2 A, Vector2 B) second)
    {
        var d1 = first.B - first.A;
        var d2 = second.B - second.A;
        float cross = d1.X * d2.Y - d1.Y * d2.X;
        if (MathF.Abs(cross) < 1e-3f * d1.Length() * d2.Length()) return (first.B + second.A) / 2;
        float t = ((second.A.X - first.A.X) * d2.Y - (second.A.Y - first.A.Y) * d2.X) / cross;
        var p = first.A + d1 * t;
        // A very sharp turn would put the crossing far away; keep the corner near the junction.
        return Vector2.Distance(p, first.B) > 12f ? (first.B + second.A) / 2 : p;
    }

    /// <summary>Adds the stop point into the line where it lies along it, so driving the line passes through the bay.</summary>
    private RoutePath WithStop(Vector2 stop)
    {
        var (_, seg, _) = Project(stop);
        var pts = new List<Vector2>(_points);
        pts.Insert(seg + 1, stop);
        return new RoutePath(pts);
    }

    /// <summary>The nearest point of the line, its segment and its distance along the line.</summary>
    public (Vector2 Point, int Segment, float Along) Project(Vector2 p, int fromSegment = 0, int toSegment = int.MaxValue)
    {
        (Vector2, int, float) best = (_points[0], 0, 0);
        float bestD = float.MaxValue;
        int last = Math.Min(toSegment, _points.Count - 2);
        for (int i = Math.Max(0, fromSegment); i <= last; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
            var q = a + ab * t;
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = (q, i, _along[i] + MathF.Sqrt(len2) * t); }
        }
        return best;
    }

    /// <summary>The segment that holds the point <paramref name="along"/> the line.</summary>
    public int SegmentAt(float along)
    {
        int i = Array.BinarySearch(_along, Math.Clamp(along, 0, Length));
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Count - 2);
    }

    public Vector2 PointAt(float along)
    {
        along = Math.Clamp(along, 0, Length);
        int i = Array.BinarySearch(_along, along);
        if (i >= 0) return _points[i];
        i = ~i - 1;
        if (i >= _points.Count - 1) return _points[^1];
        var segLen = _along[i + 1] - _along[i];
        return Vector2.Lerp(_points[i], _points[i + 1], segLen < 1e-6f ? 0 : (along - _along[i]) / segLen);
    }

    /// <summary>
    /// The speed that lets a vehicle at <paramref name="along"/> take every bend within <paramref name="range"/>:
    /// each bend allows <paramref name="cornerSpeed"/> at a right angle (more when gentler), and braking at
    /// <paramref name="decel"/> lets it arrive at that speed.
    /// </summary>
    /// <summary>Metres past a bend's corner over which its speed still holds.</summary>
    public const float CornerExit = 8f;
    /// <summary>Metres before a bend's corner where its speed is reached: a bus starts to turn about its length early.</summary>
    public const float CornerEntry = 10f;

    public float SafeSpeedAhead(float along, float range, float cornerSpeed, float decel, float cap)
    {
        float wanted = cap;
        for (int i = 1; i < _points.Count - 1; i++)
        {
            var d = _along[i] - along;
            // The bend's speed holds until the bus is out of it, so it does not run wide onto the pavement on the way out.
            if (d < -CornerExit) continue;
            if (d > range) break;
            var a = _points[i] - _points[i - 1];
            var b = _points[i + 1] - _points[i];
            if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) continue;
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1, 1)) * 180f / MathF.PI;
            if (turn < 12f) continue;
            float corner = MathF.Max(cornerSpeed * MathF.Sqrt(90f / MathF.Max(turn, 20f)), 4f);
            wanted = MathF.Min(wanted, MathF.Sqrt(corner * corner + 2f * decel * MathF.Max(d - CornerEntry, 0)));
        }
        return wanted;
    }
}
