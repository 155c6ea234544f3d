using System.Numerics;
using Velmora.Game.Landscape;
using Velmora.Game.Route;

namespace Velmora.Game.People;

/// <summary>
/// Where people can walk, worked out from a level's roads the way <see cref="RoadMeshes"/> lays them: a line down
/// the middle of each pavement, links round the corner paving of each junction, and zebra crossings over the side
/// roads next to the larger junctions. Every pavement and corner link is checked to stay off the carriageway.
/// </summary>
public sealed class PavementMap
{
    /// <summary>Painted band of a zebra crossing, and its gap from the junction's edge.</summary>
    public const float CrossingWidth = 3f;
    public const float CrossingGap = 0.8f;
    /// <summary>A road shorter than this between its junctions gets no crossing.</summary>
    public const float CrossingMinimumRoad = 24f;
    /// <summary>No crossing this close to a bus bay.</summary>
    public const float CrossingClearOfBays = 22f;
    public const float PavementY = 0.12f;
    public const float CornerY = 0.02f;
    /// <summary>The least gap people keep from the asphalt, however far they step aside.</summary>
    public const float KerbClearance = 0.2f;

    private readonly RoadGraph _roads;
    private readonly float[] _widest;
    private readonly List<Vector2> _nodes = new();
    private readonly List<List<int>> _linksAt = new();
    private readonly List<WalkLink> _links = new();
    private readonly List<Crossing> _crossings = new();
    private readonly List<BayZone> _bays = new();

    private PavementMap(RoadGraph roads)
    {
        _roads = roads;
        _widest = new float[roads.Nodes.Count];
        foreach (var e in roads.Edges)
        {
            _widest[e.A] = MathF.Max(_widest[e.A], e.Width);
            _widest[e.B] = MathF.Max(_widest[e.B], e.Width);
        }
    }

    public IReadOnlyList<WalkLink> Links => _links;
    public IReadOnlyList<Crossing> Crossings => _crossings;
    public IReadOnlyList<BayZone> Bays => _bays;
    public int NodeCount => _nodes.Count;

    public Vector2 Node(int i) => _nodes[i];

    public IReadOnlyList<int> LinksAt(int node) => _linksAt[node];

    /// <param name="shops">Town streets have shop fronts along their pavements.</param>
    public static PavementMap Build(RoadGraph roads, IReadOnlyList<BayZone> bays, bool shops)
    {
        var map = new PavementMap(roads);
        map._bays.AddRange(bays);
        map.Lay(shops);
        return map;
    }

    /// <summary>True on asphalt: a road within half its width (plus margin) or a junction's square.</summary>
    public bool IsOnCarriageway(Vector2 p, float margin = 0f)
    {
        if (_roads.IsOnRoad(p, margin)) return true;
        var nodes = _roads.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var half = _widest[i] / 2 + margin;
            if (_widest[i] <= 0) continue;
            var n = nodes[i].Position;
            if (MathF.Abs(p.X - n.X) <= half && MathF.Abs(p.Y - n.Y) <= half) return true;
        }
        return false;
    }

    private static float Offset(RoadEdge e) => e.Width / 2 + RoadMeshes.KerbWidth + RoadMeshes.PavementWidth / 2;

    private void Lay(bool shops)
    {
        var g = _roads;
        var degree = new int[g.Nodes.Count];
        foreach (var e in g.Edges) { degree[e.A]++; degree[e.B]++; }

        // Per edge end: where its pavements stop, and whether a crossing goes over it there.
        var ends = new Dictionary<(int Edge, int Node), (int Left, int Right, bool Crossing)>();
        foreach (var e in g.Edges)
        {
            var dir = e.Direction;
            var right = new Vector2(dir.Y, -dir.X);
            float off = Offset(e);
            float inner = e.Length - _widest[e.A] / 2 - _widest[e.B] / 2;
            if (inner < 4f) continue;
            foreach (var (node, sign) in new[] { (e.A, 1f), (e.B, -1f) })
            {
                var at = node == e.A ? e.PosA : e.PosB;
                bool crossing = degree[node] >= 3 && e.Kind != "highway" && inner >= CrossingMinimumRoad;
                float back = _widest[node] / 2 + (crossing ? CrossingGap + CrossingWidth / 2 : 0.05f);
                var foot = at + dir * sign * back;
                if (crossing && NearBay(foot)) crossing = false;
                if (!crossing) foot = at + dir * sign * (_widest[node] / 2 + 0.05f);
                int l = AddNode(foot - right * off), r = AddNode(foot + right * off);
                ends[(e.Id, node)] = (l, r, crossing);
            }
            var a = ends[(e.Id, e.A)];
            var b = ends[(e.Id, e.B)];
            TryLink(a.Left, b.Left, WalkKind.Pavement, -right, shops && e.Kind != "highway");
            TryLink(a.Right, b.Right, WalkKind.Pavement, right, shops && e.Kind != "highway");
        }

        // Corners: any two pavement ends at a junction whose straight line keeps off the asphalt.
        for (int n = 0; n < g.Nodes.Count; n++)
        {
            var here = new List<(int Edge, int Node)>();
            foreach (var key in ends.Keys) if (key.Node == n) here.Add(key);
            var centre = g.Nodes[n].Position;
            for (int i = 0; i < here.Count; i++)
                for (int j = i + 1; j < here.Count; j++)
                {
                    var p = ends[here[i]];
                    var q = ends[here[j]];
                    foreach (var u in new[] { p.Left, p.Right })
                        foreach (var v in new[] { q.Left, q.Right })
                        {
                            var mid = (_nodes[u] + _nodes[v]) / 2;
                            var away = mid - centre;
                            TryLink(u, v, WalkKind.Corner, away.LengthSquared() > 1e-4f ? Vector2.Normalize(away) : Vector2.Zero, false);
                        }
                }
            foreach (var key in here)
            {
                var end = ends[key];
                if (!end.Crossing) continue;
                var c = new Crossing(_crossings.Count, g.Nodes[n].Id, key.Edge, _nodes[end.Left], _nodes[end.Right], CrossingWidth);
                _crossings.Add(c);
                Add(end.Left, end.Right, WalkKind.Crossing, Vector2.Zero, false, c, 0f, 0f);
            }
        }
    }

    private bool NearBay(Vector2 p)
    {
        foreach (var b in _bays) if (Vector2.Distance(b.Centre, p) < CrossingClearOfBays) return true;
        return false;
    }

    private int AddNode(Vector2 p)
    {
        _nodes.Add(p);
        _linksAt.Add(new List<int>());
        return _nodes.Count - 1;
    }

    private void TryLink(int a, int b, WalkKind kind, Vector2 away, bool shops)
    {
        var pa = _nodes[a];
        var pb = _nodes[b];
        var len = Vector2.Distance(pa, pb);
        // Corners only join pavement ends that face each other across the corner paving.
        if (kind == WalkKind.Corner && len > 2 * RoadMeshes.PavementWidth + 20f) return;
        if (len < 0.2f) return;
        float roomAway = kind == WalkKind.Pavement ? RoadMeshes.PavementWidth / 2 - 0.35f : 0.6f;
        float roomRoad = kind == WalkKind.Pavement ? RoadMeshes.PavementWidth / 2 - 0.35f : 0.3f;
        // Keep the walk off the asphalt even when stepping aside towards the kerb.
        int steps = Math.Max(2, (int)(len / 0.5f));
        for (int i = 0; i <= steps; i++)
            if (IsOnCarriageway(Vector2.Lerp(pa, pb, i / (float)steps), roomRoad + KerbClearance)) return;
        var link = Add(a, b, kind, away, shops, null, roomAway, roomRoad);
        if (kind != WalkKind.Pavement) return;
        for (int i = 0; i < _bays.Count; i++)
            if (_bays[i].Clip(pa, pb, out var t0, out var t1))
            {
                link.Bay = i;
                link.BayFrom = t0 * len;
                link.BayTo = t1 * len;
                break;
            }
    }

    private WalkLink Add(int a, int b, WalkKind kind, Vector2 away, bool shops, Crossing? crossing, float roomAway, float roomRoad)
    {
        var link = new WalkLink
        {
            Id = _links.Count, A = a, B = b, From = _nodes[a], To = _nodes[b], Kind = kind, Away = away,
            RoomAway = roomAway, RoomTowardsRoad = roomRoad, Y = kind == WalkKind.Pavement ? PavementY : CornerY,
            Shops = shops, Crossing = crossing,
        };
        _links.Add(link);
        _linksAt[a].Add(link.Id);
        _linksAt[b].Add(link.Id);
        return link;
    }
}
