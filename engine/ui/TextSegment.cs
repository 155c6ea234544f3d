using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>Part of a line in one style, <see cref="X"/> pixels from the line's start.</summary>
public readonly record struct TextSegment(int Start, int Length, float X, float Width, Color? Color, bool Bold);
