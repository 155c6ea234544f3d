/*
 * Starts the game headless over a data folder in which a pipe, link, folder or file stands where
 * the game keeps something else, and checks that the entry is renamed out of the way while the run
 * still succeeds. Make puts one such entry in place and returns its path, Run plays three frames
 * over the folder under a time limit, and SetAside finds what was moved. "outside" lies beyond the
 * data folder and serves as a link target, so a write that followed a link would show up there.
 * Further runs over the same folder check that nothing is moved twice.
 */
using Velmora.App;
using Velmora.Engine.Storage;
using Velmora.Game.Data;
using Velmora.Tests.Game;

namespace Velmora.Tests.App;

/// <summary>Entries in the data folder that are not the game's plain files are moved aside before anything is written.</summary>
public class DataFolderFileTests : IDisposable
{
    /// <summary>
    /// Far longer than three headless frames need, so reaching it is taken as a hang.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-files-").FullName;
    private string Data => Path.Combine(_dir, "data");
    private string Logs => Path.Combine(Data, "logs");
    /// <summary>
    /// The name follows the local date and is worked out again on each read.
    /// </summary>
    private string TodaysLog => Path.Combine(Logs, $"velmora{DateTime.Now:yyyyMMdd}.log");
    private string Outside => Path.Combine(_dir, "outside");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One headless run over the folder; a run stuck on a pipe fails the test, and the pipe is then opened to let it go.</summary>
    private (int Code, string Err) Run(string? pipe = null)
    {
        var err = new StringWriter();
        // LongRunning asks for a thread of its own, so a run stuck on a pipe does not tie up a
        // pool thread.
        var run = Task.Factory.StartNew(() => GameRunner.Run(new AppOptions { Headless = true, Frames = 3, DataDir = Data }, err), TaskCreationOptions.LongRunning);
        if (!run.Wait(Patience))
        {
            // A writer that opens a FIFO blocks until a reader appears, so opening the read end
            // lets the stuck run go. That open can itself block when no writer is there, hence the
            // five-second limit.
            if (pipe != null) Task.Run(() => { using var _ = new FileStream(pipe, FileMode.Open, FileAccess.Read); }).Wait(TimeSpan.FromSeconds(5));
            Assert.Fail($"the start hung; stderr so far: {err}");
        }
        return (run.Result, err.ToString());
    }

    private static string[] SetAside(string folder, string name) =>
        Directory.GetFileSystemEntries(folder, name + ".not-a-file-*");

    [Fact]
    public void A_log_file_that_is_a_link_elsewhere_is_set_aside_and_not_written_through()
    {
        // Off Linux the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        Directory.CreateDirectory(Logs);
        var log = TodaysLog;
        File.CreateSymbolicLink(log, victim);

        var err = new StringWriter();
        Assert.Equal(0, GameRunner.Run(new AppOptions { Headless = true, Frames = 3, DataDir = Data }, err));

        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for an entry that is not a link, so the log is now a file of its own.
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.Contains("Velmora Bus starting", File.ReadAllText(log));
        // The pattern also matches the log itself, so the predicate leaves that out and exactly
        // one renamed entry must remain.
        var aside = Assert.Single(Directory.GetFiles(Logs, Path.GetFileName(log) + "*"), p => p != log);
        // The link was moved, not its target: it still points at the victim, which keeps its place
        // and content.
        Assert.Equal(victim, new FileInfo(aside).LinkTarget);
        Assert.Contains("set aside", File.ReadAllText(log));
    }

    /// <summary>
    /// Each value names the entry and what stands in its place; Make has a branch for each, with
    /// SaveFolderIsAFile as the default.
    /// </summary>
    public enum Odd { LogIsAPipe, LockIsAPipe, LockIsAFolder, LockIsALink, LogsIsALink, SaveFolderIsALink, SaveIsAFolder, SaveFolderIsAFile }

    /// <summary>Puts the odd entry in place; the path it took.</summary>
    private string Make(Odd odd)
    {
        // Only these two folders are made for every case. Logs and the save folder are left to the
        // branches, because a link or file can be put there only while the name is free.
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        var saveFolder = Path.Combine(Data, SaveLoadManager.FolderName);
        switch (odd)
        {
            case Odd.LogIsAPipe:
                Directory.CreateDirectory(Logs);
                UnusualFiles.MakeFifo(TodaysLog);
                return TodaysLog;
            case Odd.LockIsAPipe:
                UnusualFiles.MakeFifo(Path.Combine(Data, DataFolderLock.FileName));
                return Path.Combine(Data, DataFolderLock.FileName);
            case Odd.LockIsAFolder:
                Directory.CreateDirectory(Path.Combine(Data, DataFolderLock.FileName));
                return Path.Combine(Data, DataFolderLock.FileName);
            case Odd.LockIsALink:
                File.WriteAllText(Path.Combine(Outside, "victim"), "precious");
                File.CreateSymbolicLink(Path.Combine(Data, DataFolderLock.FileName), Path.Combine(Outside, "victim"));
                return Path.Combine(Data, DataFolderLock.FileName);
            case Odd.LogsIsALink:
                Directory.CreateSymbolicLink(Logs, Outside);
                return Logs;
            case Odd.SaveFolderIsALink:
                Directory.CreateSymbolicLink(saveFolder, Outside);
                return saveFolder;
            case Odd.SaveIsAFolder:
                // This also creates the save folder above it, so only the save file's own name is
                // taken by something odd.
                Directory.CreateDirectory(Path.Combine(saveFolder, SaveLoadManager.fileName));
                return Path.Combine(saveFolder, SaveLoadManager.fileName);
            default:
                File.WriteAllText(saveFolder, "in the way");
                return saveFolder;
        }
    }

    [Theory]
    [InlineData(Odd.LogIsAPipe)]
    [InlineData(Odd.LockIsAPipe)]
    [InlineData(Odd.LockIsAFolder)]
    [InlineData(Odd.LockIsALink)]
    [InlineData(Odd.LogsIsALink)]
    [InlineData(Odd.SaveFolderIsALink)]
    [InlineData(Odd.SaveIsAFolder)]
    [InlineData(Odd.SaveFolderIsAFile)]
    public void An_entry_that_is_not_what_the_game_keeps_there_is_set_aside_once_and_the_run_keeps_its_progress(Odd odd)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(odd);

        // The path is passed only for the log pipe, so that Run can open its read end if the start
        // hangs.
        var (code, err) = Run(odd == Odd.LogIsAPipe ? path : null);

        Assert.True(code == 0, err);
        Assert.DoesNotContain("warning", err);
        Assert.Single(SetAside(Path.GetDirectoryName(path)!, Path.GetFileName(path)));
        // Only the victim file placed there by LockIsALink may be found outside.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Outside), p => Path.GetFileName(p) != "victim"); // nothing written through a link
        if (odd == Odd.LockIsALink) Assert.Equal("precious", File.ReadAllText(Path.Combine(Outside, "victim")));
        // The path must now hold what the game keeps there. LockIsAFolder, for example, began as a
        // folder and must end as a "file", while LogsIsALink must end as a "folder".
        Assert.Equal(odd is Odd.LogsIsALink or Odd.SaveFolderIsALink or Odd.SaveFolderIsAFile ? "folder" : "file", UnusualFiles.KindOf(path));
        Assert.Contains("set aside", File.ReadAllText(TodaysLog));
        Assert.Contains("Velmora Bus starting", File.ReadAllText(TodaysLog));
        Assert.Equal(DefaultGameData.StartingCoins, GameDataCbor.Decode(File.ReadAllBytes(Path.Combine(Data, SaveLoadManager.FolderName, SaveLoadManager.fileName)))!.coins);

        // The guard holds: the lock file is ours and names this process.
        var holder = File.ReadAllText(Path.Combine(Data, DataFolderLock.FileName)).Trim();
        // The game runs inside the test process, so the number in the lock file must be the test's
        // own process id.
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), holder);

        // Once: the next start finds nothing more to move.
        Assert.Equal(0, Run().Code);
        Assert.Single(SetAside(Path.GetDirectoryName(path)!, Path.GetFileName(path)));
    }

    [Fact]
    public void Set_aside_logs_keep_their_names_and_one_that_cannot_be_moved_does_not_stop_the_sweep()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Logs);
        Directory.CreateDirectory(Outside);
        // A name so long that no suffix fits: it cannot be set aside, and must not keep the pipe below in place.
        var longName = Path.Combine(Logs, new string('x', 250));
        // Linux allows 255 bytes in a file name. With 250 used, the 12 characters of
        // ".not-a-file-" alone would make 262, so the rename must fail.
        File.CreateSymbolicLink(longName, Outside);
        File.CreateSymbolicLink(Path.Combine(Logs, "old.log"), Outside);
        UnusualFiles.MakeFifo(TodaysLog);

        Assert.Equal(0, Run(TodaysLog).Code);
        // Sorted, because the order in which entries are listed is not guaranteed. This snapshot
        // is what two further runs must leave unchanged.
        var afterFirst = Directory.GetFileSystemEntries(Logs).Order().ToArray();
        Assert.Equal(0, Run().Code);
        Assert.Equal(0, Run().Code);

        Assert.Equal(afterFirst, Directory.GetFileSystemEntries(Logs).Order().ToArray());
        Assert.Single(SetAside(Logs, "old.log"));
        Assert.Single(SetAside(Logs, Path.GetFileName(TodaysLog)));
        // The entry that could not be moved is still a link under its old name, while the other
        // two were each moved once.
        Assert.Equal("link", UnusualFiles.KindOf(longName));
        Assert.Contains("could not be checked or set aside", File.ReadAllText(TodaysLog));
    }
}
