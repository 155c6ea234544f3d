using Velmora.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Input;

/// <summary>
/// The desktop's devices: keyboard, the mouse's left button as touch 0, wheel, typed text and gamepad 0.
/// Tilt stays at its resting value; a layered source (a replay, a script) is filled after the devices.
/// </summary>
public sealed class RaylibInputSource(IInputSource? layered = null) : IInputSource
{
    private const int GamepadIndex = 0;
    private readonly PointerTracker _mouse = new(0);

    public IInputSource? Layered { get; } = layered;

    public void Fill(InputSnapshot s)
    {
        for (int i = 1; i < (int)Key.Count; i++)
            s.Keys[i] = Rl.IsKeyDown(RaylibKeyMap.ToRaylib((Key)i));

        var pos = Rl.GetMousePosition();
        s.PointerPosition = pos;
        s.ScrollDelta = Rl.GetMouseWheelMove();
        if (_mouse.Next(Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left), pos) is { } touch) s.Touches.Add(touch);

        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c >= 32) AppendCodepoint(s, c);

        if (Rl.IsGamepadAvailable(GamepadIndex))
        {
            s.GamepadConnected = true;
            for (int b = 0; b < (int)GamepadButton.Count; b++)
                s.GamepadButtons[b] = Rl.IsGamepadButtonDown(GamepadIndex, GamepadMapping.ToRaylib((GamepadButton)b));
            for (int a = 0; a < (int)GamepadAxis.Count; a++)
            {
                var axis = (GamepadAxis)a;
                s.GamepadAxes[a] = GamepadMapping.ToEngineValue(axis, Rl.GetGamepadAxisMovement(GamepadIndex, GamepadMapping.ToRaylib(axis)));
            }
        }

        Layered?.Fill(s);
    }

    private static void AppendCodepoint(InputSnapshot s, int codepoint)
    {
        if (codepoint <= 0xFFFF) s.TypedText.Append((char)codepoint);
        else s.TypedText.Append(char.ConvertFromUtf32(codepoint));
    }
}
