using System.Numerics;

namespace Velmora.Game.Traffic;

public enum JunctionRule
{
    /// <summary>A bend or a dead end: nothing to give way to.</summary>
    None,
    /// <summary>The side roads give way to the main road.</summary>
    GiveWay,
    Lights,
    /// <summary>Everyone entering gives way to those already going round.</summary>
    Roundabout,
}

/// <summary>
/// Where roads meet: the area cars cross, its rule, and who holds it. A car reserves the area before it enters, and
/// only cars whose ways cannot cross share it, so two cars never wait for each other inside.
/// </summary>
public sealed class Junction
{
    public const int MaxHolders = 12;

    private readonly TrafficCar?[] _holders = new TrafficCar?[MaxHolders];
    private readonly HashSet<int> _mainRoads;

    public int Node { get; }
    public string Id { get; }
    public Vector2 Centre { get; }
    public float Radius { get; }
    public int Degree { get; }
    public JunctionRule Rule { get; }
    public TrafficLight? Light { get; }
    /// <summary>The lanes that end at this junction's stop lines.</summary>
    public List<Lane> Approaches { get; } = new();
    public int HolderCount { get; private set; }

    public Junction(int node, string id, Vector2 centre, float radius, int degree, JunctionRule rule, HashSet<int> mainRoads, TrafficLight? light)
    {
        Node = node;
        Id = id;
        Centre = centre;
        Radius = radius;
        Degree = degree;
        Rule = rule;
        _mainRoads = mainRoads;
        Light = light;
    }

    /// <summary>Whether traffic from this road has the right of way over the side roads.</summary>
    public bool IsMainRoad(int edge) => _mainRoads.Contains(edge);

    /// <summary>Whether a car coming in on this lane must let the others go first.</summary>
    public bool GivesWay(Lane approach) => Rule == JunctionRule.Roundabout || (Rule == JunctionRule.GiveWay && !IsMainRoad(approach.Edge));

    public LightState StateFor(Lane approach) => Light?.StateFor(approach.Edge) ?? LightState.Green;

    public bool IsGreenFor(Lane approach) => StateFor(approach) == LightState.Green;

    /// <summary>People may cross: the lights hold every car (false where there are no lights).</summary>
    public bool PedestrianPhase => Light?.Walking ?? false;

    public TrafficCar? Holder(int i) => _holders[i];

    internal bool Holds(TrafficCar car)
    {
        for (int i = 0; i < HolderCount; i++)
            if (_holders[i] == car) return true;
        return false;
    }

    internal bool Add(TrafficCar car)
    {
        if (HolderCount >= MaxHolders) return false;
        _holders[HolderCount++] = car;
        return true;
    }

    internal void Remove(TrafficCar car)
    {
        for (int i = 0; i < HolderCount; i++)
            if (_holders[i] == car)
            {
                _holders[i] = _holders[--HolderCount];
                _holders[HolderCount] = null;
                return;
            }
    }

    internal void Clear()
    {
        Array.Clear(_holders);
        HolderCount = 0;
    }

    /// <summary>Two ways across that never cross each other: from the same road, or from opposite roads with neither turning across.</summary>
    public static bool Compatible(Connector a, Connector b)
    {
        if (a.From.Edge == b.From.Edge) return a.Turn != Turn.UTurn && b.Turn != Turn.UTurn;
        if (a.To.Edge == b.To.Edge) return false;
        if (a.Junction.Rule == JunctionRule.Roundabout) return false;
        bool opposite = Vector2.Dot(a.From.Direction, b.From.Direction) < -0.85f;
        return opposite && a.Turn is Turn.Straight or Turn.Right && b.Turn is Turn.Straight or Turn.Right;
    }
}
