namespace Velmora.Engine.Input;

/// <summary>How keys and pad inputs are written on buttons, in the controls list and in the README.</summary>
public static class KeyNames
{
    /// <summary>A key as its caption on a button shows it (both Shift keys are "Shift").</summary>
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    /// <summary>One input in full, as the controls list and its messages name it ("Left Shift", "Pad A").</summary>
    public static string Of(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => b.Key switch
        {
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Left Alt",
            Key.RightAlt => "Right Alt",
            _ => Of(b.Key),
        },
        _ => "Pad " + PadName(b),
    };

    /// <summary>A pad input as printed on a common pad ("A", "LB", "left stick X -"); keys by <see cref="Of(Key)"/>.</summary>
    public static string PadName(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => Of(b.Key),
        BindingKind.Button => ButtonName(b.Button),
        _ => $"{AxisName(b.Axis)}{(b.Axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? "" : b.Direction > 0 ? " +" : " -")}",
    };

    private static string ButtonName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.DPadUp => "d-pad up",
        GamepadButton.DPadDown => "d-pad down",
        GamepadButton.DPadLeft => "d-pad left",
        GamepadButton.DPadRight => "d-pad right",
        GamepadButton.LeftStick => "left stick press",
        _ => "right stick press",
    };

    private static string AxisName(GamepadAxis a) => a switch
    {
        GamepadAxis.LeftX => "left stick X",
        GamepadAxis.LeftY => "left stick Y",
        GamepadAxis.RightX => "right stick X",
        GamepadAxis.RightY => "right stick Y",
        GamepadAxis.LeftTrigger => "left trigger",
        _ => "right trigger",
    };
}
