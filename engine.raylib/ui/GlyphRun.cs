using System.Buffers;
using System.Globalization;
using System.Text;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>One thing to draw: a character from a face of the chain, or the stand-in box for a character no font has.</summary>
public readonly record struct GlyphStep(int Face, int Codepoint)
{
    public bool IsBox => Face == GlyphLookup.None;
}

/// <summary>
/// Walks a line of text as a reader sees it (grapheme clusters) and says what to draw, without allocating: a
/// cluster whose first character no font has is one box (a flag, an emoji); marks and joiners that no font has
/// are left out, as the character they belong to already shows; spaces and controls come through as themselves.
/// </summary>
public ref struct GlyphRun(ReadOnlySpan<char> text, GlyphLookup lookup)
{
    private readonly ReadOnlySpan<char> _text = text;
    private int _pos;
    private int _clusterEnd;

    public GlyphStep Current { get; private set; }

    public readonly GlyphRun GetEnumerator() => this;

    public bool MoveNext()
    {
        while (_pos < _text.Length)
        {
            bool first = _pos >= _clusterEnd;
            if (first) _clusterEnd = _pos + Math.Max(1, StringInfo.GetNextTextElementLength(_text[_pos..]));
            if (Rune.DecodeFromUtf16(_text[_pos..], out var rune, out var used) != OperationStatus.Done) rune = Rune.ReplacementChar;
            _pos += Math.Max(1, used);
            int cp = rune.Value;
            int face = lookup.FaceOf(cp);
            if (face != GlyphLookup.None)
            {
                Current = new GlyphStep(face, cp);
                return true;
            }
            if (!first || IsInvisible(rune)) continue;
            _pos = _clusterEnd;
            Current = new GlyphStep(GlyphLookup.None, cp);
            return true;
        }
        return false;
    }

    private static bool IsInvisible(Rune r) =>
        Rune.GetUnicodeCategory(r) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator;
}
