/*
 * Plays a hand-written key script through a headless run while recording it, checks the recorded
 * events, then plays the recording and expects the same distance. Drive makes one run and reads
 * the distance from its JSON report.
 */
using System.Text.Json;
using Velmora.App;
using Velmora.Tests.Support;

namespace Velmora.Tests.App;

/// <summary>A keyboard drive recorded with --record replays as the same drive.</summary>
public class HeldKeyReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-held-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The data name picks both the report and the data folder, so a name used twice would start
    /// the second run from what the first one left.
    /// </summary>
    private double Drive(string replay, string data, string? record = null)
    {
        var report = Path.Combine(_dir, $"{data}.json");
        var err = new StringWriter();
        var code = GameRunner.Run(new AppOptions
        {
            Headless = true, Frames = 600, Scene = "2", Mode = 2, Level = 1, Replay = replay, Record = record,
            Report = report, DataDir = NoAds.In(Path.Combine(_dir, data)),
        }, err);
        Assert.True(code == 0, err.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("level").GetProperty("distanceMeters").GetDouble();
    }

    [Fact]
    public void W_held_for_four_seconds_is_recorded_as_held_and_the_recording_drives_as_far()
    {
        var script = Path.Combine(_dir, "in.json");
        // Enter skips the opening and the instructions; then W is held from 3 s to 7 s.
        File.WriteAllText(script, "[{\"t\": 1.0, \"key\": \"Enter\"}, {\"t\": 2.5, \"key\": \"Enter\"}, {\"t\": 3.0, \"keyDown\": \"W\"}, {\"t\": 7.0, \"keyUp\": \"W\"}]");
        var recorded = Path.Combine(_dir, "out.json");

        var first = Drive(script, "first", recorded);
        var events = JsonDocument.Parse(File.ReadAllText(recorded)).RootElement.EnumerateArray()
            .Select(e => e.EnumerateObject().Where(p => p.Name != "t").Select(p => $"{p.Name} {p.Value.GetString()} @{e.GetProperty("t").GetDouble()}").Single())
            .ToList();
        Assert.Equal(["key Enter @1", "key Enter @2.5", "keyDown W @3", "keyUp W @7"], events);
        Assert.True(first > 10, $"holding W drove only {first} m");

        // Compared without tolerance, so both runs must step identically and the recorded times
        // must lose nothing.
        Assert.Equal(first, Drive(recorded, "again"));
    }
}
