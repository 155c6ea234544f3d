namespace Velmora.Engine.Storage;

/// <summary>The folder where preferences, the save file, logs and screenshots live.</summary>
public sealed class DataFolder
{
    private readonly List<string> _notes = new();

    private DataFolder(string root, IFileSystemProbe probe)
    {
        Root = root;
        Probe = probe;
    }

    public string Root { get; }

    /// <summary>How entries in the folder are told apart and folders synced.</summary>
    public IFileSystemProbe Probe { get; }
    public string PreferencesPath => Path.Combine(Root, "prefs.json");
    public string LogsPath => Path.Combine(Root, "logs");
    public string ScreenshotsPath => Path.Combine(Root, "screenshots");

    internal void Note(string text) => _notes.Add(text);

    /// <summary>
    /// Moves the entry at <paramref name="path"/> aside (the entry itself, never what a link points at) unless it is
    /// missing or of the <paramref name="wanted"/> kind; returns the new name, or null when nothing was moved.
    /// </summary>
    public string? SetAsideUnless(string path, FileKind wanted)
    {
        var kind = Probe.KindOf(path);
        if (kind == FileKind.Missing || kind == wanted) return null;
        return AtomicFile.SetAside(path, DateTime.UtcNow, AtomicFile.NotAFileLabel);
    }

    /// <summary>A few words for what is at <paramref name="path"/>, for log lines.</summary>
    public string Describe(string path) => SafeFile.Describe(Probe.KindOf(path));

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
    /// <param name="probe">How entries are told apart; the managed one when null.</param>
    public static DataFolder Open(string root, IFileSystemProbe? probe = null)
    {
        probe ??= ManagedFileSystemProbe.Instance;
        string full;
        try
        {
            full = Path.GetFullPath(root);
            Directory.CreateDirectory(full);
            ProveWritable(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"data folder '{root}' cannot be written: {ex.Message}");
        }
        var folder = new DataFolder(full, probe);
        folder.ClearLogsFolder();
        folder.SweepLogs();
        return folder;
    }

    private static void ProveWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        if (SafeFile.KindOf(probe) != FileKind.Missing) File.Delete(probe);
        try
        {
            // CreateNew never follows a link that might sit under the probe's name.
            using var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.WriteByte((byte)'k');
            fs.Flush(flushToDisk: true);
        }
        finally
        {
            // A full disk makes the file and then refuses its byte: the empty file must not stay behind.
            try
            {
                if (SafeFile.KindOf(probe) == FileKind.Regular) File.Delete(probe);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A link or anything else but a folder at logs/ is set aside, so the logs go into a folder of ours.</summary>
    private void ClearLogsFolder()
    {
        try
        {
            if (SetAsideUnless(LogsPath, FileKind.Directory) is { } aside)
                _notes.Add($"'{LogsPath}' was {SafeFile.Describe(Probe.KindOf(aside))}, not a folder; set aside as '{aside}' and not written through.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _notes.Add($"The logs folder '{LogsPath}' is not a folder and could not be set aside: {ex.Message}");
        }
    }

    /// <summary>
    /// The logger opens its files for appending, which follows a link and waits for ever on a pipe: before logging
    /// starts, entries in the logs folder that are not files are set aside, and so are entries of length 0, since
    /// without the system's probe a pipe looks like an empty file, and an empty log loses nothing by moving. What
    /// was set aside before keeps its name, and one entry that cannot be moved does not stop the rest.
    /// </summary>
    private void SweepLogs()
    {
        IEnumerable<string> entries;
        try
        {
            if (Probe.KindOf(LogsPath) != FileKind.Directory) return;
            entries = Directory.EnumerateFileSystemEntries(LogsPath).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _notes.Add($"The logs folder '{LogsPath}' could not be checked: {ex.Message}");
            return;
        }
        foreach (var entry in entries)
        {
            if (AtomicFile.IsSetAsideName(entry)) continue;
            try
            {
                var kind = Probe.KindOf(entry);
                bool empty = kind == FileKind.Regular && new FileInfo(entry).Length == 0;
                bool logInTheWay = kind == FileKind.Directory && entry.EndsWith(".log", StringComparison.Ordinal);
                if (kind is FileKind.Regular or FileKind.Missing && !empty) continue;
                if (kind == FileKind.Directory && !logInTheWay) continue;
                var aside = AtomicFile.SetAside(entry, DateTime.UtcNow, AtomicFile.NotAFileLabel);
                _notes.Add(empty
                    ? $"'{entry}' was empty (or a pipe); set aside as '{aside}' before logging."
                    : $"'{entry}' was {SafeFile.Describe(kind)}, not a file; set aside as '{aside}' and not written through.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _notes.Add($"'{entry}' in the logs folder could not be checked or set aside: {ex.Message}");
            }
        }
    }
}

public sealed class DataFolderException(string message) : Exception(message);
