using System.Text.Json;
using Velmora.App;

namespace Velmora.Tests.App;

/// <summary>Replays of town level 3 run as the command line runs them, read back from the report.</summary>
public class HealthReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-health-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Skips the opening and the instructions, then holds the accelerator from 3 s for 80 s.</summary>
    public const string HoldTheAccelerator =
        "[{\"t\": 1.0, \"key\": \"Enter\"}, {\"t\": 2.5, \"key\": \"Enter\"}, {\"t\": 3.0, \"press\": \"Accelerate\"}, {\"t\": 83.0, \"release\": \"Accelerate\"}]";

    /// <summary>Full ahead into the hedge at the end of the street, then backs off and drives in again, nine more times.</summary>
    public static string RamTheHedge(int again)
    {
        var events = new List<string> { "{\"t\": 1.0, \"key\": \"Enter\"}", "{\"t\": 2.5, \"key\": \"Enter\"}", "{\"t\": 3.0, \"press\": \"Accelerate\"}", "{\"t\": 57.0, \"release\": \"Accelerate\"}" };
        double t = 57.2;
        for (int i = 0; i < again; i++, t += 5.2)
        {
            events.Add(FormattableString.Invariant($"{{\"t\": {t:0.0#}, \"press\": \"Brake\"}}"));
            events.Add(FormattableString.Invariant($"{{\"t\": {t + 1.6:0.0#}, \"release\": \"Brake\"}}"));
            events.Add(FormattableString.Invariant($"{{\"t\": {t + 1.8:0.0#}, \"press\": \"Accelerate\"}}"));
            events.Add(FormattableString.Invariant($"{{\"t\": {t + 5.0:0.0#}, \"release\": \"Accelerate\"}}"));
        }
        return "[" + string.Join(", ", events) + "]";
    }

    private JsonElement Run(string script, long frames, bool untilResult = false)
    {
        var replay = Path.Combine(_dir, $"in{Guid.NewGuid():N}.json");
        File.WriteAllText(replay, script);
        var report = Path.Combine(_dir, "r.json");
        var err = new StringWriter();
        var code = GameRunner.Run(new AppOptions
        {
            // The hedge takes every blow: no traffic on the road to take some of them, or to stand in the way.
            Headless = true, DataDir = Path.Combine(_dir, "data"), Scene = "2", Mode = 2, Level = 3, Replay = replay, NoTraffic = true,
            Frames = frames, UntilResult = untilResult, Report = report,
        }, err);
        Assert.True(code == 0, err.ToString());
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    [Fact]
    public void Holding_the_accelerator_hits_something_and_each_counted_hit_costs_ten()
    {
        var level = Run(HoldTheAccelerator, 84 * 60).GetProperty("level");
        int hits = level.GetProperty("hits").GetInt32();
        Assert.True(hits >= 1, "eighty seconds flat out hit nothing");
        Assert.Equal(100 - 10 * hits, level.GetProperty("health").GetInt32());
        Assert.Equal("running", level.GetProperty("outcome").GetString());
    }

    [Fact]
    public void Ten_crashes_burn_the_bus_out_and_fail_the_level()
    {
        var root = Run(RamTheHedge(9), 200 * 60, untilResult: true);
        // Well inside the level's 170 s: the fire ended it, not the clock.
        Assert.InRange(root.GetProperty("gameSeconds").GetDouble(), 100, 130);
        var level = root.GetProperty("level");
        Assert.Equal("failed", level.GetProperty("outcome").GetString());
        Assert.Equal(10, level.GetProperty("hits").GetInt32());
        Assert.Equal(0, level.GetProperty("health").GetInt32());
    }
}
