namespace Velmora.Engine.Ui;

/// <summary>Every character advances by the same fraction of the font size, so layout is the same on every machine.</summary>
public sealed class FixedAdvanceTextMeasurer(float advance = 0.5f, float lineHeight = 1.2f) : ITextMeasurer
{
    public float Advance { get; } = advance;
    public float LineHeightFactor { get; } = lineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize) => LineHeightFactor * fontSize;
}
