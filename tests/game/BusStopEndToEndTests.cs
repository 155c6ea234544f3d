/*
 * Lets the autopilot play whole levels from an empty save folder and checks the outcome, the
 * passengers, the saved progress and the closing screen. The folder belongs to one test case and
 * is deleted afterwards, so no case sees another's unlocks or coins.
 */
using Velmora.Game.Data;
using Velmora.Game.Diagnostics;
using Velmora.Game.Level;

namespace Velmora.Tests.Game;

public class BusStopEndToEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-stops-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    // mode, level, unlocked levels of the mode afterwards (the last level of a mode unlocks nothing more)
    [InlineData(2, 1, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 20, 1)]
    [InlineData(1, 20, 1)]
    public void The_autopilot_plays_a_level_from_a_fresh_save_to_its_end_carrying_every_passenger(int mode, int level, int unlockedAfter)
    {
        using var d = new LevelDriver(mode, level, dataFolder: _dir);
        var riders = d.Definition.File.StartBay.Passengers;
        // With no riders the boarding and alighting checks would pass as 0 equals 0.
        Assert.True(riders > 0);
        var done = d.Host.RunUntil(() => d.Session.Outcome != "running", (int)((d.TimeAllowed + 120) * d.FramesPerSecond));
        var status = RunStatus.Of(d.Host.World).Level!;
        Assert.True(done, $"the level did not end; phases {string.Join(", ", d.Phases)}; boarded {status.PassengersBoarded}, alighted {status.PassengersAlighted}");
        Assert.Equal("complete", status.Outcome);
        Assert.Equal(riders, status.PassengersBoarded);
        Assert.Equal(riders, status.PassengersAlighted);
        var save = SaveLoadManager.LoadData(d.Host.World)!;
        // Coins are paid only when a new level opens: level 1 leaves the starting coins plus
        // CoinsForNewLevel, while level 20 leaves the starting coins.
        var paid = unlockedAfter > 1 ? LevelManager.CoinsForNewLevel : 0;
        Assert.Equal(DefaultGameData.StartingCoins + paid, save.coins);
        Assert.Equal(unlockedAfter, save.chapters[mode - 1].unlockLevels);
        // Exactly one of the two end screens shows, chosen by whether this was the mode's last
        // level.
        var last = level == d.Session.Levels.Length;
        Assert.True(d.Session.Game_Elements.Dialogue.ActiveSelf);
        Assert.Equal(last, d.Session.Game_Elements.GameComplete!.ActiveSelf);
        Assert.Equal(!last, d.Session.Game_Elements.LevelComplete!.ActiveSelf);
    }
}
