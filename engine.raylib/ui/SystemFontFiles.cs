namespace Velmora.Engine.Raylib.Ui;

/// <summary>The font files installed on the machine, in the order a missing character looks for a stand-in.</summary>
public static class SystemFontFiles
{
    public static IReadOnlyList<string> Roots()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && home.Length > 0) dataHome = System.IO.Path.Combine(home, ".local", "share");
        var roots = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        if (!string.IsNullOrEmpty(dataHome)) roots.Add(System.IO.Path.Combine(dataHome, "fonts"));
        if (home.Length > 0) roots.Add(System.IO.Path.Combine(home, ".fonts"));
        return roots;
    }

    /// <summary>
    /// Every .ttf and .otf under <paramref name="roots"/>: upright before slanted, the asked weight first, sans before
    /// the rest, regular widths before light, condensed and mono, then by path, so the same machine always picks the same stand-in.
    /// </summary>
    public static IReadOnlyList<string> Find(IEnumerable<string> roots, bool bold)
    {
        var files = new List<string>();
        foreach (var root in roots)
        {
            try
            {
                if (!Directory.Exists(root)) continue;
                foreach (var f in Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
                    if (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) files.Add(f);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder only hides its own fonts.
            }
        }
        return files
            .OrderBy(Slanted)
            .ThenBy(p => IsBold(p) != bold)
            .ThenBy(p => !IsSans(p))
            .ThenBy(Unusual)
            .ThenBy(p => p, StringComparer.Ordinal)
            .ToList();
    }

    private static bool Named(string path, string part) => System.IO.Path.GetFileName(path).Contains(part, StringComparison.OrdinalIgnoreCase);
    private static bool IsBold(string p) => Named(p, "Bold");
    private static bool IsSans(string p) => Named(p, "Sans");
    private static bool Unusual(string p) => Named(p, "Light") || Named(p, "Thin") || Named(p, "Condensed") || Named(p, "Narrow") || Named(p, "Mono");
    private static bool Slanted(string p) => Named(p, "Italic") || Named(p, "Oblique");
}
