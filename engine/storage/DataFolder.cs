namespace Velmora.Engine.Storage;

/// <summary>The folder where preferences, the save file, logs and screenshots live.</summary>
public sealed class DataFolder
{
    private DataFolder(string root) => Root = root;

    public string Root { get; }
    public string PreferencesPath => Path.Combine(Root, "prefs.json");
    public string LogsPath => Path.Combine(Root, "logs");
    public string ScreenshotsPath => Path.Combine(Root, "screenshots");

    /// <summary>Sub-folder of the data folder, created on demand.</summary>
    public string Sub(string name)
    {
        var path = Path.Combine(Root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The per-user default: $XDG_DATA_HOME/velmora-bus, else ~/.local/share/velmora-bus.</summary>
    public static string DefaultRoot(string appFolder)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, appFolder);
    }

    /// <summary>Creates the folder if needed and proves it can be written; throws <see cref="DataFolderException"/> with a clear reason if not.</summary>
    public static DataFolder Open(string root)
    {
        string full;
        try
        {
            full = Path.GetFullPath(root);
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"data folder '{root}' cannot be written: {ex.Message}");
        }
        return new DataFolder(full);
    }
}

public sealed class DataFolderException(string message) : Exception(message);
