using Raylib_cs;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>
/// One font file rasterised in pages of 128 characters, each page loaded the first time text needs one of its
/// characters, so start-up pays for Latin only and a Cyrillic or Greek name costs a page when it is first shown.
/// </summary>
internal sealed unsafe class FontFace
{
    private const int PageBits = 7;
    private const int PageSize = 1 << PageBits;

    private readonly IGlyphCoverage _coverage;
    private readonly Dictionary<int, FontPage> _pages = [];
    private readonly FontPage? _builtIn;

    private FontFace(string path, IGlyphCoverage coverage, FontPage? builtIn)
    {
        Path = path;
        _coverage = coverage;
        _builtIn = builtIn;
    }

    public string Path { get; }
    public bool IsBuiltIn => _builtIn != null;

    /// <summary>Extra gap after each character, as a fraction of the font size (the built-in font is drawn spaced, as raylib does).</summary>
    public float Spacing => IsBuiltIn ? 0.1f : 0f;

    /// <summary>Pages rasterised so far.</summary>
    public int PagesLoaded => _pages.Count;

    /// <summary>A face for a TrueType file; <paramref name="warmPages"/> are rasterised now, the rest on demand.</summary>
    public static FontFace Open(string path, IGlyphCoverage coverage, params int[] warmPages)
    {
        var face = new FontFace(path, coverage, null);
        foreach (var p in warmPages) face.PageOf(p << PageBits);
        return face;
    }

    public static FontFace BuiltIn(out IGlyphCoverage coverage)
    {
        var font = Raylib_cs.Raylib.GetFontDefault();
        var codepoints = new List<int>();
        for (int i = 0; i < font.GlyphCount; i++) codepoints.Add(font.Glyphs[i].Value);
        coverage = new CodepointSetCoverage(codepoints);
        return new FontFace("", coverage, new FontPage(font, owned: false, advanceFromWidth: true));
    }

    /// <summary>The page holding <paramref name="codepoint"/> and its glyph's index there; false if the file lacks it.</summary>
    public bool TryGlyph(int codepoint, out FontPage page, out int index)
    {
        page = _builtIn ?? PageOf(codepoint);
        index = page.IndexOf(codepoint);
        return index >= 0;
    }

    public void Unload()
    {
        foreach (var p in _pages.Values) p.Unload();
        _pages.Clear();
    }

    private FontPage PageOf(int codepoint)
    {
        int key = codepoint >> PageBits;
        if (_pages.TryGetValue(key, out var page)) return page;
        var wanted = new List<int>(PageSize);
        for (int c = key << PageBits, end = c + PageSize; c < end; c++)
            if (_coverage.Has(c)) wanted.Add(c);
        page = wanted.Count == 0 ? FontPage.Empty : FontPage.Load(Path, wanted.ToArray());
        _pages[key] = page;
        return page;
    }
}

/// <summary>One raylib font (a texture atlas) with a codepoint-to-glyph table, so drawing never searches.</summary>
internal sealed unsafe class FontPage
{
    public static readonly FontPage Empty = new();

    private readonly Dictionary<int, int> _indexOf = [];
    private readonly float[] _advance = [];
    private readonly bool _owned;

    private FontPage() { }

    public FontPage(Font font, bool owned, bool advanceFromWidth)
    {
        Font = font;
        _owned = owned;
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // Marks that sit on the letter before them advance by 0 in a TrueType font; the built-in font gives no advances.
            _advance[i] = advanceFromWidth && g.AdvanceX == 0 ? font.Recs[i].Width : g.AdvanceX;
            _indexOf.TryAdd(g.Value, i);
        }
    }

    public Font Font { get; }

    public static FontPage Load(string path, int[] codepoints)
    {
        // A whole page holds tall signs that raylib warns about one by one; they are drawn scaled like the rest.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib_cs.Raylib.LoadFontEx(path, RaylibFonts.BaseSize, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id) return Empty;
        var texture = font.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontPage(font, owned: true, advanceFromWidth: false);
    }

    public int IndexOf(int codepoint) => _indexOf.TryGetValue(codepoint, out var i) ? i : -1;

    /// <summary>Advance of glyph <paramref name="index"/> at <paramref name="fontSize"/> pixels.</summary>
    public float Advance(int index, float fontSize) => _advance[index] * fontSize / Font.BaseSize;

    /// <summary>Draws glyph <paramref name="index"/> with the line's top-left at <paramref name="position"/>, as raylib's own codepoint drawing does.</summary>
    public void Draw(int index, System.Numerics.Vector2 position, float fontSize, Color tint)
    {
        var font = Font;
        float scale = fontSize / font.BaseSize;
        var rec = font.Recs[index];
        var glyph = font.Glyphs[index];
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(position.X + (glyph.OffsetX - pad) * scale, position.Y + (glyph.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        Raylib_cs.Raylib.DrawTexturePro(font.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, tint);
    }

    public void Unload()
    {
        if (_owned) Raylib_cs.Raylib.UnloadFont(Font);
    }
}
