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

    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private bool _disposed;

    private RaylibFonts(FontFace regular, FontFace bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>True when no TrueType font was found and raylib's small built-in font stands in.</summary>
    public bool IsFallback => _regular.IsBuiltIn;

    public string RegularPath => _regular.Path;
    public string BoldPath => _bold.Path;

    /// <summary>Finds and loads the fonts. Call only after the window is open (InitWindow), as glyphs go to a GPU texture.</summary>
    public static RaylibFonts Load(EngineLog log)
    {
        var regularPath = File.Exists(DejaVuRegular) ? DejaVuRegular : FindFont(bold: false);
        var boldPath = File.Exists(DejaVuBold) ? DejaVuBold : FindFont(bold: true);
        var regular = regularPath is null ? null : FontFace.TryLoad(regularPath);
        if (regular is null)
        {
            log.Warn("UI font: no TrueType font found, using the built-in font");
            var builtIn = FontFace.BuiltIn();
            return new RaylibFonts(builtIn, builtIn);
        }
        var bold = boldPath is null || boldPath == regularPath ? null : FontFace.TryLoad(boldPath);
        log.Info($"UI font: {regularPath}{(bold != null ? $" (bold {boldPath})" : "")}");
        return new RaylibFonts(regular, bold ?? regular);
    }

    public Font Get(bool bold) => (bold ? _bold : _regular).Font;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var face = bold ? _bold : _regular;
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += face.Advance(text[i], fontSize);
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Draws one line of characters with its top-left at <paramref name="position"/>; returns the width drawn.</summary>
    public float DrawRun(ReadOnlySpan<char> text, Vector2 position, float fontSize, bool bold, Raylib_cs.Color color)
    {
        var face = bold ? _bold : _regular;
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != ' ') Raylib_cs.Raylib.DrawTextCodepoint(face.Font, face.CodepointOf(c), new Vector2(x, position.Y), fontSize, color);
            x += face.Advance(c, fontSize);
        }
        return x - position.X;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _regular.Unload();
        if (!ReferenceEquals(_bold, _regular)) _bold.Unload();
    }

    private static string? FindFont(bool bold)
    {
        var fromFc = FcMatch(bold ? "sans-serif:bold" : "sans-serif");
        if (fromFc != null) return fromFc;
        try
        {
            if (!Directory.Exists("/usr/share/fonts")) return null;
            var all = Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories).ToList();
            bool IsBold(string p) => Path.GetFileName(p).Contains("Bold", StringComparison.OrdinalIgnoreCase);
            bool IsSans(string p) => Path.GetFileName(p).Contains("Sans", StringComparison.OrdinalIgnoreCase);
            bool Slanted(string p) => Path.GetFileName(p).Contains("Italic", StringComparison.OrdinalIgnoreCase)
                                      || Path.GetFileName(p).Contains("Oblique", StringComparison.OrdinalIgnoreCase);
            return all.Where(p => IsBold(p) == bold && !Slanted(p)).OrderByDescending(IsSans).ThenBy(p => p, StringComparer.Ordinal).FirstOrDefault()
                   ?? all.OrderBy(p => p, StringComparer.Ordinal).FirstOrDefault();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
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
