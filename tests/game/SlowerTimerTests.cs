/*
 * Plays a timed level with the slower-timer assist off and on, and checks the pace of the clock
 * and the mark left in the save. TimedLevel writes the settings file, starts a headless game on
 * that folder and clicks through to the point where the clock is enabled. The last test needs no
 * game and checks only how the mark is encoded and decoded.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Data;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

/// <summary>The slower-timer assist stretches a timed level's clock, and a level won with it is marked in the save.</summary>
public sealed class SlowerTimerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-slower-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private (HeadlessHost Host, LevelManager Lm) TimedLevel(bool slower)
    {
        // The settings must be on disk before the world opens the folder. With $$ only doubled
        // braces are filled in, so the JSON's single braces stay as text.
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), $$"""{ "accessibility": { "slowerTimer": {{(slower ? "true" : "false")}} } }""");
        var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), Seed = 3, DataFolder = DataFolder.Open(_dir) });
        GameBoot.CreateLongLivedObjects(host.World);
        host.World.Services.Set(new GameLaunch { Mode = 2, Level = 3, Bus = 1 });
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        var lm = LevelManager.Instance!;
        // The cutscene button is clicked only if it is showing, whereas the instruction panel must
        // always be confirmed.
        if (host.World.Find("SkipCutscene") is { ActiveInHierarchy: true }) host.Click("SkipCutscene");
        host.Click("InstructionOkBtn");
        Assert.True(lm.isTimerEnabled, "level 3 of mode 2 is not timed");
        return (host, lm);
    }

    /// <summary>
    /// Reads the file itself and not the data in memory, so a mark that was never written out would
    /// be missed here.
    /// </summary>
    private GameData Saved() => GameDataCbor.Decode(File.ReadAllBytes(Path.Combine(_dir, "Data", "GameData")))!;

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, LevelManager.SlowerTimerSecond)]
    public void Each_second_of_the_clock_lasts_as_the_assist_says(bool slower, float secondLasts)
    {
        var (host, lm) = TimedLevel(slower);
        using var _ = host;
        host.Step();
        float start = lm.LevelTime;
        // Runs for six clock seconds plus 0.05 s, enough for the sixth tick but not the seventh.
        // With the assist off that is 6.05 s. The clock falls in whole units, so the exact
        // comparison holds.
        host.RunSeconds(secondLasts * 6 + 0.05);
        Assert.Equal(start - 6, lm.LevelTime);
        Assert.Equal(slower, lm.SlowerTimer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timed_level_won_on_the_slower_timer_is_marked_in_the_save(bool slower)
    {
        var (host, lm) = TimedLevel(slower);
        // The host is closed before the save is read, so the file is in its final state.
        using (host)
        {
            host.RunSeconds(2);
            lm.LevelCompelete();
            Assert.True(host.RunUntil(() => lm.Outcome == "complete", 1200));
        }
        var marks = Saved().slowerTimerLevels;
        // The pair matches the mode 2 and level 3 that TimedLevel launches.
        if (slower) Assert.Equal([(2, 3)], marks.Select(m => (m.mode, m.level)));
        else Assert.Empty(marks);
    }

    [Fact]
    public void The_mark_round_trips_and_a_record_without_it_is_written_as_before()
    {
        var plain = DefaultGameData.Create();
        var bytes = GameDataCbor.Encode(plain);
        // CBOR keeps field names as plain UTF-8 text, so searching the bytes shows whether the
        // field was written at all. Decoding such a record gives an empty list, not null.
        Assert.DoesNotContain("slowerTimerLevels", System.Text.Encoding.UTF8.GetString(bytes));
        Assert.Empty(GameDataCbor.Decode(bytes)!.slowerTimerLevels);

        plain.slowerTimerLevels = [new LevelMark { mode = 2, level = 5 }];
        var back = GameDataCbor.Decode(GameDataCbor.Encode(plain), out bool checkedSum)!;
        Assert.True(checkedSum);
        Assert.Equal((2, 5), (back.slowerTimerLevels[0].mode, back.slowerTimerLevels[0].level));
    }
}
