namespace Velmora.Engine.Ui;

/// <summary>
/// How a <see cref="MapViewMarker"/> is drawn: an arrow pointing along its heading, a round dot, or one of the shapes
/// that tell markers apart without their colours (a ring, a square, a triangle pointing up).
/// </summary>
public enum MapViewMarkerShape
{
    Arrow,
    Dot,
    Ring,
    Square,
    Triangle,
}
