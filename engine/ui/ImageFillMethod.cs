namespace Velmora.Engine.Ui;

/// <summary>How an image shows less than all of itself when its fill amount is below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>From the left edge (right edge when reversed).</summary>
    Horizontal,
    /// <summary>From the bottom edge (top edge when reversed).</summary>
    Vertical,
    /// <summary>A sweep from twelve o'clock, clockwise (anticlockwise when reversed).</summary>
    Radial,
}
