using System.Numerics;
using Velmora.Game.Route;

namespace Velmora.Game.Traffic;

/// <summary>Where roads meet: each node's number of roads and the radius of the paved area cars cross there.</summary>
public sealed class JunctionAreas
{
    /// <summary>Beyond the pad's half width, the room taken by the stop lines.</summary>
    public const float StopLineMargin = 1.5f;

    public int[] Degree { get; }
    public float[] Widest { get; }
    public float[] Radius { get; }
    private readonly RoadGraph _graph;

    private JunctionAreas(RoadGraph g)
    {
        _graph = g;
        Degree = new int[g.Nodes.Count];
        Widest = new float[g.Nodes.Count];
        Radius = new float[g.Nodes.Count];
        foreach (var e in g.Edges)
        {
            Degree[e.A]++;
            Degree[e.B]++;
            Widest[e.A] = MathF.Max(Widest[e.A], e.Width);
            Widest[e.B] = MathF.Max(Widest[e.B], e.Width);
        }
        for (int i = 0; i < Radius.Length; i++) Radius[i] = Widest[i] / 2 + StopLineMargin;
    }

    public static JunctionAreas Of(RoadGraph g) => new(g);

    /// <summary>The junction (three or more roads) whose area holds the point, or -1.</summary>
    public int At(Vector2 p)
    {
        for (int i = 0; i < Degree.Length; i++)
            if (Degree[i] >= 3 && Vector2.Distance(p, _graph.Nodes[i].Position) <= Radius[i]) return i;
        return -1;
    }

    /// <summary>The nearest junction of three or more roads and its distance.</summary>
    public (int Node, float Distance) Nearest(Vector2 p)
    {
        (int, float) best = (-1, float.MaxValue);
        for (int i = 0; i < Degree.Length; i++)
        {
            if (Degree[i] < 3) continue;
            var d = Vector2.Distance(p, _graph.Nodes[i].Position);
            if (d < best.Item2) best = (i, d);
        }
        return best;
    }
}
