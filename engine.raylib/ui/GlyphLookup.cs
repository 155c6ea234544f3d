namespace Velmora.Engine.Raylib.Ui;

/// <summary>
/// Which font of a chain draws a character: the main font first, then the machine's other fonts, opened only when
/// the main one lacks a character that text asks for. No GPU work: the faces' glyphs are rasterised elsewhere.
/// </summary>
public sealed class GlyphLookup : IDisposable
{
    /// <summary>No font in the chain has the character: draw the stand-in box.</summary>
    public const int None = -1;

    private readonly List<IGlyphCoverage> _faces = [];
    private readonly List<string> _paths = [];
    private readonly Func<IEnumerable<string>> _listFallbacks;
    private readonly Dictionary<int, int> _faceOf = [];
    private IEnumerator<string>? _pending;
    private bool _listed;
    private bool _disposed;

    /// <param name="main">The chain's first fonts, in order (each with its file path, "" for the built-in one); the lookup owns them.</param>
    /// <param name="listFallbacks">Font files to try next, in order; listed on the first miss only.</param>
    public GlyphLookup(IEnumerable<(IGlyphCoverage Coverage, string Path)> main, Func<IEnumerable<string>> listFallbacks)
    {
        foreach (var (coverage, path) in main)
        {
            _faces.Add(coverage);
            _paths.Add(path);
        }
        _listFallbacks = listFallbacks;
    }

    /// <summary>Fonts opened so far (grows as fallbacks are needed).</summary>
    public int FaceCount => _faces.Count;

    public string PathOf(int face) => _paths[face];

    public IGlyphCoverage CoverageOf(int face) => _faces[face];

    /// <summary>Index of the first font in the chain with <paramref name="codepoint"/>, or <see cref="None"/>.</summary>
    public int FaceOf(int codepoint)
    {
        if (_faceOf.TryGetValue(codepoint, out var known)) return known;
        int found = None;
        for (int i = 0; i < _faces.Count && found == None; i++)
            if (_faces[i].Has(codepoint)) found = i;
        while (found == None && OpenNextFallback())
            if (_faces[^1].Has(codepoint)) found = _faces.Count - 1;
        _faceOf[codepoint] = found;
        return found;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _pending?.Dispose();
        foreach (var f in _faces) (f as IDisposable)?.Dispose();
    }

    private bool OpenNextFallback()
    {
        if (!_listed)
        {
            _listed = true;
            _pending = _listFallbacks().GetEnumerator();
        }
        while (_pending != null && _pending.MoveNext())
        {
            var path = _pending.Current;
            if (_paths.Contains(path)) continue;
            var coverage = FontFileCoverage.TryOpen(path);
            if (coverage is null) continue;
            _faces.Add(coverage);
            _paths.Add(path);
            return true;
        }
        return false;
    }
}
