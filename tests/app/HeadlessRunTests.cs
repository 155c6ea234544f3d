/*
 * Runs the game headless through GameRunner with options built in code, then judges it by its exit
 * code, stderr, JSON report, preferences and log. The first class covers the report, the choice of
 * scene and the refusal of bad input. The second drives the game with timed input scripts and
 * checks that a recording of one run leads another to the same place. Each test works in a
 * temporary folder, with the data folder inside it.
 */
using System.Text.Json;
using Velmora.App;
using Velmora.Tests.Support;

namespace Velmora.Tests.App;

/// <summary>
/// Covers single runs. Most need only a few frames, since start-up, refusal or the choice of scene
/// is what they check.
/// </summary>
public class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Err) Run(AppOptions o)
    {
        var err = new StringWriter();
        // The with expression copies the options, forces headless and fills in a data folder only
        // if the caller gave none, so a test cannot write to the player's own folder by leaving it
        // out.
        var code = GameRunner.Run(o with { Headless = true, DataDir = o.DataDir ?? Path.Combine(_dir, "data") }, err);
        return (code, err.ToString());
    }

    [Fact]
    public void A_headless_run_writes_a_report_with_its_frames_and_frame_times()
    {
        var report = Path.Combine(_dir, "r.json");
        var (code, err) = Run(new AppOptions { Frames = 120, Report = report });
        Assert.True(code == 0, err);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("Startup", root.GetProperty("scene").GetString());
        Assert.Equal(120, root.GetProperty("frames").GetInt64());
        // 120 frames must come to 2.0 game seconds, that is 60 frames to a second, compared to two
        // decimals. Game time therefore follows the frame count and not the speed of the machine.
        Assert.Equal(2.0, root.GetProperty("gameSeconds").GetDouble(), 2);
        // Real frame times differ between machines, so only their order is checked: the 99th
        // percentile cannot be below the median.
        Assert.True(root.GetProperty("frameTimeMs").GetProperty("p99").GetDouble() >= root.GetProperty("frameTimeMs").GetProperty("median").GetDouble());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.True(File.Exists(Path.Combine(_dir, "data", "logs", $"velmora{DateTime.Now:yyyyMMdd}.log")));
    }

    /// <summary>
    /// A scene may be given by index or by name; index 2 is "Gameplay".
    /// </summary>
    [Theory]
    [InlineData("2", "Gameplay")]
    [InlineData("MainMenu", "MainMenu")]
    public void Scene_option_starts_in_that_scene(string scene, string expected)
    {
        var report = Path.Combine(_dir, "r.json");
        Assert.Equal(0, Run(new AppOptions { Frames = 5, Scene = scene, Report = report }).Code);
        Assert.Contains($"\"scene\": \"{expected}\"", File.ReadAllText(report));
    }

    [Fact]
    public void A_corrupt_preference_file_is_set_aside_and_the_run_goes_on()
    {
        // The same folder that Run falls back on, prepared here before the game first sees it.
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ broken");
        File.WriteAllText(Path.Combine(data, "keep.txt"), "untouched");

        Assert.Equal(0, Run(new AppOptions { Frames = 3 }).Code);
        // The broken file must be kept under a new name, exactly once, and its neighbour in the
        // folder left alone.
        Assert.Single(Directory.GetFiles(data, "prefs.json.corrupt-*"));
        Assert.Equal("untouched", File.ReadAllText(Path.Combine(data, "keep.txt")));
    }

    [Fact]
    public void An_unwritable_data_folder_is_refused_clearly()
    {
        // A folder cannot be created beneath a plain file, whoever runs the test, whereas a
        // permission bit would not hold back the superuser.
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "x");
        var (code, err) = Run(new AppOptions { Frames = 1, DataDir = Path.Combine(file, "data") });
        Assert.NotEqual(0, code);
        Assert.StartsWith("velmora: data folder", err);
    }

    /// <summary>
    /// One row is a name that does not exist and the other an index beyond the last scene.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("9")]
    public void An_unknown_scene_is_refused_clearly(string scene)
    {
        var (code, err) = Run(new AppOptions { Frames = 1, Scene = scene });
        Assert.Equal(2, code);
        Assert.Contains("--scene: no scene", err);
    }

    /// <summary>
    /// An event needs exactly one action beside its time: {"t": 1} has none, and keyUp together
    /// with key makes two, so both give the same message. The last row is a single object where a
    /// list of events is expected.
    /// </summary>
    [Theory]
    [InlineData("[{\"t\": 1, \"press\": \"Fly\"}]", "unknown control 'Fly'")]
    [InlineData("[{\"t\": 1}]", "expected exactly one of")]
    [InlineData("[{\"t\": 1, \"key\": \"Hyper\"}]", "unknown key 'Hyper'")]
    [InlineData("[{\"t\": 1, \"keyDown\": \"Hyper\"}]", "unknown key 'Hyper'")]
    [InlineData("[{\"t\": 1, \"keyUp\": \"W\", \"key\": \"W\"}]", "expected exactly one of")]
    [InlineData("{\"t\": 1}", "not a valid input script")]
    public void A_bad_replay_script_is_refused_naming_the_event(string script, string expected)
    {
        var path = Path.Combine(_dir, "bad.json");
        File.WriteAllText(path, script);
        var (code, err) = Run(new AppOptions { Frames = 1, Replay = path });
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        Assert.Contains("bad.json", err);
    }
}

/// <summary>
/// Covers runs driven by scripts, where the scene reached at the end shows whether the input took
/// effect.
/// </summary>
public class ReplayAndRecordTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs headless on its own data folder (a fresh installation unless reused) and gives the scene it ended in.</summary>
    private string RunAndReport(AppOptions o, string data = "data")
    {
        // The random name keeps the reports apart when one test runs the game more than once.
        var report = Path.Combine(_dir, $"r{Guid.NewGuid():N}.json");
        var err = new StringWriter();
        var code = GameRunner.Run(o with { Headless = true, DataDir = NoAds.In(Path.Combine(_dir, data)), Report = report }, err);
        // The exit code is checked here for every run, with stderr as the failure text, so callers
        // deal only with the scene.
        Assert.True(code == 0, err.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("scene").GetString()!;
    }

    /// <summary>
    /// Joins whatever log files the run left, so callers need not know their names.
    /// </summary>
    private string Log(string data) => string.Concat(Directory.GetFiles(Path.Combine(_dir, data, "logs")).Select(File.ReadAllText));

    // A fresh installation waits on the consent question; the menu follows about 7 s after it is answered.
    [Theory]
    [InlineData("[{\"t\": 0.5, \"click\": \"YesBtn\"}]", "MainMenu")]
    [InlineData("[{\"t\": 0.5, \"click\": \"No\"}]", "MainMenu")]
    [InlineData("[{\"t\": 0.5, \"key\": \"Enter\"}]", "MainMenu")]
    [InlineData("[{\"t\": 0.5, \"click\": \"NoSuchButton\"}]", "Startup")]
    [InlineData("[{\"t\": 0.5, \"click\": \"PlayBtn\"}]", "Startup")]
    public void A_replay_clicks_buttons_by_name_or_operation_and_presses_keys(string script, string expectedScene)
    {
        var path = Path.Combine(_dir, "in.json");
        File.WriteAllText(path, script);
        // 540 frames are 9 game seconds, enough for an answer at 0.5 s plus the wait of about 7 s.
        // A click on a button that is not there is no error: the run still exits with 0 but stays
        // in "Startup".
        Assert.Equal(expectedScene, RunAndReport(new AppOptions { Frames = 540, Replay = path }));
    }

    [Fact]
    public void A_recording_replays_to_the_same_place()
    {
        var script = Path.Combine(_dir, "in.json");
        // Escape puts the first menu's daily reward off; Enter then answers the sound-pack choice.
        File.WriteAllText(script, "[{\"t\": 0.3, \"click\": \"Yes\"}, {\"t\": 8.45, \"key\": \"Escape\"}, {\"t\": 8.5, \"key\": \"Enter\"}, {\"t\": 8.6, \"press\": \"Accelerate\"}, " +
                                  "{\"t\": 8.8, \"release\": \"Accelerate\"}, {\"t\": 9.2, \"click\": \"PlayBtn\"}]");
        var recorded = Path.Combine(_dir, "out.json");
        // The two runs use separate data folders, so both begin as a fresh installation. 600
        // frames are 10 seconds, which leaves 0.8 s after the last event at 9.2 s.
        var first = RunAndReport(new AppOptions { Frames = 600, Replay = script, Record = recorded }, "first");

        var events = JsonDocument.Parse(File.ReadAllText(recorded)).RootElement.EnumerateArray().ToList();
        // Takes the first property other than the time, which is the action, so this compares the
        // kinds of event and their order but not their exact times.
        Assert.Equal(["click", "key", "key", "press", "release", "click"], events.Select(e => e.EnumerateObject().First(p => p.Name != "t").Name));
        // The script clicked "Yes" but the recording holds "YesBtn": a click is recorded under the
        // button's name, however the script referred to it.
        Assert.Equal("YesBtn", events[0].GetProperty("click").GetString());
        Assert.Equal("PlayBtn", events[5].GetProperty("click").GetString());

        var again = RunAndReport(new AppOptions { Frames = 600, Replay = recorded }, "again");
        Assert.Equal("MainMenu", first);
        Assert.Equal(first, again);
        // Ending in the same scene is weak evidence by itself, so the preferences and the log must
        // also show, for both runs, that the sound choice was answered and the play button
        // clicked.
        foreach (var run in new[] { "first", "again" })
        {
            var prefs = File.ReadAllText(Path.Combine(_dir, run, "prefs.json"));
            Assert.Contains("\"FirstTimeShowSoundPanel\": 1", prefs, StringComparison.Ordinal);
            Assert.Contains("\"indiansounds\": 0", prefs, StringComparison.Ordinal);
            Assert.Contains("Main_Menu_scene_Play_Btn_Clicked", Log(run), StringComparison.Ordinal);
        }
    }
}
