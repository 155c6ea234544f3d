using HarfBuzzSharp;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>
/// A TrueType/OpenType file's character map, read through HarfBuzz (the file is mapped, not rasterised), so a
/// fallback font can be chosen before any of its glyphs go to the GPU.
/// </summary>
public sealed class FontFileCoverage : IGlyphCoverage, IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly HarfBuzzSharp.Font _font;

    private FontFileCoverage(string path, Blob blob, Face face, HarfBuzzSharp.Font font)
    {
        Path = path;
        _blob = blob;
        _face = face;
        _font = font;
    }

    public string Path { get; }

    /// <summary>Opens a single-face file with outline glyphs; null for anything raylib could not draw from.</summary>
    public static FontFileCoverage? TryOpen(string path)
    {
        // raylib reads the first face of a file only, so collections are of no use to it.
        if (!File.Exists(path) || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otc", StringComparison.OrdinalIgnoreCase)) return null;
        Blob? blob = null;
        Face? face = null;
        try
        {
            blob = Blob.FromFile(path);
            face = new Face(blob, 0);
            // Colour-bitmap fonts (emoji) have no outlines for raylib to rasterise: they would draw blanks.
            if (face.GlyphCount == 0 || !(HasTable(face, "glyf") || HasTable(face, "CFF ")))
            {
                face.Dispose();
                blob.Dispose();
                return null;
            }
            return new FontFileCoverage(path, blob, face, new HarfBuzzSharp.Font(face));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            face?.Dispose();
            blob?.Dispose();
            return null;
        }
    }

    public bool Has(int codepoint) => _font.TryGetNominalGlyph((uint)codepoint, out var glyph) && glyph != 0;

    public void Dispose()
    {
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }

    private static bool HasTable(Face face, string tag)
    {
        using var table = face.ReferenceTable(Tag.Parse(tag));
        return table.Length > 0;
    }
}
