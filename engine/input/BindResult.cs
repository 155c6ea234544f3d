namespace Velmora.Engine.Input;

public enum BindOutcome { Bound, Swapped, Refused }

/// <param name="Other">The action that held the input (it got the replaced one back when swapped).</param>
/// <param name="Message">What the player is told; empty when simply bound.</param>
public readonly record struct BindResult(BindOutcome Outcome, InputAction? Other, string Message)
{
    public bool Stored => Outcome != BindOutcome.Refused;
}
