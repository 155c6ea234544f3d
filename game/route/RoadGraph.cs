using System.Numerics;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>A level's roads as a graph of junctions (nodes) joined by straight roads (edges), with route finding.</summary>
public sealed class RoadGraph
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<RoadNode> _nodes = new();
    private readonly List<RoadEdge> _edges = new();
    private readonly List<List<int>> _edgesAt = new();
    // Route search buffers, kept between searches.
    private float[] _dist = [];
    private int[] _prev = [];
    private readonly PriorityQueue<int, float> _queue = new();

    public IReadOnlyList<RoadNode> Nodes => _nodes;
    public IReadOnlyList<RoadEdge> Edges => _edges;

    public static float DefaultWidth(string kind) => kind switch
    {
        "highway" => 16f,
        "avenue" => 12f,
        "lane" => 7f,
        _ => 10f,
    };

    /// <summary>Builds the graph from a checked file; unknown node ids are skipped (the validator reports them).</summary>
    public static RoadGraph From(RoadNetworkFile file)
    {
        var g = new RoadGraph();
        foreach (var (id, p) in file.Nodes.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            if (p is { Length: 2 }) g.AddNode(id, new Vector2(p[0], p[1]));
        foreach (var r in file.Roads)
            if (g._index.ContainsKey(r.From) && g._index.ContainsKey(r.To) && r.From != r.To)
                g.AddEdge(r.From, r.To, r.Width > 0 ? r.Width : DefaultWidth(r.Kind), r.Kind);
        return g;
    }

    public void AddNode(string id, Vector2 position)
    {
        _index[id] = _nodes.Count;
        _nodes.Add(new RoadNode(id, position));
        _edgesAt.Add(new List<int>());
    }

    public void AddEdge(string from, string to, float width, string kind)
    {
        int a = _index[from], b = _index[to];
        var e = new RoadEdge(_edges.Count, a, b, _nodes[a].Position, _nodes[b].Position, width, kind);
        _edges.Add(e);
        _edgesAt[a].Add(e.Id);
        _edgesAt[b].Add(e.Id);
    }

    public bool HasNode(string id) => _index.ContainsKey(id);

    public RoadNode Node(string id) => _nodes[_index[id]];

    public RoadEdge? EdgeBetween(string a, string b)
    {
        if (!_index.TryGetValue(a, out var ia) || !_index.TryGetValue(b, out var ib)) return null;
        foreach (var e in _edgesAt[ia])
        {
            var edge = _edges[e];
            if ((edge.A == ia && edge.B == ib) || (edge.A == ib && edge.B == ia)) return edge;
        }
        return null;
    }

    /// <summary>The nearest road to a point: which edge, how far along it (0..1) and how far from its centre line.</summary>
    public (RoadEdge Edge, float T, float Distance)? Nearest(Vector2 p)
    {
        (RoadEdge, float, float)? best = null;
        foreach (var e in _edges)
        {
            var t = e.Project(p);
            var d = Vector2.Distance(p, e.PointAt(t));
            if (best is null || d < best.Value.Item3) best = (e, t, d);
        }
        return best;
    }

    /// <summary>True when the point lies on a road surface (within half its width of the centre line, or on a junction).</summary>
    public bool IsOnRoad(Vector2 p, float margin = 0f)
    {
        foreach (var e in _edges)
            if (Vector2.Distance(p, e.PointAt(e.Project(p))) <= e.Width / 2 + margin) return true;
        return false;
    }

    /// <summary>
    /// The shortest way along the roads from one point to another, as a polyline starting at <paramref name="from"/>
    /// and ending at <paramref name="to"/>. Empty when the roads do not connect them.
    /// </summary>
    public List<Vector2> ShortestPath(Vector2 from, Vector2 to)
    {
        var path = new List<Vector2>();
        ShortestPath(from, to, path);
        return path;
    }

    /// <summary>
    /// The same search written into <paramref name="path"/> (cleared first); the search's own buffers are kept, so a
    /// caller that searches every few frames allocates nothing once the buffers have grown. False when unconnected.
    /// </summary>
    public bool ShortestPath(Vector2 from, Vector2 to, List<Vector2> path)
    {
        path.Clear();
        var start = Nearest(from);
        var end = Nearest(to);
        if (start is null || end is null) return false;
        var (se, st, _) = start.Value;
        var (ee, et, _) = end.Value;
        var sp = se.PointAt(st);
        var ep = ee.PointAt(et);
        path.Add(from);
        path.Add(sp);
        if (se.Id == ee.Id)
        {
            path.Add(ep);
            path.Add(to);
            return true;
        }

        int count = _nodes.Count;
        if (_dist.Length < count)
        {
            _dist = new float[count];
            _prev = new int[count];
        }
        var dist = _dist;
        var prev = _prev;
        Array.Fill(dist, float.PositiveInfinity, 0, count);
        Array.Fill(prev, -1, 0, count);
        var queue = _queue;
        queue.Clear();
        Seed(se.A, Vector2.Distance(sp, se.PosA));
        Seed(se.B, Vector2.Distance(sp, se.PosB));
        while (queue.TryDequeue(out var n, out var d))
        {
            if (d > dist[n]) continue;
            foreach (var ei in _edgesAt[n])
            {
                var edge = _edges[ei];
                var other = edge.A == n ? edge.B : edge.A;
                var nd = d + edge.Length;
                if (nd < dist[other]) { dist[other] = nd; prev[other] = n; queue.Enqueue(other, nd); }
            }
        }
        float viaA = dist[ee.A] + Vector2.Distance(_nodes[ee.A].Position, ep);
        float viaB = dist[ee.B] + Vector2.Distance(_nodes[ee.B].Position, ep);
        var last = viaA <= viaB ? ee.A : ee.B;
        if (float.IsPositiveInfinity(dist[last]))
        {
            path.Clear();
            return false;
        }
        // The chain is walked from the end back; reverse it in place after the two lead-in points.
        int first = path.Count;
        for (int n = last; n != -1; n = prev[n]) path.Add(_nodes[n].Position);
        path.Reverse(first, path.Count - first);
        path.Add(ep);
        path.Add(to);
        return true;

        void Seed(int node, float d)
        {
            if (d < dist[node]) { dist[node] = d; queue.Enqueue(node, d); }
        }
    }

    public static float Length(IReadOnlyList<Vector2> polyline)
    {
        float sum = 0;
        for (int i = 1; i < polyline.Count; i++) sum += Vector2.Distance(polyline[i - 1], polyline[i]);
        return sum;
    }
}

public sealed record RoadNode(string Id, Vector2 Position);

public sealed record RoadEdge(int Id, int A, int B, Vector2 PosA, Vector2 PosB, float Width, string Kind)
{
    public float Length => Vector2.Distance(PosA, PosB);

    public Vector2 Direction => Vector2.Normalize(PosB - PosA);

    public Vector2 PointAt(float t) => Vector2.Lerp(PosA, PosB, t);

    public float Project(Vector2 p)
    {
        var ab = PosB - PosA;
        var len2 = ab.LengthSquared();
        return len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - PosA, ab) / len2, 0f, 1f);
    }
}
