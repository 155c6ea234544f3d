/*
 * Feeds command lines to the parser and checks the options, error or help text that come back. A
 * refused line gives an error and null options, an accepted one gives options to compare, and
 * --help and --version write to the given writer. Two tests go a step further, to the rules in
 * RunOutputs and to the exit codes the help must list.
 */
using Velmora.App;

namespace Velmora.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// Each row is a command line, split at single spaces, and how its error must begin. The rows
    /// cover values just outside a range, numbers too large to hold, missing values, repeated
    /// options and words that belong to no option.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames: expects a whole number, got 'abc'")]
    [InlineData("--frames -1", "--frames: must be 0 or more, got -1")]
    [InlineData("--frames=-1", "--frames: must be 0 or more, got -1")]
    [InlineData("--frames 99999999999999999999", "--frames: 99999999999999999999 is too large")]
    [InlineData("--frames", "--frames: needs a value")]
    [InlineData("--frames 1 --frames 2", "--frames: given more than once")]
    [InlineData("--mode 3", "--mode: must be 1 or 2, got 3")]
    [InlineData("--mode -1", "--mode: must be 1 or 2, got -1")]
    [InlineData("--level 0", "--level: must be between 1 and 20, got 0")]
    [InlineData("--level 21", "--level: must be between 1 and 20, got 21")]
    [InlineData("--bus 0", "--bus: must be between 1 and 6, got 0")]
    [InlineData("--bus 7", "--bus: must be between 1 and 6, got 7")]
    [InlineData("--size 1280", "--size: must look like 1280x720 (each side 160 to 7680), got '1280'")]
    [InlineData("--size 100000x5", "--size: must look like 1280x720")]
    [InlineData("--seed 1.5", "--seed: expects a whole number, got '1.5'")]
    [InlineData("--seed 2147483648", "--seed: must be between -2147483648 and 2147483647, got 2147483648")]
    [InlineData("--seed -99999999999999999999", "--seed: must be between -2147483648 and 2147483647, got -99999999999999999999")]
    [InlineData("--replay", "--replay: needs a value")]
    [InlineData("--teleport", "unknown option '--teleport' (see --help)")]
    [InlineData("frames", "unexpected argument 'frames' (see --help)")]
    [InlineData("--frames 1 2", "unexpected argument '2' (see --help)")]
    [InlineData("[suggest] --fr", "unexpected argument '[suggest]' (see --help)")]
    [InlineData("--ad-fill 2", "--ad-fill: must be a number from 0 to 1, got '2'")]
    [InlineData("--ad-fill -0.1", "--ad-fill: must be a number from 0 to 1, got '-0.1'")]
    [InlineData("--ad-fill abc", "--ad-fill: must be a number from 0 to 1, got 'abc'")]
    [InlineData("--screenshot-at 5,x", "--screenshot-at: must be game times in seconds, 0 or more, split by commas (e.g. 20,45.5), got '5,x'")]
    [InlineData("--seconds -1", "--seconds: must be a number of seconds from 0 to 10000000, got '-1'")]
    [InlineData("--traffic-density 1.5", "--traffic-density: must be a number from 0 to 1, got '1.5'")]
    [InlineData("--traffic-density lots", "--traffic-density: must be a number from 0 to 1, got 'lots'")]
    [InlineData("--quality nope", "--quality: expected Low, Medium, High, Ultra or Auto, got 'nope'")]
    [InlineData("--quality", "--quality: needs a value")]
    public void Bad_options_give_one_clear_message(string line, string expected)
    {
        var result = CommandLineParser.Parse(line.Split(' '), TextWriter.Null);
        Assert.Null(result.Options);
        // Only the start is compared, so a row may leave off the end of a long message, as the
        // 100000x5 one does.
        Assert.StartsWith(expected, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    /// <summary>
    /// The largest long and the smallest int must fit, and leading zeros and a plus sign are
    /// accepted. The -5 after --seed is read as its value, not as an option. Rows that leave out
    /// --frames expect 0.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", 0L, 0)]
    [InlineData("--seed -5", 0L, -5)]
    [InlineData("--seed=-2147483648 --frames 9223372036854775807", long.MaxValue, int.MinValue)]
    [InlineData("--frames 007 --seed +5", 7L, 5)]
    public void Numbers_at_the_edges_are_taken(string line, long frames, int seed)
    {
        var o = CommandLineParser.Parse(line.Split(' '), TextWriter.Null).Options!;
        Assert.Equal((frames, seed), (o.Frames, o.Seed));
    }

    [Fact]
    public void Pictures_at_game_times_are_taken_in_order_beside_the_screenshot_and_need_it()
    {
        var o = CommandLineParser.Parse("--screenshot shots/junction.png --screenshot-at 30,7.5 --seconds 31".Split(' '), TextWriter.Null).Options!;
        // The times were given as 30,7.5 and come back in ascending order.
        Assert.Equal([7.5, 30], o.ScreenshotAt);
        Assert.Equal(31, o.Seconds);
        // The time goes between the file's name and its extension.
        Assert.Equal(Path.Combine("shots", "junction-7.5.png"), RunOutputs.AtTime(Path.Combine("shots", "junction.png"), 7.5));
        // The parser accepts this line; the missing --screenshot is refused by a separate check
        // before the run.
        var alone = CommandLineParser.Parse("--screenshot-at 3".Split(' '), TextWriter.Null).Options!;
        Assert.Equal("--screenshot-at: needs --screenshot PATH to name the pictures", RunOutputs.RefusalBeforeRun(alone));
    }

    [Fact]
    public void A_word_starting_with_an_at_sign_is_an_argument_not_a_file_to_read()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The file holds valid options on purpose: if the parser read it, the line would be
            // accepted and the test would fail.
            File.WriteAllText(file, "--frames 3");
            var result = CommandLineParser.Parse([$"@{file}"], TextWriter.Null);
            Assert.Null(result.Options);
            Assert.StartsWith($"unexpected argument '@{file}'", result.Error);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Version_is_shown_and_nothing_runs()
    {
        var output = new StringWriter();
        var result = CommandLineParser.Parse(["--version"], output);
        // HelpShown is also true for --version: it tells that text was shown in place of a run.
        Assert.True(result.HelpShown);
        Assert.Matches(@"^\d+\.\d+", output.ToString());
    }

    [Fact]
    public void Help_names_the_scenes_the_default_data_folder_and_every_exit_code()
    {
        var output = new StringWriter();
        Assert.True(CommandLineParser.Parse(["--help"], output).HelpShown);
        var help = output.ToString();

        Assert.Contains("--check-content", help);
        foreach (var (index, name) in new[] { (0, "Startup"), (1, "MainMenu"), (2, "Gameplay") })
            Assert.Matches($@"(?m)^\s+{index}\s+{name}\b", help);
        Assert.Contains(Velmora.Engine.Storage.DataFolder.DefaultRoot(GameRunner.AppFolder), help);
        // Reads the codes by reflection, so a new one is looked for in the help without being
        // listed here. Every public field of ExitCodes has to be an int constant, or reading its
        // raw value throws.
        var codes = typeof(ExitCodes).GetFields().Select(f => (int)f.GetRawConstantValue()!).ToArray();
        // Adding or removing an exit code fails here until the count is changed too.
        Assert.Equal(7, codes.Length);
        // Searching starts at the heading because the scene list has the same shape: its line for
        // scene 0 would otherwise pass for exit code 0.
        var exitSection = help[help.IndexOf("Exit codes:", StringComparison.Ordinal)..];
        foreach (var code in codes) Assert.Matches($@"(?m)^\s+{code}\s+\S", exitSection);
    }

    [Fact]
    public void Every_option_reaches_the_run()
    {
        var line = "--data-dir /tmp/d --headless --frames 120 --scene 2 --mode 2 --level 5 --bus 3 --autopilot --until-result " +
                   "--replay in.json --record out.json --seed 9 --size 800x600 --fullscreen --screenshot s.png " +
                   "--audio-capture a.wav --report r.json --ad-fill 0.5 --settings-reset";
        var o = CommandLineParser.Parse(line.Split(' '), TextWriter.Null).Options!;
        // Compares the whole object, so an option that sets the wrong property fails as well as
        // one that is lost. The size is split into width and height, the scene stays text, and
        // WindowFromCommandLine is expected although the line has no flag of that name.
        Assert.Equal(new AppOptions
        {
            DataDir = "/tmp/d", Headless = true, Frames = 120, Scene = "2", Mode = 2, Level = 5, Bus = 3, Autopilot = true,
            UntilResult = true, Replay = "in.json", Record = "out.json", Seed = 9, Width = 800, Height = 600, Fullscreen = true,
            Screenshot = "s.png", AudioCapture = "a.wav", Report = "r.json", AdFill = 0.5,
            SettingsReset = true, WindowFromCommandLine = true,
        }, o);
    }

    [Fact]
    public void No_options_mean_the_defaults()
    {
        var o = CommandLineParser.Parse([], TextWriter.Null).Options!;
        // An empty command line must add nothing of its own to a freshly made AppOptions.
        Assert.Equal(new AppOptions(), o);
    }

    /// <summary>
    /// The name comes back in the preset's own spelling, whatever case was typed.
    /// </summary>
    [Theory]
    [InlineData("low", "Low")]
    [InlineData("ULTRA", "Ultra")]
    [InlineData("Auto", "Auto")]
    public void A_quality_name_is_taken_in_any_letter_case(string given, string taken) =>
        Assert.Equal(taken, CommandLineParser.Parse(["--quality", given], TextWriter.Null).Options!.Quality);
}
