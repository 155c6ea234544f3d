/*
 * Assembles one LevelFile from a planned route, working in the ground plane, where a Vector2's Y
 * holds z. Build makes the road graph first, since lane offsets, bays and barriers need road
 * widths or kinds from it. It then walks the route for respawns and triggers, takes props from
 * Scenery and returns what Hazards.Add gives back. Scenery also uses Heading, RightOf and R, so
 * changing their conventions moves props as well as bays.
 */
using System.Numerics;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Tools.LevelGen;

/// <summary>Turns a planned route into a level file: spawn, bays with their people, checkpoints, triggers and scenery.</summary>
public static class LevelWriter
{
    /// <summary>
    /// Degrees from +z towards +x, hence the x-first Atan2: (0, 1) gives 0, (1, 0) gives 90 and
    /// (-1, 0) gives -90.
    /// </summary>
    public static float Heading(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;

    /// <summary>The bus's right in the ground plane (x, z) for a travel direction.</summary>
    public static Vector2 RightOf(Vector2 dir) => new(dir.Y, -dir.X);

    /// <summary>
    /// Needs startIdx to be at least 1, because the start bay lies on the road from the node before
    /// it, and a road between neighbouring route nodes, because WidthOf dereferences the edge it
    /// looks up. PlanRoute meets both: its paths follow map roads and its start node is never the
    /// spawn.
    /// </summary>
    public static LevelFile Build(MapPlan map, int mode, int n, List<string> route, int startIdx, LevelStyle style)
    {
        var roads = new RoadNetworkFile
        {
            Nodes = map.Nodes.ToDictionary(kv => kv.Key, kv => new[] { R(kv.Value.X), R(kv.Value.Y) }),
            Roads = map.Roads.ToArray(),
        };
        var graph = RoadGraph.From(roads);
        Vector2 P(string id) => map.Nodes[id];
        float WidthOf(string a, string b) => graph.EdgeBetween(a, b)!.Width;

        var d0 = Vector2.Normalize(P(route[1]) - P(route[0]));
        // A quarter of the width right of the centre line is the middle of the right-hand half of
        // the road.
        var spawnAt = P(route[0]) + d0 * 14f + RightOf(d0) * (WidthOf(route[0], route[1]) / 4f);

        // The start bay is on the road into the node where the first leg ends.
        var startBay = Bay(P(route[startIdx - 1]), P(route[startIdx]), WidthOf(route[startIdx - 1], route[startIdx]), style.Passengers, 0.55f);
        var endBay = Bay(P(route[^2]), P(route[^1]), WidthOf(route[^2], route[^1]), style.Passengers, 0.6f);

        var respawns = new List<float[]>();
        var triggers = new List<TriggerFile>();
        // The first and last nodes are left out. With nine nodes and startIdx 4, respawns follow
        // nodes 2 and 6, pickups 1 and 7, and blasts, when on, 2 and 6.
        for (int i = 1; i < route.Count - 1; i++)
        {
            var a = P(route[i]);
            var b = P(route[i + 1]);
            var dir = Vector2.Normalize(b - a);
            var lane = RightOf(dir) * (WidthOf(route[i], route[i + 1]) / 4f);
            if (i % 2 == 0 && i != startIdx) respawns.Add([R(a.X + dir.X * 12 + lane.X), R(a.Y + dir.Y * 12 + lane.Y), R(Heading(dir))]);
            if (i == startIdx) continue;
            var mid = Vector2.Lerp(a, b, 0.45f) + lane;
            if (i % 3 == 1) triggers.Add(new TriggerFile { Kind = mode == 1 ? "sparkle" : "pickup", Position = [R(mid.X), R(mid.Y)] });
            if (style.Blasts && i % 4 == 2)
            {
                // Subtracting the lane offset puts the blast in the other half of the road from
                // the pickups.
                var side = Vector2.Lerp(a, b, 0.7f) - lane;
                triggers.Add(new TriggerFile { Kind = "blast", Position = [R(side.X), R(side.Y)] });
            }
        }
        // Only a lane with exactly one q end gets a barrier: f3 to q1 does, q1 to q2 does not.
        foreach (var (a, b) in route.Zip(route.Skip(1)))
            if (graph.EdgeBetween(a, b)!.Kind == "lane" && a.StartsWith('q') != b.StartsWith('q'))
            {
                var gate = Vector2.Lerp(P(a), P(b), 0.8f);
                triggers.Add(new TriggerFile { Kind = "barrier", Position = [R(gate.X), R(gate.Y)], Heading = R(Heading(Vector2.Normalize(P(b) - P(a)))) });
            }

        var props = Scenery.For(map, graph, route, n, style).ToArray();
        var total = RoadGraph.Length(route.Select(P).ToList());
        // Seconds at 7 units each, plus 10 per passenger and 60 spare, rounded up to a multiple of
        // 10: 710 units with 3 passengers is 191.4, so 200.
        float time = MathF.Ceiling((total / 7f + style.Passengers * 2 * 5f + 60f) / 10f) * 10f;

        return Hazards.Add(new LevelFile
        {
            Mode = mode,
            Level = n,
            Name = style.Name,
            Place = style.Place,
            Environment = mode == 1 ? "country" : "town",
            Weather = style.Weather,
            Night = style.Night,
            ThunderAfterObjective = style.Weather is "storm" or "storm_rain",
            IsTimeBased = style.TimeBased,
            LevelTime = style.TimeBased ? time : 0,
            Instruction = style.Instruction,
            Destination = style.Destination,
            Cutscene = style.Cutscene,
            Roads = roads,
            Spawn = [R(spawnAt.X), R(spawnAt.Y), R(Heading(d0))],
            Route = route.ToArray(),
            StartBay = startBay,
            EndBay = endBay,
            RespawnPoints = respawns.ToArray(),
            Triggers = triggers.ToArray(),
            Props = props,
        }, startIdx);
    }

    private static BayFile Bay(Vector2 from, Vector2 to, float width, int passengers, float t)
    {
        var dir = Vector2.Normalize(to - from);
        var right = RightOf(dir);
        // The bay centre is 1.7 inside the right-hand road edge, so the people, at least 3.4
        // further right, stand 1.7 or more beyond it.
        var centre = Vector2.Lerp(from, to, t) + right * (width / 2f - 1.7f);
        var people = new List<float[]>();
        // At least two more places than passengers, and never fewer than four, even for zero
        // passengers.
        int places = Math.Max(passengers, 2) + 2;
        for (int i = 0; i < places; i++)
        {
            // Two staggered rows: i % 2 picks the row and i / 2 the step along the road. Four
            // places give steps at -1.4 and 0.
            var p = centre + right * (3.4f + (i % 2) * 1.1f) + dir * ((i / 2) * 1.4f - places * 0.35f);
            people.Add([R(p.X), R(p.Y)]);
        }
        return new BayFile { Position = [R(centre.X), R(centre.Y)], Heading = R(Heading(dir)), People = people.ToArray(), Passengers = passengers };
    }

    public static float R(float v) => MathF.Round(v, 2);
}
