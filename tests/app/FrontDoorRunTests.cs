/*
 * Plays the game from menu to finished level using scripted input, then checks the scene, level
 * and save that the run reports. Run writes the script to a file, hands it to GameRunner with the
 * caller's options and returns the parsed report. Runs within one test share the data folder, so
 * coins, unlocked levels and the consent answer carry from one to the next, and their order
 * matters. A new test instance gets a new temporary folder and so starts from a fresh save.
 */
using System.Text.Json;
using Velmora.App;
using Velmora.Game.Content;

namespace Velmora.Tests.App;

/// <summary>Whole runs through the front door, as a player with only Enter, or only the mouse, would play.</summary>
public class FrontDoorRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-frontdoor-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private JsonElement Run(AppOptions o, object[] script)
    {
        // Fresh names keep a second run in the same test from overwriting the first one's script
        // or report.
        var replay = Path.Combine(_dir, $"in{Guid.NewGuid():N}.json");
        File.WriteAllText(replay, JsonSerializer.Serialize(script));
        var report = Path.Combine(_dir, $"r{Guid.NewGuid():N}.json");
        var err = new StringWriter();
        var code = GameRunner.Run(o with { Headless = true, DataDir = Data, Replay = replay, Report = report }, err);
        Assert.True(code == 0, err.ToString());
        // Clone detaches the element from its JsonDocument, so callers can keep reading it after
        // this method returns.
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    /// <summary>
    /// Counting from 1 leaves no press at time zero, and the cast drops a partial last step: 1.5
    /// and 150 give 100 presses, at 1.5, 3.0 and so on up to 150 s.
    /// </summary>
    private static object[] EnterEvery(double seconds, double until) =>
        Enumerable.Range(1, (int)(until / seconds)).Select(i => (object)new { t = i * seconds, key = "Enter" }).ToArray();

    private static object[] Clicks(params (double T, string Name)[] clicks) => clicks.Select(c => (object)new { t = c.T, click = c.Name }).ToArray();

    // The first menu opens today's reward over everything; it is put off for later.
    private static object[] BuyBusTwoAndPlay => Clicks(
        (0.5, "CloseDailyReward"), (1.0, "StandardSoundSelected"), (2.5, "PlayBtn"), (4.0, "ModeSelection(2)"), (5.5, "ModeSelectionNextBtnClicked"), (7.0, "PlayLevel"),
        (10.0, "RightFun"), (11.5, "BuyButton"), (13.0, "hideItemPurchesed"), (14.5, "SelectVehicle"));

    private string LogText() => string.Join("\n", Directory.GetFiles(Path.Combine(Data, "logs")).Select(File.ReadAllText));

    /// <summary>Ad fill rates for the runs: the house network's own default (it fills every request), and none at all.</summary>
    public static TheoryData<double?> Fills => new() { (double?)null, 0.0 };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Enter_alone_goes_from_consent_to_a_completed_first_level_and_consent_is_asked_once(double? fill)
    {
        // Enter only gets through the menus; Autopilot does the driving, and UntilResult lets the
        // run stop at the level's outcome instead of a frame count.
        var first = Run(new AppOptions { Scene = "0", Autopilot = true, UntilResult = true, AdFill = fill }, EnterEvery(1.5, 150));

        Assert.Equal("Gameplay", first.GetProperty("scene").GetString());
        var level = first.GetProperty("level");
        Assert.Equal((2, 1, 1, "complete"), (level.GetProperty("mode").GetInt32(), level.GetProperty("level").GetInt32(),
            level.GetProperty("bus").GetInt32(), level.GetProperty("outcome").GetString()));
        var save = first.GetProperty("save");
        // The first Enter on the menu claims the first day's reward.
        Assert.Equal(500 + DailyRewardLoader.Load(ContentLocator.Find()).DayReward[0] + 50000, save.GetProperty("coins").GetInt64());
        // Index 1 belongs to mode 2. It starts at 1 and moves to 2 when level 1 is completed.
        Assert.Equal(2, save.GetProperty("unlockLevels")[1].GetInt32());
        Assert.Equal(0, first.GetProperty("errors").GetInt32());

        // The answer was kept: the next start goes straight to the disclaimer, with nothing pressed.
        foreach (var f in Directory.GetFiles(Path.Combine(Data, "logs"), "*.log")) File.Delete(f);
        var second = Run(new AppOptions { Frames = 300, AdFill = fill }, []);
        Assert.Equal("Startup", second.GetProperty("scene").GetString());
        Assert.Contains("AssetsLoadingScript_Start_Disclamer", LogText());
    }

    [Theory]
    [MemberData(nameof(Fills))]
    public void Clicks_alone_buy_the_second_bus_and_play_the_next_level_with_it(double? fill)
    {
        // Earns the money for the bus and opens level 2 of the mode. Without this run the clicks
        // below buy nothing, as the last test shows.
        Run(new AppOptions { Scene = "2", Mode = 2, Level = 1, Bus = 1, Autopilot = true, UntilResult = true, AdFill = fill }, []);

        var run = Run(new AppOptions { Scene = "1", Autopilot = true, UntilResult = true, AdFill = fill }, BuyBusTwoAndPlay);

        var level = run.GetProperty("level");
        Assert.Equal((2, 2, 2, "complete"), (level.GetProperty("mode").GetInt32(), level.GetProperty("level").GetInt32(),
            level.GetProperty("bus").GetInt32(), level.GetProperty("outcome").GetString()));
        // A separate short run reads the save back from disk, so the purchase is proved to outlast
        // the process state of the run that made it.
        var after = Run(new AppOptions { Scene = "1", Frames = 5, AdFill = fill }, []).GetProperty("save");
        // Starting coins, plus level 1, minus the bus, plus level 2: 80500. No daily reward is in
        // the sum because the script closes that panel unclaimed.
        Assert.Equal(500 + 50000 - 20000 + 50000, after.GetProperty("coins").GetInt64());
        Assert.True(after.GetProperty("vehiclesUnlocked")[1].GetBoolean(), "bus 2 stays bought after a restart");
    }

    [Fact]
    public void With_too_few_coins_the_same_clicks_change_nothing()
    {
        // 1500 frames last 25 s at 60 frames a second, well past the final click at 14.5 s, so the
        // whole script has had its chance to act.
        var run = Run(new AppOptions { Scene = "1", Frames = 1500 }, BuyBusTwoAndPlay);

        Assert.Equal("MainMenu", run.GetProperty("scene").GetString());
        var save = run.GetProperty("save");
        Assert.Equal(500, save.GetProperty("coins").GetInt64());
        Assert.Equal([true, false, false, false, false, false], save.GetProperty("vehiclesUnlocked").EnumerateArray().Select(v => v.GetBoolean()));
        Assert.Equal(1, save.GetProperty("unlockLevels")[1].GetInt32());
    }
}
