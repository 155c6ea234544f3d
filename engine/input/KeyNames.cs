namespace Velmora.Engine.Input;

/// <summary>How keys and pad inputs are written on buttons, in the controls list and in the README.</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    public static string Of(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => Of(b.Key),
        BindingKind.Button => $"Pad {b.Button}",
        _ => $"Pad {AxisName(b.Axis)}{(b.Axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? "" : b.Direction > 0 ? " +" : " -")}",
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
