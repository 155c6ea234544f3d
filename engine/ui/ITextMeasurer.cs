namespace Velmora.Engine.Ui;

/// <summary>Sizes of text at a font size in pixels; the renderer's fonts, or a fixed-advance stand-in without a window.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line's top to the next.</summary>
    float LineHeight(float fontSize);
}
