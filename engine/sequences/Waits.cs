namespace Velmora.Engine.Sequences;

// Waits are immutable and read once when yielded, so a repeating sequence can keep one in a static field and
// yield it again and again instead of making garbage each time.

/// <summary>Yielded from a sequence: resume after this many seconds of game time (stands still while paused).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a sequence: resume after this many seconds of real time (runs on while paused).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded from a sequence: resume after the next physics step.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();
    private WaitFixedStep() { }
}

/// <summary>Yielded from a sequence: resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Anything a sequence can wait on besides time (a scene load, another sequence).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
