using System.Diagnostics;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Game.Data;

/// <summary>Where the save file's bytes live: the world's data folder, or memory when the world has none (tests, tools).</summary>
internal abstract class SaveMedium
{
    public abstract string Root { get; }
    public abstract bool DirectoryExists(string path);
    public abstract void CreateDirectory(string path);
    /// <summary>Whether something other than a folder is at the path (a link, pipe or device too: it is in the way).</summary>
    public abstract bool FileExists(string path);
    /// <summary>Whether the entry at the path is a link rather than a file.</summary>
    public abstract bool IsNotAFile(string path);
    /// <summary>The file's bytes; an <see cref="UnsafeFileException"/> for anything but a plain file of at most <paramref name="maxBytes"/>.</summary>
    public abstract byte[] ReadAll(string path, int maxBytes);
    /// <summary>Replaces the file as a whole, then <paramref name="backupPath"/> (when given) with the same contents.</summary>
    public abstract void WriteAtomic(string path, byte[] bytes, string? backupPath);
    public abstract string SetAside(string path, DateTime nowUtc, string label);
    /// <summary>Sets the entry aside unless it is missing or of the wanted kind; the new name, or null when nothing moved.</summary>
    public abstract string? SetAsideUnless(string path, FileKind wanted);
    /// <summary>Deletes temporary files left by writers that died before renaming; returns how many.</summary>
    public abstract int RemoveLeftovers(string folder, string fileName);
}

internal sealed class DiskSaveMedium(DataFolder data, EngineLog log) : SaveMedium
{
    public override string Root => data.Root;
    public override bool DirectoryExists(string path) => Directory.Exists(path);
    public override void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public override bool FileExists(string path) => SafeFile.KindOf(path) is not (FileKind.Missing or FileKind.Directory);
    public override bool IsNotAFile(string path) => SafeFile.KindOf(path) == FileKind.Link;
    public override byte[] ReadAll(string path, int maxBytes) => SafeFile.ReadRegular(path, maxBytes);
    public override void WriteAtomic(string path, byte[] bytes, string? backupPath)
    {
        // A link where the save or its backup goes is moved aside, never written through.
        AtomicFile.ClearTheWay(path, log);
        if (backupPath != null) AtomicFile.ClearTheWay(backupPath, log);
        AtomicFile.Write(path, bytes, backupPath, log, data.Probe);
    }
    public override string SetAside(string path, DateTime nowUtc, string label) => AtomicFile.SetAside(path, nowUtc, label);
    public override string? SetAsideUnless(string path, FileKind wanted) => data.SetAsideUnless(path, wanted);

    public override int RemoveLeftovers(string folder, string fileName)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        // The writer names its temporary ".<file>.<pid>.<guid>.tmp"; only a dead writer's file is stale.
        foreach (var temp in Directory.EnumerateFiles(folder, $".{fileName}.*.tmp"))
        {
            var parts = Path.GetFileName(temp).Split('.');
            if (parts.Length >= 4 && int.TryParse(parts[^3], out var pid) && IsRunning(pid)) continue;
            try { File.Delete(temp); removed++; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}

internal sealed class MemorySaveMedium : SaveMedium
{
    private readonly HashSet<string> _folders = new();
    private readonly Dictionary<string, byte[]> _files = new();

    public override string Root => "memory:";
    public override bool DirectoryExists(string path) => _folders.Contains(path);
    public override void CreateDirectory(string path) => _folders.Add(path);
    public override bool FileExists(string path) => _files.ContainsKey(path);
    public override bool IsNotAFile(string path) => false;

    public override byte[] ReadAll(string path, int maxBytes)
    {
        if (!_files.TryGetValue(path, out var b)) throw new FileNotFoundException(path);
        if (b.Length > maxBytes) throw new UnsafeFileException(path, FileKind.Regular, $"'{path}' is {b.Length} bytes, more than the {maxBytes} allowed");
        return (byte[])b.Clone();
    }

    public override void WriteAtomic(string path, byte[] bytes, string? backupPath)
    {
        _files[path] = (byte[])bytes.Clone();
        if (backupPath != null) _files[backupPath] = (byte[])bytes.Clone();
    }

    public override string SetAside(string path, DateTime nowUtc, string label)
    {
        var aside = $"{path}.{label}-{nowUtc:yyyyMMdd-HHmmss}";
        for (int n = 1; _files.ContainsKey(aside); n++) aside = $"{path}.{label}-{nowUtc:yyyyMMdd-HHmmss}-{n}";
        _files[aside] = _files[path];
        _files.Remove(path);
        return aside;
    }

    public override string? SetAsideUnless(string path, FileKind wanted) => null;

    public override int RemoveLeftovers(string folder, string fileName) => 0;
}
