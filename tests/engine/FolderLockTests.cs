/*
 * Tests the lock that keeps a data folder to one holder at a time: refusal while it is held,
 * takeover of a stale lock file, and a lock path that is a symbolic link. xUnit makes a new
 * instance per test, so each gets its own temporary folder, deleted in Dispose.
 */
using System.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Tests.Engine;

public class FolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-folderlock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Read only once the lock is let go: the system drops a process's range lock when any of its handles on the file closes.
    private static string Text(string path) => File.ReadAllText(path);

    [Fact]
    public void A_held_folder_is_refused_naming_the_holder_until_it_lets_go()
    {
        var folder = DataFolder.Open(_dir);
        var held = DataFolderLock.Acquire(folder);

        // The second attempt comes from this same process through a newly opened DataFolder, and
        // it is still refused.
        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(DataFolder.Open(_dir)));
        Assert.Equal(Environment.ProcessId, refused.HolderPid);
        Assert.Equal($"data folder {folder.Root} is in use by process {Environment.ProcessId}", refused.Message);

        held.Dispose();
        // Disposing leaves the file in place with the last holder's process id and a newline, so
        // its presence alone doesn't mean the folder is held.
        Assert.Equal($"{Environment.ProcessId}\n", Text(held.FilePath));
        using var again = DataFolderLock.Acquire(DataFolder.Open(_dir));
    }

    [Fact]
    public void A_lock_file_left_by_a_dead_game_does_not_keep_the_folder()
    {
        using var dead = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // Waiting makes sure that the id written to the file belongs to a process that has ended.
        dead.WaitForExit();
        File.WriteAllText(Path.Combine(_dir, DataFolderLock.FileName), $"{dead.Id}\n");
        var taken = DataFolderLock.Acquire(DataFolder.Open(_dir));
        taken.Dispose();
        Assert.Equal($"{Environment.ProcessId}\n", Text(taken.FilePath));
    }

    [Fact]
    public void A_lock_file_that_is_a_link_is_set_aside_and_not_written_through()
    {
        if (!OperatingSystem.IsLinux()) return;
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), victim);

        var folder = DataFolder.Open(data);
        using var held = DataFolderLock.Acquire(folder);
        Assert.Equal("precious", File.ReadAllText(victim));
        // A null LinkTarget shows that a regular file now stands where the link was.
        Assert.Null(new FileInfo(held.FilePath).LinkTarget);
        Assert.Contains(folder.TakeNotes(), n => n.Contains("set aside", StringComparison.Ordinal));
    }
}
