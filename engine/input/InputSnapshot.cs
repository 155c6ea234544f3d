using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>What the devices said this frame. Hosts and scripts fill it; <see cref="InputState"/> compares it with the last one.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];
    public readonly List<Touch> Touches = new(4);
    public readonly HashSet<string> HeldControls = new(StringComparer.Ordinal);
    public readonly System.Text.StringBuilder TypedText = new();

    public bool GamepadConnected;

    /// <summary>Device tilt as gravity in g along the screen's axes (x right, y up, z out of the screen); flat is (0,0,-1).</summary>
    public Vector3 Tilt = new(0, 0, -1);

    public Vector2 PointerPosition;
    public float ScrollDelta;

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        Touches.Clear();
        HeldControls.Clear();
        TypedText.Clear();
        GamepadConnected = false;
        Tilt = new Vector3(0, 0, -1);
        ScrollDelta = 0;
    }

    public void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        HeldControls.Clear();
        HeldControls.UnionWith(other.HeldControls);
        TypedText.Clear();
        TypedText.Append(other.TypedText);
        GamepadConnected = other.GamepadConnected;
        Tilt = other.Tilt;
        PointerPosition = other.PointerPosition;
        ScrollDelta = other.ScrollDelta;
    }
}
