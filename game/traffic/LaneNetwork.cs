using System.Numerics;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Traffic;

/// <summary>
/// A level's roads as lanes and junctions: each road gets its lanes each way (by width in town, one each way in the
/// country), each junction its area, its rule and the connectors across it.
/// </summary>
public sealed class LaneNetwork
{
    /// <summary>Roads at least this wide carry two lanes each way in town.</summary>
    public const float TwoLaneWidth = 14f;
    /// <summary>Roads at least this wide count as larger ones: where two meet in town, lights stand.</summary>
    public const float LargeRoadWidth = 12f;
    /// <summary>Trigger kinds that stand on the road for the bus alone; traffic keeps out of the lanes they stand in.</summary>
    public static readonly string[] HazardTriggers = ["blast", "barrier", "police", "finish"];
    /// <summary>Triggers that span the whole road: it carries no traffic either way.</summary>
    public static readonly string[] WholeRoadTriggers = ["barrier", "police", "finish"];
    /// <summary>Props that, standing on the carriageway, close the lanes they stand in (road works, a parked car).</summary>
    public static readonly string[] HazardProps = ["cone", "barrel", "barrierBlock", "parkedCar"];
    /// <summary>Room kept between a hazard and the strip of a way's lanes, m.</summary>
    public const float HazardClearance = 0.3f;

    public RoadGraph Graph { get; }
    public IReadOnlyList<Lane> Lanes { get; }
    public IReadOnlyList<Junction> Junctions { get; }
    public IReadOnlyList<Connector> Connectors { get; }
    /// <summary>The lanes cars may drive and appear on.</summary>
    public IReadOnlyList<Lane> OpenLanes { get; }

    private LaneNetwork(RoadGraph graph, List<Lane> lanes, List<Junction> junctions, List<Connector> connectors)
    {
        Graph = graph;
        Lanes = lanes;
        Junctions = junctions;
        Connectors = connectors;
        OpenLanes = lanes.Where(l => !l.Closed).ToList();
    }

    /// <summary>How many lanes run each way on a road of this width.</summary>
    public static int LanesEachWay(float width, bool town) => town && width >= TwoLaneWidth ? 2 : 1;

    public static LaneNetwork Build(LevelFile file, RoadGraph graph, TrafficPlan plan)
    {
        bool town = file.Environment == "town";
        var areas = JunctionAreas.Of(graph);
        var closed = new HashSet<int>(plan.NoTrafficRoads);
        // A hazard closes only the way whose lanes it stands in: a car parked at one kerb leaves the other way open.
        var closedWays = new HashSet<(int Edge, int Way)>();
        void Hazard(Vector2 at, float halfAcross, bool wholeRoad)
        {
            if (graph.Nearest(at) is not { } n) return;
            var e = n.Edge;
            if (wholeRoad)
            {
                closed.Add(e.Id);
                return;
            }
            // Offset to the right of the road's A-to-B way; that way's lanes lie from 0 to half the width.
            var dir = e.Direction;
            float r = Vector2.Dot(at - e.PointAt(n.T), new Vector2(dir.Y, -dir.X));
            if (r + halfAcross > -HazardClearance && r - halfAcross < e.Width / 2 + HazardClearance) closedWays.Add((e.Id, 0));
            if (r - halfAcross < HazardClearance && r + halfAcross > -e.Width / 2 - HazardClearance) closedWays.Add((e.Id, 1));
        }
        foreach (var t in file.Triggers)
            if (HazardTriggers.Contains(t.Kind) && t.Position is { Length: 2 })
                Hazard(new Vector2(t.Position[0], t.Position[1]), HalfAcross(t.Kind), WholeRoadTriggers.Contains(t.Kind));
        foreach (var p in file.Props)
            if (HazardProps.Contains(p.Kind) && p.Position is { Length: 2 } && graph.Nearest(new Vector2(p.Position[0], p.Position[1])) is { } n
                && n.Distance <= n.Edge.Width / 2)
                Hazard(new Vector2(p.Position[0], p.Position[1]), HalfAcross(p.Kind), wholeRoad: false);

        // Trim lanes back to the junction areas; a bend is trimmed less, a dead end just short of its end.
        float Trim(int node) => areas.Degree[node] switch { 1 => 3f, 2 => areas.Widest[node] / 2, _ => areas.Radius[node] };

        var lanes = new List<Lane>();
        foreach (var e in graph.Edges)
        {
            int n = LanesEachWay(e.Width, town);
            float laneWidth = e.Width / (2 * n);
            var made = new Lane[2, n];
            for (int way = 0; way < 2; way++)
            {
                int from = way == 0 ? e.A : e.B, to = way == 0 ? e.B : e.A;
                var a = graph.Nodes[from].Position;
                var b = graph.Nodes[to].Position;
                var dir = Vector2.Normalize(b - a);
                var right = new Vector2(dir.Y, -dir.X);
                for (int k = 0; k < n; k++)
                {
                    float offset = e.Width / 2 - laneWidth * (k + 0.5f);
                    var lane = new Lane
                    {
                        Id = lanes.Count, Edge = e.Id, FromNode = from, ToNode = to, Index = k, LanesThisWay = n, Width = laneWidth,
                        Start = a + dir * Trim(from) + right * offset, End = b - dir * Trim(to) + right * offset, Direction = dir,
                        Closed = closed.Contains(e.Id) || closedWays.Contains((e.Id, way)),
                    };
                    lane.Measure();
                    made[way, k] = lane;
                    lanes.Add(lane);
                }
            }
            for (int way = 0; way < 2; way++)
            {
                for (int k = 0; k < n; k++) made[way, k].Beside = n > 1 ? made[way, 1 - k] : null;
                for (int k = 0; k < n; k++) made[way, k].Oncoming = made[1 - way, n - 1];
            }
        }

        var lightAt = new Dictionary<int, LightPlan>();
        foreach (var l in plan.Lights ?? AutomaticLights(graph, areas, town)) lightAt[l.Node] = l;

        var junctions = new List<Junction>();
        for (int node = 0; node < graph.Nodes.Count; node++)
        {
            var edgesHere = graph.Edges.Where(e => e.A == node || e.B == node).ToList();
            var outward = edgesHere.ToDictionary(e => e.Id, e => Vector2.Normalize((e.A == node ? e.PosB : e.PosA) - graph.Nodes[node].Position));
            var rule = areas.Degree[node] < 3 ? JunctionRule.None
                : plan.Roundabouts.Contains(node) ? JunctionRule.Roundabout
                : lightAt.ContainsKey(node) ? JunctionRule.Lights
                : JunctionRule.GiveWay;
            TrafficLight? light = null;
            if (rule == JunctionRule.Lights)
            {
                var (axisOf, axes) = Axes(edgesHere, outward);
                light = new TrafficLight(lightAt[node], axisOf, axes);
            }
            var main = rule == JunctionRule.GiveWay ? MainRoad(edgesHere, outward) : new HashSet<int>();
            junctions.Add(new Junction(node, graph.Nodes[node].Id, graph.Nodes[node].Position, areas.Radius[node], areas.Degree[node], rule, main, light));
        }

        var connectors = new List<Connector>();
        foreach (var lane in lanes)
        {
            var j = junctions[lane.ToNode];
            lane.Junction = j;
            j.Approaches.Add(lane);
        }
        foreach (var lane in lanes)
        {
            var j = lane.Junction;
            var outs = lanes.Where(o => o.FromNode == lane.ToNode).ToList();
            foreach (var o in outs)
            {
                if (o.Edge == lane.Edge) continue;
                var turn = Connector.Classify(lane.Direction, o.Direction);
                if (!Allowed(lane, o, turn)) continue;
                lane.Exits.Add(new Connector(lane, o, turn, j) { Id = connectors.Count });
                connectors.Add(lane.Exits[^1]);
            }
            // A dead end, or nowhere open to go: turn round into the lane back.
            if (lane.Exits.All(c => c.To.Closed) && lanes.FirstOrDefault(o => o.Edge == lane.Edge && o.FromNode == lane.ToNode && o.Index == lane.Index) is { } back)
            {
                lane.Exits.Add(new Connector(lane, back, Turn.UTurn, j) { Id = connectors.Count });
                connectors.Add(lane.Exits[^1]);
            }
        }
        CloseDeadEnds(lanes, connectors);
        return new LaneNetwork(graph, lanes, junctions, connectors);
    }

    /// <summary>
    /// Half the room a hazard takes across the road, m, whichever way it stands: a parked car or a barrier block may be
    /// turned across it, a stack of crates sits on a box of 2.6 by 2 m.
    /// </summary>
    public static float HalfAcross(string kind) => kind switch
    {
        "cone" => 0.35f,
        "barrel" => 0.45f,
        "barrierBlock" => 1.3f,
        "blast" => 1.7f,
        _ => 2.3f,
    };

    /// <summary>
    /// With one way of a road closed, a lane may lead only into closed lanes: it turns cars round into the lane back if
    /// that is open, else no car could leave it and it closes too (which may strand another, so round again).
    /// </summary>
    private static void CloseDeadEnds(List<Lane> lanes, List<Connector> connectors)
    {
        for (bool changed = true; changed;)
        {
            changed = false;
            foreach (var lane in lanes)
            {
                if (lane.Closed || lane.Exits.Any(c => !c.To.Closed)) continue;
                changed = true;
                if (lanes.FirstOrDefault(o => o.Edge == lane.Edge && o.FromNode == lane.ToNode && o.Index == lane.Index) is { Closed: false } back)
                {
                    lane.Exits.Add(new Connector(lane, back, Turn.UTurn, lane.Junction) { Id = connectors.Count });
                    connectors.Add(lane.Exits[^1]);
                }
                else lane.Closed = true;
            }
        }
    }

    /// <summary>Lane discipline on two-lane roads: the kerb lane goes straight on or right, the inner lane straight on or left.</summary>
    private static bool Allowed(Lane from, Lane to, Turn turn)
    {
        int inner = from.LanesThisWay - 1;
        return turn switch
        {
            Turn.Straight => to.Index == Math.Min(from.Index, to.LanesThisWay - 1),
            Turn.Right => from.Index == 0 && to.Index == 0,
            Turn.Left => from.Index == inner && to.Index == to.LanesThisWay - 1,
            _ => false,
        };
    }

    /// <summary>Town junctions where four roads meet and at least two are large: lights, timed in a row along the town.</summary>
    public static List<LightPlan> AutomaticLights(RoadGraph graph, JunctionAreas areas, bool town)
    {
        var lights = new List<LightPlan>();
        if (!town) return lights;
        for (int node = 0; node < graph.Nodes.Count; node++)
        {
            if (areas.Degree[node] < 4) continue;
            int large = 0;
            foreach (var e in graph.Edges)
                if ((e.A == node || e.B == node) && e.Width >= LargeRoadWidth) large++;
            if (large < 2) continue;
            // Neighbours start their cycles apart, so the town's lights do not all change together.
            lights.Add(new LightPlan(node, TrafficPlan.DefaultGreen, TrafficPlan.DefaultAmber, TrafficPlan.DefaultWalk, lights.Count * 7 % 29));
        }
        return lights;
    }

    /// <summary>Roads grouped by direction: opposite roads share their green.</summary>
    private static (Dictionary<int, int> AxisOf, int Axes) Axes(List<RoadEdge> edges, Dictionary<int, Vector2> outward)
    {
        var axisOf = new Dictionary<int, int>();
        int axes = 0;
        foreach (var e in edges)
        {
            if (axisOf.ContainsKey(e.Id)) continue;
            axisOf[e.Id] = axes;
            foreach (var o in edges)
                if (!axisOf.ContainsKey(o.Id) && Vector2.Dot(outward[e.Id], outward[o.Id]) < -0.85f) axisOf[o.Id] = axes;
            axes++;
        }
        return (axisOf, axes);
    }

    /// <summary>The main road through a junction: the widest pair of opposite roads (else the widest road alone).</summary>
    private static HashSet<int> MainRoad(List<RoadEdge> edges, Dictionary<int, Vector2> outward)
    {
        (RoadEdge A, RoadEdge B)? best = null;
        float bestWidth = -1;
        foreach (var a in edges)
            foreach (var b in edges)
                if (a.Id < b.Id && Vector2.Dot(outward[a.Id], outward[b.Id]) < -0.85f && MathF.Min(a.Width, b.Width) > bestWidth)
                {
                    best = (a, b);
                    bestWidth = MathF.Min(a.Width, b.Width);
                }
        if (best is { } pair) return [pair.A.Id, pair.B.Id];
        return [edges.MaxBy(e => e.Width)!.Id];
    }

    /// <summary>The open lane nearest a point, with how far along it the point lies.</summary>
    public (Lane Lane, float Along)? NearestLane(Vector2 p, Vector2? heading = null)
    {
        (Lane, float)? best = null;
        float bestD = float.MaxValue;
        foreach (var l in OpenLanes)
        {
            if (heading is { } h && Vector2.Dot(h, l.Direction) < 0.5f) continue;
            var (along, right) = l.Locate(p);
            var q = l.Start + l.Direction * along;
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = (l, along); }
        }
        return best;
    }
}
