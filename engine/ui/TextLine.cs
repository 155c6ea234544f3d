namespace Velmora.Engine.Ui;

/// <summary>One laid-out line: its characters in the plain text, its width in pixels and its styled segments.</summary>
public readonly record struct TextLine(int Start, int Length, float Width, int FirstSegment, int SegmentCount);
