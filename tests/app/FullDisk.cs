using System.Diagnostics;

namespace Velmora.Tests.App;

/// <summary>
/// A small file system of its own (a tmpfs), so a test can fill it up: only the superuser may mount one, so
/// <see cref="Supported"/> says whether this run can have it, and tests without it say so and pass.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private readonly string _filler;

    public FullDisk(int kilobytes = 256)
    {
        Root = Directory.CreateTempSubdirectory("velmora-disk-").FullName;
        _filler = Path.Combine(Root, "filler");
        Supported = OperatingSystem.IsLinux() && Environment.UserName == "root" && Tool("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Root);
    }

    public string Root { get; }
    public bool Supported { get; }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        using var fs = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException) { }
        try
        {
            while (true) fs.Write(block, 0, 1);
        }
        catch (IOException) { }
    }

    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        if (Supported) Tool("umount", "-l", Root);
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    private static bool Tool(string name, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
