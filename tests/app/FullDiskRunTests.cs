/*
 * Runs the game with its data folder on a small disk that a test can fill, and checks the exit
 * code, the stderr text and which files remain. Components in the scene lists fill or free the
 * disk at set frames, so the failure strikes in the middle of a run. The tests first ask Skipped
 * and return at once if the disk could not be mounted.
 */
using Velmora.App;
using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Game.Data;
using Xunit.Abstractions;

namespace Velmora.Tests.App;

/// <summary>A data folder on a disk that is full, or fills up while the game runs.</summary>
public sealed class FullDiskRunTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes an instance per test case, so each one starts with an empty disk of the default
    /// 256 KB, and Dispose unmounts it.
    /// </summary>
    private readonly FullDisk _disk = new();
    private string Data => Path.Combine(_disk.Root, "data");

    public void Dispose() => _disk.Dispose();

    private bool Skipped()
    {
        // Supported is false off Linux, without root, or when the mount failed. The test then
        // passes, with only the note in its output to show that it checked nothing.
        if (_disk.Supported) return false;
        output.WriteLine("skipped: a small file system of its own needs the superuser");
        return true;
    }

    [Fact]
    public void A_full_disk_at_start_is_refused_in_one_line_and_leaves_no_probe_file_behind()
    {
        if (Skipped()) return;
        Directory.CreateDirectory(Data);
        // The folder is made first, while there is still room, so that the refusal concerns
        // writing into an existing folder.
        _disk.Fill();

        var err = new StringWriter();
        var code = GameRunner.Run(new AppOptions { Headless = true, Frames = 3, DataDir = Data }, err);

        Assert.Equal(ExitCodes.CannotWrite, code);
        Assert.Contains("cannot be written", err.ToString());
        // The data folder was empty before the run and must be empty after it.
        Assert.Empty(Directory.GetFileSystemEntries(Data));
    }

    /// <summary>At frame 5 the disk fills and a level's coins are saved (and refused); at frame 8 it is freed, or not.</summary>
    private sealed class LevelOnAFillingDisk : Component
    {
        public required FullDisk Disk { get; init; }
        public bool FreeBeforeExit { get; init; }

        protected override void Update()
        {
            if (World.Time.FrameCount == 5)
            {
                // The disk is filled before the save, so SaveDate has to return false. The new
                // coins then exist only in memory until a later attempt succeeds.
                Disk.Fill();
                var data = DataHandler.Of(World).Data;
                data.coins = 50500;
                Assert.False(SaveLoadManager.SaveDate(World, data));
                // Makes the log write to the full disk as well; the run has to survive that too.
                for (int i = 0; i < 50; i++) World.Log.Info($"a line the full disk may not take {i}");
            }
            // Frame 8 comes before the end of the 12-frame run, so a save retried on the way out
            // finds room again.
            if (World.Time.FrameCount == 8 && FreeBeforeExit) Disk.Free();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disk_that_fills_during_a_level_ends_the_run_normally_retries_the_save_and_says_once_if_it_is_lost(bool freed)
    {
        if (Skipped()) return;
        var list = new SceneBuildList().Add("Level", _ =>
        {
            DataHandler.CreatePersistent(World.Current);
            new GameObject("Filler").AddComponent(new LevelOnAFillingDisk { Disk = _disk, FreeBeforeExit = freed });
        });
        // The temporary folder is shared and may already hold crash files, so the count before the
        // run is compared with the count after it.
        var tempCrashesBefore = Directory.GetFiles(Path.GetTempPath(), "crash-*.txt").Length;

        var err = new StringWriter();
        var code = GameRunner.Run(new AppOptions { Headless = true, Frames = 12, DataDir = Data }, err, list);
        var lines = err.ToString().Split('\n');

        Assert.True(code == ExitCodes.Ok, err.ToString());
        Assert.DoesNotContain(lines, l => l.Contains("stopped on an error", StringComparison.Ordinal));
        Assert.Equal(tempCrashesBefore, Directory.GetFiles(Path.GetTempPath(), "crash-*.txt").Length);
        var lost = lines.Count(l => l.StartsWith("velmora: progress could not be saved (the disk is full)", StringComparison.Ordinal));
        // Once the disk is freed the retry succeeds and no loss is reported. If it stays full the
        // message must appear exactly once, even though the save is refused both during the run
        // and at its end.
        Assert.Equal(freed ? 0 : 1, lost);
        // With the disk still full there is no successful save to decode.
        if (!freed) return;
        var save = GameDataCbor.Decode(File.ReadAllBytes(Path.Combine(Data, SaveLoadManager.FolderName, SaveLoadManager.fileName)));
        Assert.Equal(50500, save!.coins);
    }

    private sealed class CrashOnAFullDisk : Component
    {
        public required FullDisk Disk { get; init; }

        protected override void Update()
        {
            // By frame 4 the run is under way, so the disk fills after the start-up check that
            // would have refused it.
            if (World.Time.FrameCount != 4) return;
            Disk.Fill();
            World.Scenes.LoadScene(1); // its build fails: an error the frame loop does not survive
        }
    }

    [Fact]
    public void A_crash_on_a_full_disk_gives_its_details_on_stderr_and_leaves_nothing_in_the_temporary_folder()
    {
        if (Skipped()) return;
        var list = new SceneBuildList()
            .Add("Level", _ => new GameObject("Crash").AddComponent(new CrashOnAFullDisk { Disk = _disk }))
            .Add("Broken", _ => throw new InvalidOperationException("the bridge is out"));
        var tempCrashesBefore = Directory.GetFiles(Path.GetTempPath(), "crash-*.txt").Length;

        var err = new StringWriter();
        var code = GameRunner.Run(new AppOptions { Headless = true, Frames = 10, DataDir = Data }, err, list);

        Assert.Equal(ExitCodes.Crash, code);
        var text = err.ToString();
        Assert.StartsWith("velmora: the game stopped on an error (InvalidOperationException: the bridge is out); no crash file could be written, so the details follow", text);
        Assert.Contains(" at ", text);
        // Searches subfolders too, so an empty or partial crash file in the logs folder would also
        // be found.
        Assert.Empty(Directory.GetFiles(Data, "crash-*.txt", SearchOption.AllDirectories));
        Assert.Equal(tempCrashesBefore, Directory.GetFiles(Path.GetTempPath(), "crash-*.txt").Length);
    }
}
