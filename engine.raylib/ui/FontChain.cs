using System.Numerics;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>
/// One style of the UI's text (regular or bold): the faces of its lookup chain, rasterised as they are needed,
/// and the box that stands in for a character no font on the machine has (never a question mark).
/// </summary>
internal sealed class FontChain : IDisposable
{
    /// <summary>The box's advance and outline, as fractions of the font size; the outline sits on the baseline.</summary>
    private const float BoxAdvance = 0.62f, BoxWidth = 0.48f, BoxTop = 0.18f, BoxBottom = 0.8f;

    private readonly GlyphLookup _lookup;
    private readonly List<FontFace?> _faces = [];

    public FontChain(GlyphLookup lookup, FontFace main)
    {
        _lookup = lookup;
        _faces.Add(main);
    }

    public GlyphLookup Lookup => _lookup;
    public FontFace Main => _faces[0]!;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (var step in new GlyphRun(text, _lookup)) w += Advance(step, fontSize);
        return w;
    }

    /// <summary>Draws one line with its top-left at <paramref name="position"/>; returns the width drawn.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        float x = position.X;
        foreach (var step in new GlyphRun(text, _lookup))
        {
            if (Resolve(step, out var face, out var page, out var index))
            {
                if (step.Codepoint != ' ') page.Draw(index, new Vector2(x, position.Y), fontSize, color);
                x += page.Advance(index, fontSize) + face.Spacing * fontSize;
                continue;
            }
            float stroke = MathF.Max(1f, fontSize * 0.06f);
            var inset = (BoxAdvance - BoxWidth) * 0.5f * fontSize;
            var box = new Raylib_cs.Rectangle(x + inset, position.Y + BoxTop * fontSize, BoxWidth * fontSize, (BoxBottom - BoxTop) * fontSize);
            Raylib_cs.Raylib.DrawRectangleLinesEx(box, stroke, color);
            x += BoxAdvance * fontSize;
        }
        return x - position.X;
    }

    public void Dispose()
    {
        foreach (var f in _faces) f?.Unload();
        _lookup.Dispose();
    }

    private float Advance(GlyphStep step, float fontSize) =>
        Resolve(step, out var face, out var page, out var index) ? page.Advance(index, fontSize) + face.Spacing * fontSize : BoxAdvance * fontSize;

    /// <summary>The glyph to draw for a step; false means the box (also when a face could not rasterise a character it lists).</summary>
    private bool Resolve(GlyphStep step, out FontFace face, out FontPage page, out int index)
    {
        if (step.IsBox)
        {
            face = Main;
            page = FontPage.Empty;
            index = -1;
            return false;
        }
        face = FaceAt(step.Face);
        return face.TryGlyph(step.Codepoint, out page, out index);
    }

    private FontFace FaceAt(int i)
    {
        while (_faces.Count <= i) _faces.Add(null);
        return _faces[i] ??= FontFace.Open(_lookup.PathOf(i), _lookup.CoverageOf(i));
    }
}
