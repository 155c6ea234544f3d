/*
 * Checks the analytics events of a real headless game by running it twice on one data folder. The
 * first run answers the consent question; the second plays a level on autopilot and relies on what
 * the first left in that folder, so their order matters. The test then reads the events file line
 * by line as JSON.
 */
using System.Globalization;
using System.Text.Json;
using Velmora.App;
using Velmora.Tests.Support;

namespace Velmora.Tests.App;

public class AnalyticsRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-analytics-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The subject is the events file; no ad comes up to hold the level.
    private string Data => NoAds.In(Path.Combine(_dir, "data"));

    /// <summary>
    /// Overrides the caller's headless, data, replay and report settings. Fresh names keep the
    /// runs' scripts and reports apart, and a non-zero exit fails with the game's own error text.
    /// </summary>
    private JsonElement Run(AppOptions o, string script)
    {
        var replay = Path.Combine(_dir, $"in{Guid.NewGuid():N}.json");
        File.WriteAllText(replay, script);
        var report = Path.Combine(_dir, $"r{Guid.NewGuid():N}.json");
        var err = new StringWriter();
        var code = GameRunner.Run(o with { Headless = true, DataDir = Data, Replay = replay, Report = report }, err);
        Assert.True(code == 0, err.ToString());
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    [Fact]
    public void With_consent_a_played_level_leaves_its_start_and_completion_in_the_events_file()
    {
        Run(new AppOptions { Frames = 60 }, """[{"t": 0.3, "click": "Yes"}]""");
        var events = Path.Combine(Data, "analytics.jsonl");
        // Also proves that the lines read below come from the second run alone.
        Assert.False(File.Exists(events), "the start-up scene sends nothing");

        var started = DateTime.UtcNow.AddSeconds(-1);
        var run = Run(new AppOptions { Scene = "2", Mode = 2, Level = 1, Bus = 1, Autopilot = true, UntilResult = true }, "[]");
        Assert.Equal("complete", run.GetProperty("level").GetProperty("outcome").GetString());
        Assert.Equal(0, run.GetProperty("errors").GetInt32());

        var lines = File.ReadAllLines(events).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Compares the whole list, so an extra, missing or reordered event fails.
        Assert.Equal(["Mode_2_Level_Started_1", "Mode_2_Level_LevelComplete_1"], lines.Select(l => l.GetProperty("name").GetString()));
        foreach (var line in lines)
        {
            var time = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // Without AdjustToUniversal the parsed time would be turned into local time and miss
            // the UTC range by the zone's offset.
            var at = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            Assert.InRange(at, started, DateTime.UtcNow.AddSeconds(1));
        }
    }
}
