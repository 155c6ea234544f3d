/*
 * Declares the player's driving and cabin inputs as shared static actions, each pairing a name and
 * a label with a context and its default bindings. Static fields initialize from top to bottom, so
 * the actions come first and the lists that gather them come after. A list moved above its actions
 * would capture nulls without a compile error. As declared, no two actions share a default key,
 * pad button or axis direction.
 */
using Velmora.Engine.Input;
using static Velmora.Engine.Input.InputBinding;

namespace Velmora.Game.Driving;

/// <summary>Everything the player does at the wheel and in the cabin, with its default keys and pad inputs.</summary>
public static class DrivingActions
{
    /// <summary>
    /// Shortens the table below. A bare D in an entry is this context, while Key.D is the keyboard
    /// key, as the SteerRight entry shows with both.
    /// </summary>
    private const InputContext D = InputContext.Driving;

    /// <summary>
    /// The first string repeats the field's name and the second is the readable wording, so a label
    /// can be reworded without touching the name.
    /// </summary>
    public static readonly InputAction Accelerate = new("Accelerate", "Accelerate", D, Of(Key.W), Of(Key.Up), Of(GamepadAxis.RightTrigger, 1));
    public static readonly InputAction Brake = new("Brake", "Brake / reverse", D, Of(Key.S), Of(Key.Down), Of(GamepadAxis.LeftTrigger, 1));
    /// <summary>
    /// Shares the LeftX axis with SteerRight. Only the sign tells them apart, -1 here and 1 there,
    /// so swapping the signs would swap the stick's directions.
    /// </summary>
    public static readonly InputAction SteerLeft = new("SteerLeft", "Steer left", D, Of(Key.A), Of(Key.Left), Of(GamepadButton.DPadLeft), Of(GamepadAxis.LeftX, -1));
    public static readonly InputAction SteerRight = new("SteerRight", "Steer right", D, Of(Key.D), Of(Key.Right), Of(GamepadButton.DPadRight), Of(GamepadAxis.LeftX, 1));
    /// <summary>Leans the emulated tilt without steering the other schemes.</summary>
    public static readonly InputAction LeanLeft = new("LeanLeft", "Lean left (tilt)", D, Of(Key.Q));
    public static readonly InputAction LeanRight = new("LeanRight", "Lean right (tilt)", D, Of(Key.E));
    public static readonly InputAction Handbrake = new("Handbrake", "Handbrake", D, Of(Key.Space), Of(GamepadButton.South));
    public static readonly InputAction Boost = new("Boost", "Boost", D, Of(Key.LeftShift), Of(Key.RightShift), Of(GamepadButton.RightShoulder));
    public static readonly InputAction Doors = new("Doors", "Doors", D, Of(Key.O), Of(GamepadButton.West));
    /// <summary>
    /// Of the cabin controls, just Doors and Horn have a pad button as well; this one and the rest
    /// are bound to a key alone.
    /// </summary>
    public static readonly InputAction Belt = new("Belt", "Seat belt", D, Of(Key.B));
    public static readonly InputAction Horn = new("Horn", "Horn", D, Of(Key.H), Of(GamepadButton.East));
    public static readonly InputAction Microphone = new("Microphone", "Microphone", D, Of(Key.T));
    public static readonly InputAction LeftMirror = new("LeftMirror", "Left mirror", D, Of(Key.N));
    public static readonly InputAction RightMirror = new("RightMirror", "Right mirror", D, Of(Key.M));
    public static readonly InputAction Radio = new("Radio", "Radio", D, Of(Key.R));
    public static readonly InputAction RadioNext = new("RadioNext", "Next station", D, Of(Key.Y));
    public static readonly InputAction RadioPower = new("RadioPower", "Radio on/off", D, Of(Key.U));
    public static readonly InputAction Wipers = new("Wipers", "Wipers", D, Of(Key.I));
    public static readonly InputAction Tints = new("Tints", "Window tints", D, Of(Key.G));
    public static readonly InputAction NextView = new("NextView", "Next camera view", D, Of(Key.C), Of(GamepadButton.North));
    public static readonly InputAction TopView = new("TopView", "Top view", D, Of(Key.V));
    public static readonly InputAction Realign = new("Realign", "Re-align camera", D, Of(Key.X));
    public static readonly InputAction Cruise = new("Cruise", "Cruise control", D, Of(Key.K));
    public static readonly InputAction Booster1 = new("Booster1", "Speed booster 1x", D, Of(Key.Digit1));
    public static readonly InputAction Booster2 = new("Booster2", "Speed booster 2x", D, Of(Key.Digit2));
    public static readonly InputAction Booster3 = new("Booster3", "Speed booster 3x", D, Of(Key.Digit3));
    /// <summary>
    /// Kept in rising order, so index 0 is the 1x booster and index 2 the 3x one; reordering
    /// changes which booster an index means.
    /// </summary>
    public static readonly IReadOnlyList<InputAction> Boosters = [Booster1, Booster2, Booster3];
    /// <summary>
    /// Pad only, as is BoosterDown: the keyboard has a digit for each booster, while the pad has
    /// just an up and a down button.
    /// </summary>
    public static readonly InputAction BoosterUp = new("BoosterUp", "Speed booster up", D, Of(GamepadButton.DPadUp));
    public static readonly InputAction BoosterDown = new("BoosterDown", "Speed booster down", D, Of(GamepadButton.DPadDown));
    public static readonly InputAction Revive = new("Revive", "Revive", D, Of(Key.F), Of(GamepadButton.LeftShoulder));
    public static readonly InputAction Pause = new("Pause", "Pause", D, Of(Key.Escape), Of(GamepadButton.Start));
    public static readonly InputAction KeyCaptions = new("KeyCaptions", "Key captions", D, Of(Key.F1));
    public static readonly InputAction NextScheme = new("NextScheme", "Next control scheme", D, Of(Key.F2));
    // Shown over menus as well as the road, so it clashes with every context.
    public static readonly InputAction FrameRate = new("FrameRate", "Frame-rate overlay", InputContext.Global, Of(Key.F3));

    /// <summary>The buttons along the top of the cabin view.</summary>
    public static readonly IReadOnlyList<InputAction> Cabin =
        [Doors, Belt, Horn, Microphone, LeftMirror, RightMirror, Radio, RadioNext, RadioPower, Wipers, Tints];

    /// <summary>
    /// Filled by hand, so a new action must be added here as well as declared above, or code that
    /// walks this list will miss it. It repeats the entries of Boosters and Cabin instead of
    /// building on them, so a change to either list has to be made here too.
    /// </summary>
    public static readonly IReadOnlyList<InputAction> All =
    [
        Accelerate, Brake, SteerLeft, SteerRight, LeanLeft, LeanRight, Handbrake, Boost, Cruise, Booster1, Booster2, Booster3, BoosterUp, BoosterDown,
        Doors, Belt, Horn, Microphone, LeftMirror, RightMirror, Radio, RadioNext, RadioPower, Wipers, Tints,
        NextView, TopView, Realign, Revive, Pause, KeyCaptions, NextScheme, FrameRate,
    ];
}
