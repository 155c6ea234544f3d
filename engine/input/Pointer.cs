using System.Numerics;

namespace Velmora.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>A finger or the mouse's left button, in window pixels with the origin at the top left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
