using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>The input of the current frame, with edges (down this frame, up this frame) against the last one.</summary>
public sealed class InputState
{
    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();

    public InputSnapshot Current => _current;

    /// <summary>Swaps in the next frame's snapshot; called by the frame loop.</summary>
    internal void BeginFrame(IInputSource? source)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        source?.Fill(_current);
    }

    /// <summary>What each action is bound to; read actions through it rather than keys.</summary>
    public InputMap Map { get; } = new();

    public bool IsHeld(InputAction action) => Map.IsHeld(this, action);
    public bool IsPressed(InputAction action) => Map.IsPressed(this, action);
    public bool IsReleased(InputAction action) => Map.IsReleased(this, action);
    public float Analog(InputAction action) => Map.Analog(this, action);

    public bool GetKey(Key key) => _current.Keys[(int)key];
    public bool GetKeyDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    /// <summary>The back action (Escape, the gamepad's east button, unless rebound) went down this frame.</summary>
    public bool BackPressed => IsPressed(MenuActions.Back);

    public bool GamepadConnected => _current.GamepadConnected;
    public bool GetButton(GamepadButton b) => _current.GamepadButtons[(int)b];
    public bool GetButtonDown(GamepadButton b) => _current.GamepadButtons[(int)b] && !_previous.GamepadButtons[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_current.GamepadButtons[(int)b] && _previous.GamepadButtons[(int)b];
    public float GetAxis(GamepadAxis a) => _current.GamepadAxes[(int)a];

    /// <summary>A named control held by a script or a replay (Accelerate, Brake, ...).</summary>
    public bool IsControlHeld(string control) => _current.HeldControls.Contains(control);
    public bool IsControlPressed(string control) => _current.HeldControls.Contains(control) && !_previous.HeldControls.Contains(control);
    public bool IsControlReleased(string control) => !_current.HeldControls.Contains(control) && _previous.HeldControls.Contains(control);

    public Vector3 Tilt => _current.Tilt;
    public Vector2 PointerPosition => _current.PointerPosition;
    public float ScrollDelta => _current.ScrollDelta;
    public string TypedText => _current.TypedText.ToString();
    public bool HasTypedText => _current.TypedText.Length > 0;

    public int TouchCount => _current.Touches.Count;
    public Touch GetTouch(int index) => _current.Touches[index];
    public IReadOnlyList<Touch> Touches => _current.Touches;
}
