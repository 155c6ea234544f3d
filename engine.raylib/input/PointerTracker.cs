using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib.Input;

/// <summary>Turns "is the button down, where is the pointer" per frame into a touch with a phase.</summary>
public sealed class PointerTracker(int touchId = 0)
{
    private bool _wasDown;
    private Vector2 _last;

    public int TouchId { get; } = touchId;

    /// <summary>The touch for this frame, or null while the button stays up.</summary>
    public Touch? Next(bool down, Vector2 position)
    {
        Touch? touch = null;
        if (down && !_wasDown) touch = new Touch(TouchId, position, TouchPhase.Began);
        else if (down) touch = new Touch(TouchId, position, position == _last ? TouchPhase.Stationary : TouchPhase.Moved);
        else if (_wasDown) touch = new Touch(TouchId, position, TouchPhase.Ended);
        _wasDown = down;
        _last = position;
        return touch;
    }
}
