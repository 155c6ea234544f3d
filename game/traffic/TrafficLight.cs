namespace Velmora.Game.Traffic;

public enum LightState { Green, Amber, Red }

/// <summary>
/// The lights of one junction: each direction (a pair of opposite roads) in turn gets green, then amber, then a moment
/// of red all round; after the last direction every car is held at red while people cross.
/// </summary>
public sealed class TrafficLight
{
    /// <summary>Red all round between two directions, so the junction empties.</summary>
    public const float ClearSeconds = 1f;

    private readonly Dictionary<int, int> _axisOfEdge;

    public LightPlan Plan { get; }
    public int Axes { get; }
    public float CycleSeconds { get; }

    /// <summary>The direction now on green or amber, or -1 while all are red.</summary>
    public int ActiveAxis { get; private set; } = -1;
    public bool Amber { get; private set; }
    /// <summary>The people's phase: every car stands at red.</summary>
    public bool Walking { get; private set; }
    /// <summary>Changes whenever any lamp changes, so the models redraw only then.</summary>
    public int Version { get; private set; }
    /// <summary>Seconds until the current phase ends.</summary>
    public float PhaseRemaining { get; private set; }

    public TrafficLight(LightPlan plan, Dictionary<int, int> axisOfEdge, int axes)
    {
        Plan = plan;
        _axisOfEdge = axisOfEdge;
        Axes = Math.Max(1, axes);
        CycleSeconds = Axes * (plan.Green + plan.Amber + ClearSeconds) + plan.Walk;
        Update(0);
    }

    /// <summary>Which direction a road's traffic belongs to.</summary>
    public int AxisOf(int edge) => _axisOfEdge.TryGetValue(edge, out var a) ? a : 0;

    public LightState StateFor(int edge)
    {
        if (ActiveAxis < 0 || AxisOf(edge) != ActiveAxis) return LightState.Red;
        return Amber ? LightState.Amber : LightState.Green;
    }

    public void Update(double time)
    {
        float t = (float)((time + Plan.Offset) % CycleSeconds);
        if (t < 0) t += CycleSeconds;
        float slot = Plan.Green + Plan.Amber + ClearSeconds;
        int axis = -1;
        bool amber = false, walking = false;
        float remaining;
        int k = (int)(t / slot);
        if (k < Axes)
        {
            float inSlot = t - k * slot;
            if (inSlot < Plan.Green) { axis = k; remaining = Plan.Green - inSlot; }
            else if (inSlot < Plan.Green + Plan.Amber) { axis = k; amber = true; remaining = Plan.Green + Plan.Amber - inSlot; }
            else remaining = slot - inSlot;
        }
        else
        {
            walking = true;
            remaining = CycleSeconds - t;
        }
        PhaseRemaining = remaining;
        if (axis != ActiveAxis || amber != Amber || walking != Walking)
        {
            ActiveAxis = axis;
            Amber = amber;
            Walking = walking;
            Version++;
        }
    }
}
