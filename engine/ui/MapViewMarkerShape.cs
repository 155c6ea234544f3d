namespace Velmora.Engine.Ui;

/// <summary>How a <see cref="MapViewMarker"/> is drawn: an arrow pointing along its heading, or a round dot.</summary>
public enum MapViewMarkerShape
{
    Arrow,
    Dot,
}
