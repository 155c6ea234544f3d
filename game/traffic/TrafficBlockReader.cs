/*
 * Turns a level's JSON traffic settings into a TrafficPlan, or reports why it cannot. Read settles
 * an absent or wrongly typed block, parses the rest and hands it to Check, which tests the values
 * against the road graph and carries on after a problem, so one load can report several. Both
 * append to the caller's error list, and its growth decides whether the plan is returned. Check
 * handles lights before roundabouts, because a roundabout is refused where a light was accepted.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Game.Content;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Traffic;

/// <summary>
/// Reads and checks a level's <c>traffic</c> block. Every problem is named by file and JSON path; any problem means
/// the level runs no traffic (the rest of the level is untouched).
/// </summary>
public static class TrafficBlockReader
{
    /// <summary>
    /// Seconds, with both ends allowed. Walk has no minimum here because its range starts at 0.
    /// </summary>
    public const float MinGreen = 3f, MaxGreen = 120f, MinAmber = 1f, MaxAmber = 10f, MaxWalk = 60f;

    /// <summary>The block as a plan; null when the file has no block (the defaults apply) or when it has problems (added to <paramref name="errors"/>).</summary>
    public static TrafficPlan? Read(LevelFile file, RoadGraph graph, string shown, List<string> errors)
    {
        if (file.Traffic is not { } element || element.ValueKind == JsonValueKind.Null) return null;
        // The list may arrive with problems from elsewhere, so only growth counts: 2 before and 2
        // after returns the plan, 3 after returns null.
        int before = errors.Count;
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{shown} $.traffic: expected an object (density, lights, noTraffic, roundabouts, spawns), got {Describe(element.ValueKind)}");
            return null;
        }
        var t = JsonContent.Parse(element, shown, "$.traffic", TrafficJson.Default.TrafficFile, errors);
        if (t is null) return null;
        var plan = Check(t, file, graph, shown, errors);
        return errors.Count == before ? plan : null;
    }

    /// <summary>
    /// Returns a plan even when values failed, so the result is usable only if no error was added.
    /// </summary>
    private static TrafficPlan Check(TrafficFile t, LevelFile file, RoadGraph graph, string shown, List<string> errors)
    {
        void Err(string path, string problem) => errors.Add($"{shown} $.traffic{path}: {problem}");
        var junctions = JunctionAreas.Of(graph);

        float density = t.Density ?? TrafficPlan.Defaults(file, graph).Density;
        // NaN passes both comparisons, hence the separate finite test.
        if (!float.IsFinite(density) || density is < 0 or > 1) Err(".density", $"expected a share from 0 to 1, got {density}");

        // Null and empty differ: LaneNetwork.Build places automatic lights for null, while an
        // empty list means none.
        List<LightPlan>? lights = null;
        if (t.Lights is { } ls)
        {
            lights = new List<LightPlan>();
            for (int i = 0; i < ls.Length; i++)
            {
                var l = ls[i];
                var at = $".lights[{i}]";
                if (l.At is not { Length: 2 } || !float.IsFinite(l.At[0]) || !float.IsFinite(l.At[1])) { Err($"{at}.at", "expected [x, z]"); continue; }
                var p = new Vector2(l.At[0], l.At[1]);
                // The point need only fall within the junction's area: with a widest road of 14 m
                // that is 14 / 2 + 1.5 = 8.5 m from the node.
                int node = junctions.At(p);
                if (node < 0)
                {
                    var (near, d) = junctions.Nearest(p);
                    // Nearest gives -1 when the graph has no junction of three or more roads, so
                    // the hint must not index with it.
                    Err($"{at}.at", $"({p.X}, {p.Y}) is off every junction: a light stands where three or more roads meet"
                        + (near >= 0 ? $" (nearest '{graph.Nodes[near].Id}' is {d:0.#} m away, its area {junctions.Radius[near]:0.#} m)" : ""));
                    continue;
                }
                float green = l.Green ?? TrafficPlan.DefaultGreen, amber = l.Amber ?? TrafficPlan.DefaultAmber, walk = l.Walk ?? TrafficPlan.DefaultWalk, offset = l.Offset ?? 0;
                Range($"{at}.green", green, MinGreen, MaxGreen);
                Range($"{at}.amber", amber, MinAmber, MaxAmber);
                Range($"{at}.walk", walk, 0, MaxWalk);
                Range($"{at}.offset", offset, 0, 600);
                // Compared by node, so two different points within one junction's area still
                // clash.
                if (lights.Any(x => x.Node == node)) Err($"{at}.at", $"junction '{graph.Nodes[node].Id}' already has its lights");
                lights.Add(new LightPlan(node, green, amber, walk, offset));
            }
        }

        var closed = new HashSet<int>();
        for (int i = 0; i < (t.NoTraffic?.Length ?? 0); i++)
        {
            var r = t.NoTraffic![i];
            if (r is not { Length: 2 }) { Err($".noTraffic[{i}]", "expected [from, to] node ids of a road"); continue; }
            if (graph.EdgeBetween(r[0], r[1]) is { } e) closed.Add(e.Id);
            else Err($".noTraffic[{i}]", $"no road joins '{r[0]}' and '{r[1]}'");
        }

        var roundabouts = new HashSet<int>();
        for (int i = 0; i < (t.Roundabouts?.Length ?? 0); i++)
        {
            var id = t.Roundabouts![i];
            int node = IndexOf(graph, id);
            // The unknown node must be ruled out first, since -1 cannot index Degree. With lights
            // null there is no clash to report: Build tests roundabouts before lights, so the
            // roundabout wins over an automatic light.
            if (node < 0) Err($".roundabouts[{i}]", $"unknown node '{id}'");
            else if (junctions.Degree[node] < 3) Err($".roundabouts[{i}]", $"'{id}' is where {junctions.Degree[node]} road(s) meet; a roundabout needs three or more");
            else if (lights?.Any(l => l.Node == node) == true) Err($".roundabouts[{i}]", $"'{id}' has traffic lights; a roundabout has none");
            else roundabouts.Add(node);
        }

        var spawns = new List<Vector2>();
        for (int i = 0; i < (t.Spawns?.Length ?? 0); i++)
        {
            var s = t.Spawns![i];
            if (s is not { Length: 2 } || !float.IsFinite(s[0]) || !float.IsFinite(s[1])) { Err($".spawns[{i}]", "expected [x, z]"); continue; }
            var p = new Vector2(s[0], s[1]);
            // Tested before the road, so a point on a road but inside a prop is reported with the
            // prop's index.
            if (LevelValidator.Inside(p, file.Props) is { } k)
                Err($".spawns[{i}]", $"({p.X}, {p.Y}) is inside the {file.Props[k].Kind} at $.props[{k}]; a car must appear on a road");
            else if (!graph.IsOnRoad(p)) Err($".spawns[{i}]", $"({p.X}, {p.Y}) is not on a road");
            else spawns.Add(p);
        }
        return new TrafficPlan(density, lights, closed, roundabouts, spawns);

        void Range(string path, float v, float min, float max)
        {
            if (!float.IsFinite(v) || v < min || v > max) Err(path, $"expected {min} to {max} seconds, got {v}");
        }
    }

    /// <summary>
    /// Ids must match exactly, including case; the first match wins and -1 means none.
    /// </summary>
    private static int IndexOf(RoadGraph g, string id)
    {
        for (int i = 0; i < g.Nodes.Count; i++)
            if (g.Nodes[i].Id == id) return i;
        return -1;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
