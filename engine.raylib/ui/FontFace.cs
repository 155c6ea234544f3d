using Raylib_cs;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>One loaded raylib font with a table from characters to glyphs, so measuring and drawing do not search.</summary>
internal sealed unsafe class FontFace
{
    private readonly short[] _glyphOf = new short[char.MaxValue + 1];
    private readonly float[] _advance;
    private readonly int _fallbackGlyph;

    private FontFace(Font font, string path, bool builtIn)
    {
        Font = font;
        Path = path;
        IsBuiltIn = builtIn;
        _advance = new float[font.GlyphCount];
        Array.Fill(_glyphOf, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value is >= 0 and <= char.MaxValue && _glyphOf[g.Value] < 0) _glyphOf[g.Value] = (short)i;
        }
        _fallbackGlyph = _glyphOf['?'] >= 0 ? _glyphOf['?'] : 0;
        // The built-in font is drawn with a gap between letters, as raylib itself does.
        Spacing = builtIn ? 0.1f : 0f;
    }

    public Font Font { get; }
    public string Path { get; }
    public bool IsBuiltIn { get; }

    /// <summary>Extra gap after each character, as a fraction of the font size.</summary>
    public float Spacing { get; }

    public static FontFace? TryLoad(string path)
    {
        var codepoints = Codepoints();
        var font = Raylib_cs.Raylib.LoadFontEx(path, RaylibFonts.BaseSize, codepoints, codepoints.Length);
        if (!Raylib_cs.Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id) return null;
        var texture = font.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontFace(font, path, builtIn: false);
    }

    public static FontFace BuiltIn() => new(Raylib_cs.Raylib.GetFontDefault(), "", builtIn: true);

    public int CodepointOf(char c)
    {
        var g = _glyphOf[c];
        return g >= 0 ? c : '?';
    }

    public float Advance(char c, float fontSize)
    {
        int g = _glyphOf[c];
        if (g < 0) g = _fallbackGlyph;
        return _advance[g] * fontSize / Font.BaseSize + Spacing * fontSize;
    }

    public void Unload()
    {
        if (!IsBuiltIn) Raylib_cs.Raylib.UnloadFont(Font);
    }

    /// <summary>Latin-1, the typographic marks a game's texts tend to use, and the replacement mark so a stray one shows as itself.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0xFFFD]);
        return list.ToArray();
    }
}
