using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Logging;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>
/// The UI's fonts (regular and bold) loaded from a TrueType font found on the system, and the measurer that
/// matches how they are drawn. Load only after the window (and so the GL context) exists; dispose before it closes.
/// </summary>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; drawing scales them down (mipmapped), so small text stays smooth.</summary>
    public const int BaseSize = 64;

    private const string DejaVuRegular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly FontChain _regular;
    private readonly FontChain _bold;
    private bool _disposed;

    private RaylibFonts(FontChain regular, FontChain bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>True when no TrueType font was found and raylib's small built-in font stands in.</summary>
    public bool IsFallback => _regular.Main.IsBuiltIn;

    public string RegularPath => _regular.Main.Path;
    public string BoldPath => _bold.Main.Path;

    /// <summary>Finds the fonts and rasterises their Latin pages. Call only after the window is open (InitWindow), as glyphs go to a GPU texture.</summary>
    public static RaylibFonts Load(EngineLog log)
    {
        var regularPath = File.Exists(DejaVuRegular) ? DejaVuRegular : FindFont(bold: false);
        var boldPath = File.Exists(DejaVuBold) ? DejaVuBold : FindFont(bold: true);
        var regular = regularPath is null ? null : FontFileCoverage.TryOpen(regularPath);
        if (regular is null)
        {
            log.Warn("UI font: no TrueType font found, using the built-in font");
            return new RaylibFonts(BuiltInChain(), BuiltInChain());
        }
        var bold = boldPath is null || boldPath == regularPath ? null : FontFileCoverage.TryOpen(boldPath);
        log.Info($"UI font: {regularPath}{(bold != null ? $" (bold {boldPath})" : "")}");
        var regularChain = Chain(regular, bold: false, extra: null);
        // A character the bold face lacks is drawn from the regular face before any other font.
        var boldChain = bold is null ? Chain(FontFileCoverage.TryOpen(regularPath!)!, bold: true, extra: null) : Chain(bold, bold: true, extra: regularPath);
        return new RaylibFonts(regularChain, boldChain);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => (bold ? _bold : _regular).MeasureWidth(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Draws one line of characters with its top-left at <paramref name="position"/>; returns the width drawn.</summary>
    public float DrawRun(ReadOnlySpan<char> text, Vector2 position, float fontSize, bool bold, Raylib_cs.Color color) =>
        (bold ? _bold : _regular).Draw(text, position, fontSize, color);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _regular.Dispose();
        _bold.Dispose();
    }

    private static FontChain Chain(FontFileCoverage main, bool bold, string? extra)
    {
        var lookup = new GlyphLookup([(main, main.Path)], () => Fallbacks(bold, extra));
        // ASCII is on every screen; the rest of Latin-1 (accents, the odd dot or sign) and everything else is
        // rasterised when text first needs it, so the first frame does not wait for pages it may never show.
        return new FontChain(lookup, FontFace.Open(main.Path, main, 0));
    }

    private static FontChain BuiltInChain()
    {
        var face = FontFace.BuiltIn(out var coverage);
        return new FontChain(new GlyphLookup([(coverage, "")], () => Fallbacks(bold: false, first: null)), face);
    }

    private static IEnumerable<string> Fallbacks(bool bold, string? first)
    {
        if (first != null) yield return first;
        foreach (var f in SystemFontFiles.Find(SystemFontFiles.Roots(), bold)) yield return f;
    }

    private static string? FindFont(bool bold)
    {
        var fromFc = FcMatch(bold ? "sans-serif:bold" : "sans-serif");
        if (fromFc != null) return fromFc;
        return SystemFontFiles.Find(SystemFontFiles.Roots(), bold).FirstOrDefault();
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
