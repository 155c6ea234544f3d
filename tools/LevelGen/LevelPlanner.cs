using System.Numerics;
using Velmora.Game.Level;

namespace Velmora.Tools.LevelGen;

/// <summary>Picks each level's spawn, bays and route on a map so that levels grow in length and visit different places.</summary>
public sealed class LevelPlanner(MapPlan map, int mode)
{
    private readonly Dictionary<string, List<(string To, float Length)>> _adjacent = BuildAdjacency(map);

    private static Dictionary<string, List<(string, float)>> BuildAdjacency(MapPlan map)
    {
        var adj = map.Nodes.Keys.ToDictionary(k => k, _ => new List<(string, float)>());
        foreach (var r in map.Roads)
        {
            var len = Vector2.Distance(map.Nodes[r.From], map.Nodes[r.To]);
            adj[r.From].Add((r.To, len));
            adj[r.To].Add((r.From, len));
        }
        return adj;
    }

    public (Dictionary<string, float> Dist, Dictionary<string, string?> Prev) Distances(string from)
    {
        var dist = map.Nodes.Keys.ToDictionary(k => k, _ => float.PositiveInfinity);
        var prev = map.Nodes.Keys.ToDictionary(k => k, _ => (string?)null);
        var q = new PriorityQueue<string, float>();
        dist[from] = 0;
        q.Enqueue(from, 0);
        while (q.TryDequeue(out var n, out var d))
        {
            if (d > dist[n]) continue;
            foreach (var (to, len) in _adjacent[n].OrderBy(e => e.To, StringComparer.Ordinal))
                if (d + len < dist[to]) { dist[to] = d + len; prev[to] = n; q.Enqueue(to, d + len); }
        }
        return (dist, prev);
    }

    public float Length(List<string> route)
    {
        float sum = 0;
        for (int i = 1; i < route.Count; i++) sum += Vector2.Distance(map.Nodes[route[i - 1]], map.Nodes[route[i]]);
        return sum;
    }

    public List<string> Path(string from, string to)
    {
        var (_, prev) = Distances(from);
        var path = new List<string>();
        for (string? n = to; n != null; n = prev[n]) path.Add(n);
        path.Reverse();
        return path[0] == from ? path : new List<string>();
    }

    /// <summary>Spawn node, start-bay node and end-bay node for level <paramref name="n"/>; the bays sit on the road into each.</summary>
    public (List<string> Route, int StartIndex) PlanRoute(int n, string spawnNode, Func<string, bool> endWanted)
    {
        float scale = mode == 1 ? 1.25f : 1f;
        float toStart = (110 + 14 * n) * scale;
        float toEnd = (200 + 42 * n) * scale;

        var (fromSpawn, _) = Distances(spawnNode);
        // A dead end cannot be a stop: the bus would have to turn round in the road to go on.
        var startNode = fromSpawn.Where(kv => kv.Key != spawnNode && !float.IsInfinity(kv.Value) && _adjacent[kv.Key].Count > 1)
            .OrderBy(kv => Math.Abs(kv.Value - toStart)).ThenBy(kv => kv.Key, StringComparer.Ordinal).First().Key;
        var first = Path(spawnNode, startNode);

        var (fromStart, _) = Distances(startNode);
        var candidates = fromStart.Where(kv => kv.Key != startNode && !first.Contains(kv.Key) && !float.IsInfinity(kv.Value))
            .Select(kv => (kv.Key, Score: Math.Abs(kv.Value - toEnd) - (endWanted(kv.Key) && kv.Value >= 0.7f * toEnd ? 400 : 0)))
            .OrderBy(c => c.Score).ThenBy(c => c.Key, StringComparer.Ordinal);
        foreach (var (endNode, _) in candidates)
        {
            var second = Path(startNode, endNode);
            // No U-turn right after the stop, and the second leg must not run back over the first.
            if (second.Count < 2 || (first.Count >= 2 && second[1] == first[^2])) continue;
            if (second.Skip(1).Any(first.Contains)) continue;
            return (first.Concat(second.Skip(1)).ToList(), first.Count - 1);
        }
        throw new InvalidOperationException($"mode {mode} level {n}: no end bay fits");
    }
}
