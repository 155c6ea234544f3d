namespace Velmora.Engine.Storage;

/// <summary>The folder where preferences, the save file, logs and screenshots live.</summary>
public sealed class DataFolder
{
    private readonly List<string> _notes = new();

    private DataFolder(string root) => Root = root;

    public string Root { get; }
    public string PreferencesPath => Path.Combine(Root, "prefs.json");
    public string LogsPath => Path.Combine(Root, "logs");
    public string ScreenshotsPath => Path.Combine(Root, "screenshots");

    internal void Note(string text) => _notes.Add(text);

    /// <summary>What opening the folder had to move out of the way, for the log once there is one; read once.</summary>
    public IReadOnlyList<string> TakeNotes()
    {
        var notes = _notes.ToArray();
        _notes.Clear();
        return notes;
    }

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
            if (SafeFile.KindOf(probe) != FileKind.Missing) File.Delete(probe);
            // CreateNew never follows a link that might sit under the probe's name.
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) fs.WriteByte((byte)'k');
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"data folder '{root}' cannot be written: {ex.Message}");
        }
        var folder = new DataFolder(full);
        folder.SweepLogs();
        return folder;
    }

    /// <summary>
    /// The logger opens its files for appending, which follows a link and waits for ever on a pipe: before logging
    /// starts, links in the logs folder are set aside, and so are entries of length 0, since a pipe looks like an
    /// empty file and an empty log loses nothing by moving.
    /// </summary>
    private void SweepLogs()
    {
        try
        {
            if (!Directory.Exists(LogsPath)) return;
            foreach (var entry in Directory.EnumerateFileSystemEntries(LogsPath))
            {
                var kind = SafeFile.KindOf(entry);
                bool empty = kind == FileKind.Regular && new FileInfo(entry).Length == 0;
                if (kind != FileKind.Link && !empty) continue;
                var aside = AtomicFile.SetAside(entry, DateTime.UtcNow, AtomicFile.NotAFileLabel);
                _notes.Add(empty
                    ? $"'{entry}' was empty (or a pipe); set aside as '{aside}' before logging."
                    : $"'{entry}' was {SafeFile.Describe(kind)}, not a file; set aside as '{aside}' and not written through.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _notes.Add($"The logs folder '{LogsPath}' could not be checked: {ex.Message}");
        }
    }
}

public sealed class DataFolderException(string message) : Exception(message);
