using System.Diagnostics;

namespace Velmora.Tests.Game;

/// <summary>Named pipes, links and a bounded wait, for tests of files that are not what they seem.</summary>
public static class UnusualFiles
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static bool Supported => OperatingSystem.IsLinux();

    public static void MakeFifo(string path)
    {
        var info = new ProcessStartInfo("mkfifo") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(path);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"mkfifo {path}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// Runs <paramref name="work"/> on its own thread and fails if it is still stuck after a generous wait; then
    /// opens the pipe for writing, which lets a reader blocked on it go on, so a failed run does not hang the suite.
    /// </summary>
    public static T Bounded<T>(Func<T> work, string? fifoToRelease = null)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        if (task.Wait(Patience)) return task.Result;
        if (fifoToRelease != null)
        {
            try
            {
                using var writer = new FileStream(fifoToRelease, FileMode.Open, FileAccess.Write);
            }
            catch (IOException) { }
        }
        Assert.Fail($"still waiting after {Patience.TotalSeconds} s: opening a special file blocked");
        return default!;
    }

    public static void Bounded(Action work, string? fifoToRelease = null) =>
        Bounded(() => { work(); return 0; }, fifoToRelease);

    /// <summary>What the entry at <paramref name="path"/> is, without following a link.</summary>
    public static string KindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link";
        if (Directory.Exists(path)) return "folder";
        return info.Exists ? "file" : "none";
    }
}
