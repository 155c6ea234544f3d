using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// Input from code: tests and replays hold keys and controls, tap the screen and type. A tap lasts two frames
/// (down, then up) so the UI sees a whole click. Can sit on top of another source (the desktop's devices).
/// </summary>
public sealed class ScriptedInput(IInputSource? under = null) : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<string> _controls = new(StringComparer.Ordinal);
    private readonly Queue<Key> _taps = new();
    private readonly Queue<PointerAction> _pointer = new();
    private readonly System.Text.StringBuilder _typed = new();
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly HashSet<GamepadButton> _buttons = new();
    private Key _tapReleasing = Key.None;
    private Vector3? _tilt;
    private bool _gamepad;
    private (int Id, Vector2 Pos)? _heldTouch;

    private readonly record struct PointerAction(Vector2 Position, bool Down);

    public void HoldKey(Key key) => _keys.Add(key);
    public void ReleaseKey(Key key) => _keys.Remove(key);

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(Key key) => _taps.Enqueue(key);

    public void HoldControl(string control) => _controls.Add(control);
    public void ReleaseControl(string control) => _controls.Remove(control);

    public void Type(string text) => _typed.Append(text);

    public void SetAxis(GamepadAxis axis, float value) { _gamepad = true; _axes[(int)axis] = value; }
    public void HoldButton(GamepadButton b) { _gamepad = true; _buttons.Add(b); }
    public void ReleaseButton(GamepadButton b) => _buttons.Remove(b);
    public void SetTilt(Vector3 gravity) => _tilt = gravity;

    /// <summary>The pad goes away, as a cable pulled out: nothing of it is held any more.</summary>
    public void UnplugGamepad()
    {
        _gamepad = false;
        _buttons.Clear();
        Array.Clear(_axes);
    }

    /// <summary>Touch down and up at a window position over the next two frames.</summary>
    public void Tap(Vector2 position)
    {
        _pointer.Enqueue(new PointerAction(position, true));
        _pointer.Enqueue(new PointerAction(position, false));
    }

    public void PointerDown(Vector2 position) => _pointer.Enqueue(new PointerAction(position, true));
    public void PointerUp(Vector2 position) => _pointer.Enqueue(new PointerAction(position, false));

    public bool HasPendingPointer => _pointer.Count > 0;

    public void Fill(InputSnapshot s)
    {
        under?.Fill(s);
        foreach (var k in _keys) s.Keys[(int)k] = true;
        if (_tapReleasing != Key.None && !_keys.Contains(_tapReleasing)) s.Keys[(int)_tapReleasing] = false;
        _tapReleasing = Key.None;
        if (_taps.Count > 0)
        {
            var k = _taps.Dequeue();
            s.Keys[(int)k] = true;
            _tapReleasing = k;
        }
        foreach (var c in _controls) s.HeldControls.Add(c); // not UnionWith: it boxes the enumerator every frame
        if (_typed.Length > 0) { s.TypedText.Append(_typed); _typed.Clear(); }
        if (_gamepad)
        {
            s.GamepadConnected = true;
            for (int i = 0; i < _axes.Length; i++) if (_axes[i] != 0) s.GamepadAxes[i] = _axes[i];
            foreach (var b in _buttons) s.GamepadButtons[(int)b] = true;
        }
        if (_tilt is { } tilt) s.Tilt = tilt;
        FillPointer(s);
    }

    private void FillPointer(InputSnapshot s)
    {
        const int scriptedId = 100;
        if (_pointer.Count > 0)
        {
            var a = _pointer.Dequeue();
            s.PointerPosition = a.Position;
            if (a.Down)
            {
                s.Touches.Add(new Touch(scriptedId, a.Position, TouchPhase.Began));
                _heldTouch = (scriptedId, a.Position);
            }
            else
            {
                s.Touches.Add(new Touch(scriptedId, a.Position, TouchPhase.Ended));
                _heldTouch = null;
            }
            return;
        }
        if (_heldTouch is { } held)
        {
            s.PointerPosition = held.Pos;
            s.Touches.Add(new Touch(held.Id, held.Pos, TouchPhase.Stationary));
        }
    }
}
