using System.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Game.Data;

/// <summary>Where the save file's bytes live: the world's data folder, or memory when the world has none (tests, tools).</summary>
internal abstract class SaveMedium
{
    public abstract string Root { get; }
    public abstract bool DirectoryExists(string path);
    public abstract void CreateDirectory(string path);
    public abstract bool FileExists(string path);
    public abstract byte[] ReadAll(string path);
    /// <summary>Replaces the file as a whole; the previous contents go to <paramref name="backupPath"/> when given.</summary>
    public abstract void WriteAtomic(string path, byte[] bytes, string? backupPath);
    public abstract string SetAside(string path, DateTime nowUtc);
    /// <summary>Deletes temporary files left by writers that died before renaming; returns how many.</summary>
    public abstract int RemoveLeftovers(string folder, string fileName);
}

internal sealed class DiskSaveMedium(string root) : SaveMedium
{
    public override string Root => root;
    public override bool DirectoryExists(string path) => Directory.Exists(path);
    public override void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public override bool FileExists(string path) => File.Exists(path);
    public override byte[] ReadAll(string path) => File.ReadAllBytes(path);
    public override void WriteAtomic(string path, byte[] bytes, string? backupPath) => AtomicFile.Write(path, bytes, backupPath);
    public override string SetAside(string path, DateTime nowUtc) => AtomicFile.SetAside(path, nowUtc);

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
    public override byte[] ReadAll(string path) => _files.TryGetValue(path, out var b) ? (byte[])b.Clone() : throw new FileNotFoundException(path);

    public override void WriteAtomic(string path, byte[] bytes, string? backupPath)
    {
        if (backupPath != null && _files.TryGetValue(path, out var old)) _files[backupPath] = old;
        _files[path] = (byte[])bytes.Clone();
    }

    public override string SetAside(string path, DateTime nowUtc)
    {
        var aside = $"{path}.corrupt-{nowUtc:yyyyMMdd-HHmmss}";
        for (int n = 1; _files.ContainsKey(aside); n++) aside = $"{path}.corrupt-{nowUtc:yyyyMMdd-HHmmss}-{n}";
        _files[aside] = _files[path];
        _files.Remove(path);
        return aside;
    }

    public override int RemoveLeftovers(string folder, string fileName) => 0;
}
