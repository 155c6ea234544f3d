/*
 * Supplies the indices into the input snapshot's button and axis arrays; Count must stay last
 * because it gives those arrays their lengths.
 */
namespace Velmora.Engine.Input;

public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
    Count,
}

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY,
    /// <summary>0 released .. 1 fully pressed.</summary>
    LeftTrigger,
    /// <summary>0 released .. 1 fully pressed.</summary>
    RightTrigger,
    Count,
}
