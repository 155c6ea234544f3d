using Velmora.App;

namespace Velmora.Tests.App;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames abc", "Cannot parse argument 'abc' for option '--frames'")]
    [InlineData("--frames -1", "--frames must be 0 or more")]
    [InlineData("--mode 3", "--mode must be 1 or 2")]
    [InlineData("--level 0", "--level must be between 1 and 20")]
    [InlineData("--level 21", "--level must be between 1 and 20")]
    [InlineData("--bus 0", "--bus must be 1 or more")]
    [InlineData("--size 1280", "--size must look like 1280x720")]
    [InlineData("--size 100000x5", "--size must look like 1280x720")]
    [InlineData("--seed 1.5", "Cannot parse argument '1.5' for option '--seed'")]
    [InlineData("--teleport", "Unrecognized command or argument '--teleport'")]
    public void Bad_options_give_one_clear_message(string line, string expected)
    {
        var result = CommandLineParser.Parse(line.Split(' '), TextWriter.Null);
        Assert.Null(result.Options);
        Assert.Contains(expected, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    [Fact]
    public void Every_option_reaches_the_run()
    {
        var line = "--data-dir /tmp/d --headless --frames 120 --scene 2 --mode 2 --level 5 --bus 3 --autopilot --until-result " +
                   "--replay in.json --record out.json --seed 9 --size 800x600 --fullscreen --screenshot s.png " +
                   "--audio-capture a.wav --report r.json";
        var o = CommandLineParser.Parse(line.Split(' '), TextWriter.Null).Options!;
        Assert.Equal(new AppOptions
        {
            DataDir = "/tmp/d", Headless = true, Frames = 120, Scene = "2", Mode = 2, Level = 5, Bus = 3, Autopilot = true,
            UntilResult = true, Replay = "in.json", Record = "out.json", Seed = 9, Width = 800, Height = 600, Fullscreen = true,
            Screenshot = "s.png", AudioCapture = "a.wav", Report = "r.json",
        }, o);
    }

    [Fact]
    public void No_options_mean_the_defaults()
    {
        var o = CommandLineParser.Parse([], TextWriter.Null).Options!;
        Assert.Equal(new AppOptions(), o);
    }
}
