using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>
/// Text broken into lines for a width: greedy word wrap at spaces, explicit line breaks kept, words longer than a
/// line split between characters. Sizes are in pixels as the measurer reports them. The instance is reused, so
/// laying out again does not allocate once its lists have grown.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private readonly List<TextSegment> _segments = new();
    private ParsedText _text = ParsedText.Empty;
    private ITextMeasurer _measurer = null!;
    private bool _bold;

    public ParsedText Text => _text;
    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<TextSegment> Segments => _segments;
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Height => _lines.Count * LineHeight;

    /// <summary>Some word was wider than a line and had to be split between characters.</summary>
    public bool BrokeWords { get; private set; }

    public float Width
    {
        get
        {
            float w = 0;
            foreach (var l in _lines) w = Math.Max(w, l.Width);
            return w;
        }
    }

    public string LineText(int index) => _text.Plain.Substring(_lines[index].Start, _lines[index].Length);

    /// <summary>Lays out <paramref name="text"/>; <paramref name="maxWidth"/> only matters with <paramref name="wrap"/>.</summary>
    public void Build(ParsedText text, float fontSize, float maxWidth, bool wrap, bool bold, ITextMeasurer measurer, float lineSpacing = 1f)
    {
        _text = text;
        _measurer = measurer;
        _bold = bold;
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(fontSize) * lineSpacing;
        _lines.Clear();
        _segments.Clear();
        BrokeWords = false;
        var s = text.Plain;
        int p = 0;
        while (true)
        {
            var nl = s.IndexOf('\n', p);
            var end = nl < 0 ? s.Length : nl;
            BuildParagraph(p, end, wrap ? Math.Max(0f, maxWidth) : float.PositiveInfinity);
            if (nl < 0) break;
            p = nl + 1;
        }
    }

    /// <summary>Top-left of a line relative to the rect's top-left for an alignment (the block is aligned as a whole vertically).</summary>
    public Vector2 LineOffset(int line, Vector2 rectSize, TextAlign align)
    {
        float x = Column(align) switch
        {
            0 => 0f,
            1 => (rectSize.X - _lines[line].Width) * 0.5f,
            _ => rectSize.X - _lines[line].Width,
        };
        float y = Row(align) switch
        {
            0 => 0f,
            1 => (rectSize.Y - Height) * 0.5f,
            _ => rectSize.Y - Height,
        };
        return new Vector2(x, y + line * LineHeight);
    }

    public static int Column(TextAlign a) => (int)a % 3;
    public static int Row(TextAlign a) => (int)a / 3;

    private void BuildParagraph(int start, int end, float maxWidth)
    {
        var s = _text.Plain;
        int lineStart = start, pos = start;
        int linesBefore = _lines.Count;
        while (true)
        {
            int wordStart = pos;
            while (wordStart < end && s[wordStart] == ' ') wordStart++;
            if (wordStart >= end)
            {
                // The last line, unless a split word already ended the paragraph exactly.
                if (pos > lineStart || _lines.Count == linesBefore) Emit(lineStart, end);
                return;
            }
            int wordEnd = wordStart;
            while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
            if (Measure(lineStart, wordEnd) <= maxWidth + 0.01f)
            {
                pos = wordEnd;
                continue;
            }
            if (pos == lineStart)
            {
                // A word wider than the whole line: keep as many characters as fit, at least one.
                // Steps go by whole characters as a reader sees them, so a flag or an accented letter is never cut.
                int k = NextElement(s, lineStart, wordEnd);
                while (k < wordEnd && Measure(lineStart, NextElement(s, k, wordEnd)) <= maxWidth + 0.01f) k = NextElement(s, k, wordEnd);
                Emit(lineStart, k);
                BrokeWords = true;
                lineStart = pos = k;
                continue;
            }
            Emit(lineStart, pos);
            lineStart = pos = wordStart;
        }
    }

    private void Emit(int start, int end)
    {
        var s = _text.Plain;
        while (end > start && s[end - 1] == ' ') end--;
        int first = _segments.Count;
        float x = 0;
        var runs = _text.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            int a = Math.Max(start, run.Start), b = Math.Min(end, run.End);
            if (a >= b) continue;
            var w = _measurer.MeasureWidth(s.AsSpan(a, b - a), FontSize, _bold || run.Bold);
            _segments.Add(new TextSegment(a, b - a, x, w, run.Color, _bold || run.Bold));
            x += w;
        }
        _lines.Add(new TextLine(start, end - start, x, first, _segments.Count - first));
    }

    private static int NextElement(string s, int pos, int end) =>
        Math.Min(end, pos + Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(s.AsSpan(pos, end - pos))));

    private float Measure(int start, int end)
    {
        var s = _text.Plain;
        float w = 0;
        var runs = _text.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            int a = Math.Max(start, run.Start), b = Math.Min(end, run.End);
            if (a < b) w += _measurer.MeasureWidth(s.AsSpan(a, b - a), FontSize, _bold || run.Bold);
        }
        return w;
    }
}
