/*
 * Translates engine gamepad buttons and axes for RaylibInputSource, which polls each of them every
 * frame while a pad is connected. Buttons go through a table built once, axes through a switch,
 * and the raw axis reading is then scaled to the engine's range.
 */
using Velmora.Engine.Input;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Velmora.Engine.Raylib.Input;

/// <summary>Raylib's gamepad buttons and axes in the engine's terms.</summary>
public static class GamepadMapping
{
    private static readonly RlButton[] Buttons = Build();

    /// <summary>
    /// The unsigned casts turn a negative value into a huge one, so a single comparison rejects
    /// both ends of the range.
    /// </summary>
    public static RlButton ToRaylib(GamepadButton b) => (uint)b < (uint)Buttons.Length ? Buttons[(int)b] : RlButton.Unknown;

    /// <summary>
    /// Unlike an unmapped button, an unmapped axis throws; an axis added to the engine enum before
    /// Count needs a case here, or filling input fails once a pad is connected.
    /// </summary>
    public static RlAxis ToRaylib(GamepadAxis a) => a switch
    {
        GamepadAxis.LeftX => RlAxis.LeftX,
        GamepadAxis.LeftY => RlAxis.LeftY,
        GamepadAxis.RightX => RlAxis.RightX,
        GamepadAxis.RightY => RlAxis.RightY,
        GamepadAxis.LeftTrigger => RlAxis.LeftTrigger,
        GamepadAxis.RightTrigger => RlAxis.RightTrigger,
        _ => throw new ArgumentOutOfRangeException(nameof(a)),
    };

    /// <summary>Raylib reports triggers from -1 (released) to 1 (pressed); the engine wants 0..1. Sticks pass through.</summary>
    public static float ToEngineValue(GamepadAxis a, float raw) =>
        a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : Math.Clamp(raw, -1f, 1f);

    private static RlButton[] Build()
    {
        var t = new RlButton[(int)GamepadButton.Count];
        t[(int)GamepadButton.South] = RlButton.RightFaceDown;
        t[(int)GamepadButton.East] = RlButton.RightFaceRight;
        t[(int)GamepadButton.West] = RlButton.RightFaceLeft;
        t[(int)GamepadButton.North] = RlButton.RightFaceUp;
        // Raylib's Trigger1 buttons are the shoulder bumpers; the analogue triggers are read as
        // axes.
        t[(int)GamepadButton.LeftShoulder] = RlButton.LeftTrigger1;
        t[(int)GamepadButton.RightShoulder] = RlButton.RightTrigger1;
        t[(int)GamepadButton.Select] = RlButton.MiddleLeft;
        t[(int)GamepadButton.Start] = RlButton.MiddleRight;
        t[(int)GamepadButton.DPadUp] = RlButton.LeftFaceUp;
        t[(int)GamepadButton.DPadDown] = RlButton.LeftFaceDown;
        t[(int)GamepadButton.DPadLeft] = RlButton.LeftFaceLeft;
        t[(int)GamepadButton.DPadRight] = RlButton.LeftFaceRight;
        t[(int)GamepadButton.LeftStick] = RlButton.LeftThumb;
        t[(int)GamepadButton.RightStick] = RlButton.RightThumb;
        return t;
    }
}
