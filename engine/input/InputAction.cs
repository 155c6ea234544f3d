namespace Velmora.Engine.Input;

/// <summary>A named thing the player does, with the keys, pad buttons and axes it has until the player changes them.</summary>
public sealed class InputAction(string id, string name, InputContext context, params InputBinding[] defaults)
{
    /// <summary>Stable name stored in settings.json.</summary>
    public string Id { get; } = id;

    /// <summary>What the player reads ("Accelerate").</summary>
    public string Name { get; } = name;

    public InputContext Context { get; } = context;

    public IReadOnlyList<InputBinding> Defaults { get; } = defaults;

    public bool SharesContextWith(InputAction other) =>
        Context == other.Context || Context == InputContext.Global || other.Context == InputContext.Global;

    public override string ToString() => Id;
}
