using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>A stretch of plain text with one style; <see cref="Color"/> is null where the text's own colour applies.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, bool Bold)
{
    public int End => Start + Length;
}
