using System.Numerics;
using Velmora.Game.Content;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Tools.LevelGen;

/// <summary>
/// Road works, badly parked cars and police checks along a level's route. Obstacles stand on the far side of the road,
/// clear of the line a careful driver takes in the right-hand lane, so only a bus that wanders or cuts a corner hits them.
/// </summary>
public static class Hazards
{
    /// <summary>Half a bus's width and a margin: the least room between the driving line and an obstacle.</summary>
    public const float LineClearance = 1.3f + 1.6f;
    private const float JunctionGap = 22f;
    private const float StopGap = 28f;

    public static LevelFile Add(LevelFile level, int startIdx)
    {
        var graph = RoadGraph.From(level.Roads);
        var line = RoutePath.For(new LevelDefinition(level, graph, "generated")).Points;
        var props = level.Props.ToList();
        var triggers = level.Triggers.ToList();
        int n = level.Level;
        var rng = new Random(n * 104729 + level.Mode * 31);
        var keepAway = new List<Vector2>
        {
            new(level.Spawn[0], level.Spawn[1]),
            new(level.StartBay.Position[0], level.StartBay.Position[1]),
            new(level.EndBay.Position[0], level.EndBay.Position[1]),
        };
        keepAway.AddRange(level.Triggers.Select(t => new Vector2(t.Position[0], t.Position[1])));
        keepAway.AddRange(level.RespawnPoints.Select(r => new Vector2(r[0], r[1])));

        // Segments of the route long enough to hold something away from both junctions.
        var segments = new List<(int Index, RoadEdge Edge, Vector2 A, Vector2 B)>();
        for (int i = 0; i + 1 < level.Route.Length; i++)
        {
            var e = graph.EdgeBetween(level.Route[i], level.Route[i + 1])!;
            var a = graph.Node(level.Route[i]).Position;
            var b = graph.Node(level.Route[i + 1]).Position;
            if (Vector2.Distance(a, b) >= 2 * JunctionGap + 12 && e.Kind != "highway") segments.Add((i, e, a, b));
        }

        int roadWorks = n >= 3 ? Math.Min(1 + n / 5, 4) : 0;
        int parked = n >= 10 ? 1 + (n - 10) / 5 : 0;
        bool police = n % 4 == 2;

        // Police first: it wants a long straight after the start stop (drivers belt up there, before they pull away
        // with passengers), with the patrol car's pavement free.
        if (police)
            foreach (var s in segments.Where(s => s.Index >= startIdx))
            {
                var dir = Vector2.Normalize(s.B - s.A);
                var right = LevelWriter.RightOf(dir);
                var at = Vector2.Lerp(s.A, s.B, 0.5f);
                if (keepAway.Any(k => Vector2.Distance(k, at) < StopGap)) continue;
                var car = at + right * (s.Edge.Width / 2 + 2.1f) + dir * 6f;
                var officer = at + right * (s.Edge.Width / 2 + 0.9f) + dir * 1.5f;
                if (LevelValidator.Inside(car, props.ToArray()) != null || LevelValidator.Inside(officer, props.ToArray()) != null) continue;
                // Lamps and trees on that stretch of pavement make way for the patrol car.
                props.RemoveAll(p => p.Kind is "streetLight" or "tree" && Near(p, car, 4f) | Near(p, officer, 2f));
                triggers.Add(new TriggerFile { Kind = "police", Position = [LevelWriter.R(at.X), LevelWriter.R(at.Y)], Heading = LevelWriter.R(LevelWriter.Heading(dir)) });
                keepAway.Add(at);
                break;
            }

        var order = segments.OrderBy(_ => rng.Next()).ToList();
        foreach (var s in order)
        {
            if (roadWorks == 0 && parked == 0) break;
            var dir = Vector2.Normalize(s.B - s.A);
            var left = -LevelWriter.RightOf(dir);
            float len = Vector2.Distance(s.A, s.B);
            float t = (JunctionGap + (float)rng.NextDouble() * (len - 2 * JunctionGap - 10)) / len;
            var at = Vector2.Lerp(s.A, s.B, t);
            float half = s.Edge.Width / 2;
            var pieces = new List<PropFile>();
            if (parked > 0 && s.Edge.Kind != "lane")
            {
                // Two wheels up on the kerb, the rest of it out in the far lane.
                var p = at + left * (half - 0.3f);
                pieces.Add(new PropFile { Kind = "parkedCar", Position = V(p), Heading = LevelWriter.R(LevelWriter.Heading(-dir)), Color = "#d4a017" });
            }
            else if (roadWorks > 0)
            {
                // A taper of cones out from the far kerb round a barrel or two.
                for (int c = 0; c < 4; c++)
                    pieces.Add(new PropFile { Kind = "cone", Position = V(at + dir * (c * 2.2f) + left * (half - 0.5f - c * 0.35f)) });
                pieces.Add(new PropFile { Kind = "barrel", Position = V(at + dir * 7.5f + left * (half - 0.8f)) });
                if (n >= 8) pieces.Add(new PropFile { Kind = "barrel", Position = V(at + dir * 9f + left * (half - 0.7f)) });
            }
            else continue;
            if (pieces.Any(p => !Clear(P(p), p.Kind == "parkedCar" ? 2.3f : 0.4f, line) || keepAway.Any(k => Vector2.Distance(k, P(p)) < 15f))) continue;
            if (pieces.Any(p => props.Any(q => q.Kind is "streetLight" or "tree" && Near(q, P(p), 2.5f)))) continue;
            props.AddRange(pieces);
            keepAway.Add(at);
            if (pieces[0].Kind == "parkedCar") parked--; else roadWorks--;
        }
        return level with { Props = props.ToArray(), Triggers = triggers.ToArray() };
    }

    private static bool Near(PropFile p, Vector2 at, float r) => Vector2.Distance(P(p), at) < r;

    private static Vector2 P(PropFile p) => new(p.Position[0], p.Position[1]);

    private static float[] V(Vector2 p) => [LevelWriter.R(p.X), LevelWriter.R(p.Y)];

    /// <summary>True when the point, with its own radius, keeps the clearance from every segment of the driving line.</summary>
    public static bool Clear(Vector2 p, float radius, IReadOnlyList<Vector2> line)
    {
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            if (Vector2.Distance(p, a + ab * t) < LineClearance + radius) return false;
        }
        return true;
    }
}
