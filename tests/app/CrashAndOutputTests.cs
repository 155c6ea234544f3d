/*
 * Runs the command line in-process through AppMain.Run and checks the exit code, the stderr text
 * and what is left on disk after bad flags, bad output paths and crashes. The constructor fills a
 * temporary folder with awkward entries, and Main keeps the game's data folder beside them under
 * "data". Tests that need trouble during a run pass their own scene list, whose component waits
 * for a chosen frame and then spoils a path or loads scene 1, whose build throws. The screenshot
 * tests at the end follow the same pattern but run with a window, so they sit in the window
 * collection.
 */
using System.Diagnostics;
using Velmora.App;
using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Game.Data;
using Velmora.Tests.Smoke;

namespace Velmora.Tests.App;

/// <summary>What the player sees when an option, an output path or the game itself goes wrong: one line, a clear exit code.</summary>
public class CrashAndOutputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// may spoil the entries without affecting another row.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-cli-").FullName;

    public CrashAndOutputTests()
    {
        // Making the FIFO runs an external tool and asserts its exit code, so a system where that
        // fails stops at set-up, before a test body runs.
        MakeFifo(Path.Combine(_dir, "fifo"));
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "plain"), "keep");
        // The link leads to the FIFO, so its target is not a regular file either.
        // AssertTargetsUntouched later checks that the link itself is still there.
        File.CreateSymbolicLink(Path.Combine(_dir, "link"), Path.Combine(_dir, "fifo"));
        File.WriteAllText(Path.Combine(_dir, "nulls.json"), "[null]");
        File.WriteAllText(Path.Combine(_dir, "numkey.json"), "[{\"t\": 0, \"key\": \"500\"}]");
        // One byte over the limit: 16 * 1024 * 1024 + 1 = 16777217. SetLength gives the size
        // without writing that much content, and the using closes the handle before a test opens
        // the file.
        using (var big = File.Create(Path.Combine(_dir, "big.json"))) big.SetLength(16 * 1024 * 1024 + 1);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the theory rows carry {dir} and the
    /// real folder is filled in here, for the command line and the expected message alike.
    /// </summary>
    private string Expand(string text) => text.Replace("{dir}", _dir);

    /// <summary>
    /// The expanded line is split at single spaces, so no argument in it, the temporary path
    /// included, may contain one. Standard output is discarded; only the exit code and stderr come
    /// back.
    /// </summary>
    private (int Code, string Err) Main(string line, SceneBuildList? list = null)
    {
        var args = new[] { "--data-dir", Data }.Concat(Expand(line).Split(' ')).ToArray();
        var err = new StringWriter();
        var code = AppMain.Run(args, TextWriter.Null, err, list);
        return (code, err.ToString());
    }

    private static void MakeFifo(string path) => RunTool("mkfifo", path);

    /// <summary>What the file system says the entry is, without following a link: "fifo", "directory", "regular file"...</summary>
    private static string Kind(string path) => RunTool("stat", "-c", "%F", path).Trim();

    /// <summary>
    /// The output is read to its end before the wait: the other way round, a tool that filled the
    /// pipe would block while this side waited for it to exit. A non-zero exit code fails the test
    /// here.
    /// </summary>
    private static string RunTool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output;
    }

    /// <summary>
    /// The FIFO and the link are judged by kind, because reading a FIFO would block. A write that
    /// replaced the link would show as "regular file", a stray temporary file would show in the
    /// folder, and a write to the plain file would change "keep".
    /// </summary>
    private void AssertTargetsUntouched()
    {
        Assert.Equal("fifo", Kind(Path.Combine(_dir, "fifo")));
        Assert.Equal("symbolic link", Kind(Path.Combine(_dir, "link")));
        Assert.Equal("directory", Kind(Path.Combine(_dir, "folder")));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_dir, "folder")));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(_dir, "plain")));
    }

    /// <summary>
    /// Trailing newlines are trimmed before the search, so a newline found after that means a
    /// second line of text. The expected text is only a prefix; an empty one accepts whatever the
    /// line says.
    /// </summary>
    private static void AssertOneLine(string expected, string err)
    {
        Assert.EndsWith("\n", err);
        Assert.DoesNotContain('\n', err.TrimEnd('\n'));
        Assert.StartsWith(expected, err);
    }

    /// <summary>
    /// The rows cover out-of-range numbers, unreadable or malformed scripts, and unusable output
    /// paths. /dev/zero never ends, so it has to be refused by kind and not by reading. For
    /// plain/deeper/r.json the message names plain, the ancestor that is a file, and not the
    /// missing folder "deeper". In the last row the path is usable and only the combination of
    /// flags is wrong. A row without --frames gets --frames 1, which bounds a run that was wrongly
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("--headless --bus 7", "velmora: --bus: must be between 1 and 6, got 7")]
    [InlineData("--headless --frames -1", "velmora: --frames: must be 0 or more, got -1")]
    [InlineData("--headless --replay {dir}/nowhere.json", "velmora: --replay: {dir}/nowhere.json: no such file")]
    [InlineData("--headless --replay {dir}/folder", "velmora: --replay: {dir}/folder: is a directory, not an input script")]
    [InlineData("--headless --replay {dir}/fifo", "velmora: --replay: {dir}/fifo: is not a regular file")]
    [InlineData("--headless --replay /dev/zero", "velmora: --replay: /dev/zero: is not a regular file")]
    [InlineData("--headless --replay {dir}/big.json", "velmora: --replay: {dir}/big.json: is larger than 16 MB")]
    [InlineData("--headless --replay {dir}/nulls.json", "velmora: --replay: {dir}/nulls.json $[0]: expected an event, got null")]
    [InlineData("--headless --replay {dir}/numkey.json", "velmora: --replay: {dir}/numkey.json $[0]: unknown key '500'")]
    [InlineData("--headless --report {dir}/folder", "velmora: --report: '{dir}/folder' is a directory")]
    [InlineData("--headless --report {dir}/fifo", "velmora: --report: '{dir}/fifo' is not a regular file")]
    [InlineData("--headless --report {dir}/link", "velmora: --report: '{dir}/link' is not a regular file")]
    [InlineData("--headless --report {dir}/plain/r.json", "velmora: --report: '{dir}/plain/r.json' is under '{dir}/plain', which is a file")]
    [InlineData("--headless --record {dir}/fifo", "velmora: --record: '{dir}/fifo' is not a regular file")]
    [InlineData("--headless --record {dir}/folder", "velmora: --record: '{dir}/folder' is a directory")]
    [InlineData("--headless --record {dir}/plain/deeper/r.json", "velmora: --record: '{dir}/plain/deeper/r.json' is under '{dir}/plain', which is a file")]
    [InlineData("--headless --audio-capture {dir}/fifo", "velmora: --audio-capture: '{dir}/fifo' is not a regular file")]
    [InlineData("--screenshot {dir}/fifo", "velmora: --screenshot: '{dir}/fifo' is not a regular file")]
    [InlineData("--screenshot {dir}/folder", "velmora: --screenshot: '{dir}/folder' is a directory")]
    [InlineData("--screenshot {dir}/plain/s.png", "velmora: --screenshot: '{dir}/plain/s.png' is under '{dir}/plain', which is a file")]
    [InlineData("--headless --screenshot {dir}/s.png", "velmora: --screenshot: needs a window, and --headless has none")]
    public async Task A_bad_flag_or_output_is_refused_with_one_line_before_the_run(string line, string expected)
    {
        // A reader that opens a FIFO waits for a writer forever; give up on it rather than hang the suite.
        var (code, err) = await Task.Run(() => Main(line.Contains("--frames") ? line : line + " --frames 1")).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(2, code);
        AssertOneLine(Expand(expected), err);
        // A run that gets going creates the logs folder, so its absence shows that the refusal
        // came first.
        Assert.False(Directory.Exists(Path.Combine(Data, "logs")), "the game started before the refusal");
        AssertTargetsUntouched();
    }

    /// <summary>Turns the report path into a directory and the recording path into a FIFO while the game runs.</summary>
    private sealed class Saboteur : Component
    {
        /// <summary>
        /// Neither path may exist when the run starts, or the check before the run would refuse it
        /// and the check at write time would not be reached.
        /// </summary>
        public required string Report { get; init; }
        public required string Recording { get; init; }

        protected override void Update()
        {
            // By frame 2 the checks before the run are over. The exact comparison makes this
            // happen once; a second mkfifo on the same path would fail.
            if (World.Time.FrameCount != 2) return;
            Directory.CreateDirectory(Report);
            MakeFifo(Recording);
        }
    }

    [Fact]
    public void Outputs_that_went_bad_during_the_run_are_refused_at_write_time()
    {
        var report = Path.Combine(_dir, "r.json");
        var recording = Path.Combine(_dir, "rec.json");
        // The scene holds only the saboteur, so the two refusals are the only lines expected on
        // stderr.
        var list = new SceneBuildList().Add("Plain", _ => new GameObject("Saboteur").AddComponent(new Saboteur { Report = report, Recording = recording }));

        var (code, err) = Main($"--headless --frames 5 --report {report} --record {recording}", list);

        Assert.Equal(2, code);
        var lines = err.TrimEnd('\n').Split('\n');
        // Both refusals must appear, the recording's first: one output that cannot be written does
        // not keep the other from being tried and reported.
        Assert.Equal([$"velmora: --record: '{recording}' is not a regular file", $"velmora: --report: '{report}' is a directory"], lines);
        Assert.Equal("fifo", Kind(recording));
        // The report path is still an empty directory, so nothing was written into it under
        // another name.
        Assert.Empty(Directory.GetFileSystemEntries(report));
    }

    /// <summary>
    /// The outer message belongs in the console line. The detail sits only in the inner exception,
    /// so finding it in a file proves that the whole exception was written there.
    /// </summary>
    private const string CrashMessage = "the bridge is out";
    private const string CrashDetail = "span 3 is missing";

    private static void Crash() => throw new InvalidOperationException(CrashMessage, new FormatException(CrashDetail));

    /// <summary>Changes the save in memory and a preference, then loads a scene whose build fails.</summary>
    private sealed class Trigger : Component
    {
        /// <summary>
        /// Swaps in a vehicle array of the expected length whose elements were never filled, which
        /// makes the in-memory save unfit to be written.
        /// </summary>
        public bool BreakTheRecord { get; init; }

        protected override void Update()
        {
            // The changes come before the scene load, because that load ends in the crash. This
            // component does not save the data itself, so 778 coins can reach the disk only
            // through what the game does on its way out.
            if (World.Time.FrameCount != 3) return;
            var data = DataHandler.Of(World).Data;
            data.coins = 778;
            if (BreakTheRecord) data.rickshaw = new PlayerVehicles[DefaultGameData.VehicleCount];
            World.Prefs.SetInt("crashTest", 2);
            World.Scenes.LoadScene(1);
        }
    }

    /// <summary>
    /// The value "start-up" throws while the first scene is being built, "broken record" sets the
    /// trigger's flag, and any other value, such as "mid-run", gives the plain trigger. "Broken"
    /// must stay second, since the trigger loads scene 1 by index.
    /// </summary>
    private static SceneBuildList CrashList(string when) => new SceneBuildList()
        .Add("Start", _ =>
        {
            var world = World.Current;
            // Creates the handler that DataHandler.Of looks up below and in Trigger, so it has to
            // come first.
            DataHandler.CreatePersistent(world);
            if (when == "start-up")
            {
                DataHandler.Of(world).Data.coins = 777;
                world.Prefs.SetInt("crashTest", 1);
                Crash();
            }
            new GameObject("Trigger").AddComponent(new Trigger { BreakTheRecord = when == "broken record" });
        })
        .Add("Broken", _ => Crash());

    /// <summary>
    /// Start-up changes the values to 777 and 1 before it throws, and mid-run to 778 and 2. With
    /// the broken record the save on disk still has the starting coins while the preference is 2,
    /// so a save that fails does not stop the preferences from being flushed.
    /// </summary>
    [Theory]
    [InlineData("start-up", 777, 1)]
    [InlineData("mid-run", 778, 2)]
    [InlineData("broken record", DefaultGameData.StartingCoins, 2)]
    public void A_crash_writes_the_whole_exception_to_a_file_flushes_what_it_can_and_says_one_line(string when, int savedCoins, int savedPref)
    {
        var (code, err) = Main("--headless --frames 10", CrashList(when));

        Assert.Equal(5, code);
        // Single checks that there is exactly one crash file and also returns its path, which the
        // console line has to name.
        var crashFile = Assert.Single(Directory.GetFiles(Path.Combine(Data, "logs"), "crash-*.txt"));
        AssertOneLine($"velmora: the game stopped on an error (InvalidOperationException: {CrashMessage}); details in {crashFile}", err);
        var text = File.ReadAllText(crashFile);
        Assert.Contains($"System.InvalidOperationException: {CrashMessage}", text);
        Assert.Contains($"System.FormatException: {CrashDetail}", text);
        // " at " and the name of the throwing method stand for the stack trace, which the console
        // line leaves out.
        Assert.Contains(" at ", text);
        Assert.Contains(nameof(Crash), text);

        Assert.Contains($"\"crashTest\": {savedPref}", File.ReadAllText(Path.Combine(Data, "prefs.json")));
        // The file is decoded from disk, so this checks what was really saved and not what the
        // game held in memory.
        var save = GameDataCbor.Decode(File.ReadAllBytes(Path.Combine(Data, SaveLoadManager.FolderName, SaveLoadManager.fileName)));
        Assert.Equal(savedCoins, save!.coins);
    }

    /// <summary>Puts a file where the logs folder was, then fails.</summary>
    private sealed class LogsBlockedThenCrash : Component
    {
        protected override void Update()
        {
            if (World.Time.FrameCount != 3) return;
            var logs = World.Data!.LogsPath;
            // The folder has to be moved away before the file is written, because a file cannot
            // take a name that a folder still holds.
            Directory.Move(logs, logs + "-moved");
            File.WriteAllText(logs, "in the way");
            World.Scenes.LoadScene(1);
        }
    }

    [Fact]
    public void A_crash_file_that_logs_refuses_goes_to_the_data_folder_itself()
    {
        var list = new SceneBuildList().Add("Start", _ => new GameObject("Trigger").AddComponent(new LogsBlockedThenCrash())).Add("Broken", _ => Crash());

        var (code, err) = Main("--headless --frames 10", list);

        Assert.Equal(5, code);
        // GetFiles looks only at the top level here, so a crash file inside the renamed logs
        // folder would not count.
        var crashFile = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
        AssertOneLine($"velmora: the game stopped on an error (InvalidOperationException: {CrashMessage}); details in {crashFile}", err);
        Assert.Contains(CrashDetail, File.ReadAllText(crashFile));
    }

    [Fact]
    public void An_error_the_game_survives_reaches_the_console_as_one_line_and_the_log_file_whole()
    {
        var logs = Path.Combine(_dir, "logs");
        var console = new StringWriter();
        // The logger is disposed at the end of this block, before the assertions read the file, so
        // that its output is complete and the file closed.
        using (var logger = AppLogging.Create(logs, new Serilog.Core.LoggingLevelSwitch(), console))
        {
            try { Crash(); }
            catch (Exception ex) { logger.Error(ex, "Trigger: InvalidOperationException: {Message}", ex.Message); }
        }

        // The empty prefix leaves the wording open; this checks only that the console got a single
        // line.
        AssertOneLine("", console.ToString());
        Assert.Contains(CrashMessage, console.ToString());
        var file = File.ReadAllText(Assert.Single(Directory.GetFiles(logs)));
        Assert.Contains(CrashDetail, file);
        Assert.Contains(" at ", file);
    }

    [Fact]
    public async Task The_program_itself_prints_one_line_and_exits_2_for_a_bad_flag()
    {
        // Starts the built program as a separate process, which also covers the real exit code and
        // the real standard streams that the in-process tests replace.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { typeof(AppMain).Assembly.Location, "--headless", "--frames", "2", "--data-dir", Data, "--report", Path.Combine(_dir, "fifo") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If one were left unread, the child could
        // fill its pipe and block before it exits.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // A child still running after 60 seconds is killed with its descendants, so that it does
        // not outlive the test.
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { p.Kill(entireProcessTree: true); }

        Assert.Equal(2, p.ExitCode);
        AssertOneLine($"velmora: --report: '{_dir}/fifo' is not a regular file", await err);
        Assert.Equal("", await output);
        AssertTargetsUntouched();
    }
}

/// <summary>Screenshots need the window; a screenshot that cannot be written still lets the report out, then fails the run.</summary>
[Collection(WindowCollection.Name)]
public class ScreenshotOutputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Replaces the screenshot's folder with a plain file while the game runs.</summary>
    private sealed class FolderThief : Component
    {
        public required string Folder { get; init; }

        protected override void Update()
        {
            // Directory.Delete without the recursive flag works only on an empty folder, so this
            // also relies on no screenshot having been written by frame 2.
            if (World.Time.FrameCount != 2) return;
            Directory.Delete(Folder);
            File.WriteAllText(Folder, "not a folder");
        }
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_after_the_report()
    {
        // The folder exists when the run starts, so the path passes the early check and goes bad
        // only once the thief acts.
        var shots = Directory.CreateDirectory(Path.Combine(_dir, "shots")).FullName;
        var shot = Path.Combine(shots, "s.png");
        var report = Path.Combine(_dir, "r.json");
        var list = new SceneBuildList().Add("Plain", _ => new GameObject("Thief").AddComponent(new FolderThief { Folder = shots }));
        var err = new StringWriter();

        var code = AppMain.Run(["--data-dir", Path.Combine(_dir, "data"), "--frames", "4", "--size", "640x360", "--screenshot", shot, "--report", report],
            TextWriter.Null, err, list);

        Assert.Equal(2, code);
        // The whole of stderr is compared, so a second message or a missing newline fails the
        // test.
        Assert.Equal($"velmora: --screenshot: '{shot}' is under '{shots}', which is a file\n", err.ToString());
        Assert.True(File.Exists(report), "the report is written before the run fails");
        Assert.Equal("not a folder", File.ReadAllText(shots));
    }

    [DisplayFact]
    public void A_screenshot_that_can_be_written_is_a_png()
    {
        // The folder "new" does not exist yet, so the run has to create it before it can write the
        // image.
        var shot = Path.Combine(_dir, "new", "s.png");
        var err = new StringWriter();
        var code = AppMain.Run(["--data-dir", Path.Combine(_dir, "data"), "--frames", "3", "--size", "640x360", "--scene", "0", "--screenshot", shot],
            TextWriter.Null, err, new SceneBuildList().Add("Plain", _ => { }));

        Assert.True(code == 0, err.ToString());
        // These four bytes open the PNG signature, so the check is on the format and not just on
        // the file being there.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
    }
}
