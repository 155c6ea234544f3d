/*
 * Defines the window's key-only actions in the Global context and gathers them in one list.
 */
using static Velmora.Engine.Input.InputBinding;

namespace Velmora.Engine.Input;

/// <summary>What the window does wherever the player is.</summary>
public static class WindowActions
{
    public static readonly InputAction Fullscreen = new("Fullscreen", "Fullscreen", InputContext.Global, Of(Key.F11));
    public static readonly InputAction Screenshot = new("Screenshot", "Screenshot", InputContext.Global, Of(Key.F12));

    /// <summary>
    /// Must follow both fields, which would still be null above them.
    /// </summary>
    public static readonly IReadOnlyList<InputAction> All = [Fullscreen, Screenshot];
}
