/*
 * Builds the fixed table of menu inputs once, at type initialisation, pairing keyboard bindings
 * with pad bindings under the Menu context. The using static import lets Of turn a key, button or
 * axis direction into a binding.
 */
using static Velmora.Engine.Input.InputBinding;

namespace Velmora.Engine.Input;

/// <summary>What moves through menus, dialogs and panels.</summary>
public static class MenuActions
{
    public static readonly InputAction Confirm = new("Confirm", "Confirm", InputContext.Menu, Of(Key.Enter), Of(GamepadButton.South));
    public static readonly InputAction Back = new("Back", "Back", InputContext.Menu, Of(Key.Escape), Of(GamepadButton.East));
    public static readonly InputAction FocusLeft = new("FocusLeft", "Focus left", InputContext.Menu, Of(Key.Left), Of(GamepadButton.DPadLeft));
    public static readonly InputAction FocusRight = new("FocusRight", "Focus right", InputContext.Menu, Of(Key.Right), Of(GamepadButton.DPadRight));
    public static readonly InputAction FocusUp = new("FocusUp", "Focus up", InputContext.Menu, Of(Key.Up), Of(GamepadButton.DPadUp));
    public static readonly InputAction FocusDown = new("FocusDown", "Focus down", InputContext.Menu, Of(Key.Down), Of(GamepadButton.DPadDown));
    /// <summary>
    /// Keyboard only: no pad input is bound to stepping in order.
    /// </summary>
    public static readonly InputAction FocusNext = new("FocusNext", "Next in order (with Shift: previous)", InputContext.Menu, Of(Key.Tab));
    /// <summary>A choice list's previous item; the focus moves (Left) turn it too.</summary>
    public static readonly InputAction Previous = new("Previous", "Previous choice", InputContext.Menu, Of(Key.A), Of(GamepadButton.LeftShoulder), Of(GamepadAxis.LeftX, -1));
    /// <summary>
    /// The last argument picks the half of the axis: 1 is named "left stick X +", while Previous
    /// takes -1.
    /// </summary>
    public static readonly InputAction Next = new("Next", "Next choice", InputContext.Menu, Of(Key.D), Of(GamepadButton.RightShoulder), Of(GamepadAxis.LeftX, 1));

    /// <summary>
    /// Static fields initialise in textual order, so this list must stay below the actions or it
    /// would hold nulls.
    /// </summary>
    public static readonly IReadOnlyList<InputAction> All =
        [Confirm, Back, FocusLeft, FocusRight, FocusUp, FocusDown, FocusNext, Previous, Next];
}
