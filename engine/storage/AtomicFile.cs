using System.Text.RegularExpressions;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Storage;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new contents, never half of one. Only
/// files are replaced, always by renaming a new file over them, so nothing is ever written through a link, pipe or
/// device: a link or folder in the target's place is refused (<see cref="UnsafeFileException"/>). The data folder's
/// own files call <see cref="ClearTheWay"/> first, which sets a link aside.
/// </summary>
public static class AtomicFile
{
    public const string CorruptLabel = "corrupt";
    public const string NotAFileLabel = "not-a-file";
    /// <summary>A good file the player asked to start over from.</summary>
    public const string ResetLabel = "reset";

    // "<name>.<label>-yyyyMMdd-HHmmss", perhaps "-<n>": what SetAside makes.
    private static readonly Regex SetAsideSuffix = new($@"\.({CorruptLabel}|{NotAFileLabel}|{ResetLabel})-\d{{8}}-\d{{6}}(-\d+)?$", RegexOptions.CultureInvariant);

    /// <param name="backupPath">
    /// When given, brought to the same contents once the file itself is in place, the same atomic way: either copy
    /// alone then holds the newest contents, and a crash between the two leaves the backup one write older.
    /// </param>
    /// <param name="log">Where a backup that could not be brought up to date is reported; the file itself was written.</param>
    /// <param name="probe">Syncs the folder after each rename, so the new name survives a power cut.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, EngineLog? log = null, IFileSystemProbe? probe = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        SafeFile.CheckWritableTarget(path);
        if (backupPath != null) SafeFile.CheckWritableTarget(backupPath);

        Replace(dir, path, bytes, probe);
        if (backupPath is null) return;
        try
        {
            Replace(dir, backupPath, bytes, probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"'{path}' was written, but its backup '{backupPath}' could not be brought up to date: {ex.Message}");
        }
    }

    /// <summary>Whether the name is one <see cref="SetAside(string, DateTime, string)"/> gave.</summary>
    public static bool IsSetAsideName(string path) => SetAsideSuffix.IsMatch(Path.GetFileName(path));

    private static void Replace(string dir, string path, ReadOnlySpan<byte> bytes, IFileSystemProbe? probe)
    {
        var temp = TempName(dir, path);
        try
        {
            WriteNew(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            DeleteQuietly(temp);
        }
        probe?.SyncFolder(dir);
    }

    /// <summary>Moves a bad file out of the way under a new name and returns that name.</summary>
    public static string SetAside(string path, DateTime nowUtc) => SetAside(path, nowUtc, CorruptLabel);

    /// <summary>Renames the entry (the link itself, not what it points at) to "&lt;path&gt;.&lt;label&gt;-&lt;time&gt;" and returns the new name.</summary>
    public static string SetAside(string path, DateTime nowUtc, string label)
    {
        var stamp = $"{path}.{label}-{nowUtc:yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (int n = 1; SafeFile.KindOf(aside) != FileKind.Missing; n++) aside = $"{stamp}-{n}";
        // The runtime moves a folder, or a link to one, only as a folder; either way the entry itself is renamed.
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>Sets aside (renames and logs) a link at <paramref name="path"/>; a folder there is left alone, so a write fails and says so.</summary>
    public static void ClearTheWay(string path, EngineLog? log)
    {
        var kind = SafeFile.KindOf(path);
        if (kind != FileKind.Link) return;
        var aside = SetAside(path, DateTime.UtcNow, NotAFileLabel);
        log?.Warn($"'{path}' was {SafeFile.Describe(kind)}, not a file; set aside as '{aside}' and not written through.");
    }

    private static string TempName(string dir, string path) =>
        Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    private static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        // CreateNew fails on any existing entry, a link included, so a fresh file is all this can write to.
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (SafeFile.KindOf(path) != FileKind.Missing) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
