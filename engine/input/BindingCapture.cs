namespace Velmora.Engine.Input;

/// <summary>Captured and Cancelled are reported once, on the frame they happen; Idle after.</summary>
public enum CaptureState { Idle, Waiting, Captured, Cancelled }

/// <summary>
/// Waits for the next key, pad button or pushed stick to bind. Escape cancels, and so does the gamepad going
/// away while it waits (the player reaching for a pad that is gone should not bind whatever comes next).
/// </summary>
public sealed class BindingCapture
{
    public const float AxisThreshold = 0.6f;

    private bool _padAtStart;
    private bool _armed;
    private bool _done;
    private InputMap? _holding;

    public InputAction? Action { get; private set; }
    public InputBinding? Replacing { get; private set; }
    public InputBinding Captured { get; private set; }
    public bool Active => Action != null && !_done;

    /// <summary>The last wait ended because the gamepad went away.</summary>
    public bool PadLost { get; private set; }

    public void Begin(InputAction action, InputBinding? replacing, InputState input)
    {
        Action = action;
        Replacing = replacing;
        _padAtStart = input.GamepadConnected;
        // What is held while it starts (the confirming Enter) is not the answer.
        _armed = false;
        _done = false;
        PadLost = false;
        _holding = input.Map;
        input.Map.Capturing = true;
    }

    public void Cancel()
    {
        Action = null;
        Release();
    }

    /// <summary>Call every frame: waits while active; once done, the frame after gives the keys back to the actions.</summary>
    public CaptureState Poll(InputState input)
    {
        if (!Active)
        {
            Action = null;
            Release();
            return CaptureState.Idle;
        }
        if (_padAtStart && !input.GamepadConnected)
        {
            PadLost = true;
            return Stop(CaptureState.Cancelled);
        }
        if (input.GetKeyDown(Key.Escape)) return Stop(CaptureState.Cancelled);
        if (!_armed)
        {
            _armed = !AnythingHeld(input);
            return CaptureState.Waiting;
        }
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.GetKeyDown((Key)k)) return Take(InputBinding.Of((Key)k));
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            if (input.GetButtonDown((GamepadButton)b)) return Take(InputBinding.Of((GamepadButton)b));
        for (int a = 0; a < (int)GamepadAxis.Count; a++)
        {
            float v = input.GetAxis((GamepadAxis)a);
            if (MathF.Abs(v) >= AxisThreshold) return Take(InputBinding.Of((GamepadAxis)a, Math.Sign(v)));
        }
        return CaptureState.Waiting;
    }

    private CaptureState Take(InputBinding b)
    {
        Captured = b;
        return Stop(CaptureState.Captured);
    }

    private CaptureState Stop(CaptureState s)
    {
        if (s == CaptureState.Cancelled) Action = null;
        else _done = true;
        return s;
    }

    // The input that ended the wait went down last frame; from now on the actions may see the keys again.
    private void Release()
    {
        if (_holding != null) _holding.Capturing = false;
        _holding = null;
    }

    private static bool AnythingHeld(InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++) if (input.GetKey((Key)k)) return true;
        for (int b = 0; b < (int)GamepadButton.Count; b++) if (input.GetButton((GamepadButton)b)) return true;
        for (int a = 0; a < (int)GamepadAxis.Count; a++) if (MathF.Abs(input.GetAxis((GamepadAxis)a)) >= AxisThreshold) return true;
        return false;
    }
}
