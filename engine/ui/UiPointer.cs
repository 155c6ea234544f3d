using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>A finger (or the mouse) as a widget sees it: which one, and where in window pixels.</summary>
public readonly record struct UiPointer(int Id, Vector2 Position);
