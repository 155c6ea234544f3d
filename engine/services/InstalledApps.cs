namespace Velmora.Engine.Services;

/// <summary>
/// Which desktop applications this computer has: an application counts as installed when one of the XDG application
/// folders holds a launcher entry named after its identifier (<c>&lt;id&gt;.desktop</c>). Identifiers are checked
/// before they come near a path: reverse-domain names only, so nothing from a downloaded catalogue can point a
/// look-up anywhere else.
/// </summary>
public sealed class InstalledApps
{
    public const int MaxIdentifierLength = 255;

    public InstalledApps(IReadOnlyList<string>? folders = null) => Folders = folders ?? DefaultFolders(Environment.GetEnvironmentVariable);

    /// <summary>The application folders looked in, in order. Tests point these at folders of their own.</summary>
    public IReadOnlyList<string> Folders { get; set; }

    /// <summary>
    /// $XDG_DATA_HOME/applications (default ~/.local/share/applications), then each $XDG_DATA_DIRS entry's
    /// applications folder (default /usr/local/share, /usr/share). Relative entries are ignored, as the XDG rules say.
    /// </summary>
    public static IReadOnlyList<string> DefaultFolders(Func<string, string?> environment)
    {
        var folders = new List<string>();
        var home = environment("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
        {
            var profile = environment("HOME");
            home = string.IsNullOrWhiteSpace(profile) || !Path.IsPathRooted(profile)
                ? null
                : Path.Combine(profile, ".local", "share");
        }
        if (home is not null) folders.Add(Path.Combine(home, "applications"));
        var dirs = environment("XDG_DATA_DIRS");
        if (string.IsNullOrWhiteSpace(dirs)) dirs = "/usr/local/share:/usr/share";
        foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Path.IsPathRooted(dir)) folders.Add(Path.Combine(dir, "applications"));
        return folders;
    }

    /// <summary>
    /// A reverse-domain identifier: two or more dot-separated parts of letters, digits, underscores and hyphens, the
    /// first character a letter. Anything else (slashes, "..", spaces, control characters) is not one.
    /// </summary>
    public static bool IsSafeIdentifier(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdentifierLength || !char.IsAsciiLetter(id[0])) return false;
        int parts = 1;
        char previous = '\0';
        foreach (var c in id)
        {
            if (c == '.')
            {
                if (previous == '.') return false;
                parts++;
            }
            else if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
            previous = c;
        }
        return parts >= 2 && previous != '.';
    }

    /// <summary>True when an application folder has a launcher entry for <paramref name="id"/>; false for an unsafe identifier.</summary>
    public bool IsInstalled(string? id)
    {
        if (!IsSafeIdentifier(id)) return false;
        var entry = id + ".desktop";
        foreach (var folder in Folders)
            if (File.Exists(Path.Combine(folder, entry))) return true;
        return false;
    }
}
