/*
 * Plays two headless runs on one data folder. The first presses Enter at 1.5 seconds to give
 * consent, and the second, started on a level with the autopilot, has to get past an ad and
 * complete it. The report shows the outcome and the logs show that the ad was closed.
 */
using System.Text.Json;
using Velmora.App;

namespace Velmora.Tests.App;

/// <summary>An autopilot run after consent meets real ads; it closes them as a player would instead of waiting forever.</summary>
public class AutopilotAdRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-autopilot-ads-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    [Fact]
    public void The_autopilot_closes_the_app_open_ad_and_finishes_the_level()
    {
        var consent = Path.Combine(_dir, "consent.json");
        File.WriteAllText(consent, """[{"t": 1.5, "key": "Enter"}]""");
        Assert.Equal(0, GameRunner.Run(new AppOptions { Headless = true, DataDir = Data, Replay = consent, Frames = 200 }, TextWriter.Null));

        var report = Path.Combine(_dir, "report.json");
        var err = new StringWriter();
        // UntilResult ends the run at the level's result; the frame count caps it, so an ad that
        // stays up cannot keep the test going forever.
        var code = GameRunner.Run(new AppOptions
        {
            Headless = true, DataDir = Data, Scene = "2", Mode = 2, Level = 1, Autopilot = true, UntilResult = true, Frames = 20000, Report = report,
        }, err);

        Assert.True(code == 0, err.ToString());
        var run = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("complete", run.GetProperty("level").GetProperty("outcome").GetString());
        // A completed level alone would also pass if no ad had come up, so the log line is the
        // proof that one was shown and closed.
        var log = string.Join("\n", Directory.GetFiles(Path.Combine(Data, "logs")).Select(File.ReadAllText));
        Assert.Contains("AdmobMediationManager::Closed app open ad", log);
    }
}
