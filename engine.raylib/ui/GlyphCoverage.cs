namespace Velmora.Engine.Raylib.Ui;

/// <summary>Which characters one font can draw, known without rasterising anything.</summary>
public interface IGlyphCoverage
{
    bool Has(int codepoint);
}

/// <summary>A fixed set of characters (raylib's built-in font, or a test's stand-in).</summary>
public sealed class CodepointSetCoverage(IEnumerable<int> codepoints) : IGlyphCoverage
{
    private readonly HashSet<int> _codepoints = [.. codepoints];

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);
}
