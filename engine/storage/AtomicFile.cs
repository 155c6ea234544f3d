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
    /// <summary>The largest previous file copied to the backup; ours are far smaller.</summary>
    public const int MaxBackupBytes = 16 << 20;

    public const string CorruptLabel = "corrupt";
    public const string NotAFileLabel = "not-a-file";

    /// <param name="backupPath">When given, the previous file is kept there.</param>
    /// <param name="log">Where a previous file too odd to keep as the backup is reported.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, EngineLog? log = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        SafeFile.CheckWritableTarget(path);
        if (backupPath != null) SafeFile.CheckWritableTarget(backupPath);

        var temp = TempName(dir, path);
        string? backupTemp = null;
        try
        {
            WriteNew(temp, bytes);
            if (backupPath != null && ReadPrevious(path, log) is { } previous)
            {
                backupTemp = TempName(dir, backupPath);
                WriteNew(backupTemp, previous);
                File.Move(backupTemp, backupPath, overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            DeleteQuietly(temp);
            if (backupTemp != null) DeleteQuietly(backupTemp);
        }
    }

    /// <summary>Moves a bad file out of the way under a new name and returns that name.</summary>
    public static string SetAside(string path, DateTime nowUtc) => SetAside(path, nowUtc, CorruptLabel);

    /// <summary>Renames the entry (the link itself, not what it points at) to "&lt;path&gt;.&lt;label&gt;-&lt;time&gt;" and returns the new name.</summary>
    public static string SetAside(string path, DateTime nowUtc, string label)
    {
        var stamp = $"{path}.{label}-{nowUtc:yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (int n = 1; SafeFile.KindOf(aside) != FileKind.Missing; n++) aside = $"{stamp}-{n}";
        File.Move(path, aside);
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

    private static byte[]? ReadPrevious(string path, EngineLog? log)
    {
        try { return SafeFile.ReadRegular(path, MaxBackupBytes); }
        catch (FileNotFoundException) { return null; }
        catch (UnsafeFileException ex)
        {
            log?.Warn($"No backup kept of '{path}': {ex.Message}");
            return null;
        }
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
