namespace Velmora.Engine.Render;

/// <summary>
/// A move from one state (or from any state) to another when all conditions pass and, if set, the exit time has
/// been reached. Built fluently: <c>controller.AddTransition("Idle", "Walk").WhenBool("Moving", true)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _owner;

    internal AnimatorTransition(AnimatorController owner, string? from, string to)
    {
        _owner = owner;
        From = from;
        To = to;
    }

    /// <summary>Null for an any-state transition.</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Seconds into the source state before the transition may fire; null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Any-state transitions normally skip the state they lead to, so a held condition does not restart it.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal AnimatorState Target = null!;

    public AnimatorTransition WhenTrigger(string parameter) => Add(parameter, AnimatorParameterType.Trigger, AnimatorCompare.Equal, 1f);

    public AnimatorTransition WhenBool(string parameter, bool value) => Add(parameter, AnimatorParameterType.Bool, AnimatorCompare.Equal, value ? 1f : 0f);

    public AnimatorTransition WhenInt(string parameter, AnimatorCompare compare, int value) => Add(parameter, AnimatorParameterType.Int, compare, value);

    public AnimatorTransition WhenFloat(string parameter, AnimatorCompare compare, float value) => Add(parameter, AnimatorParameterType.Float, compare, value);

    public AnimatorTransition AfterExitTime(float seconds)
    {
        ExitTime = seconds;
        _owner.Changed();
        return this;
    }

    private AnimatorTransition Add(string parameter, AnimatorParameterType type, AnimatorCompare compare, float threshold)
    {
        _conditions.Add(new AnimatorCondition(parameter, type, compare, threshold));
        _owner.Changed();
        return this;
    }

    public override string ToString() => $"{From ?? "Any"} -> {To}";
}
