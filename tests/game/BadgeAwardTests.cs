/*
 * Checks that opening the profile gives the badges earned and shows the driver log's figures. Each
 * test starts a game at the main menu, fills the driver log in the preferences and the level
 * scores in the save, and only then calls Open, since the panel works from what is stored by that
 * time. Badges are read back from the preferences and the figures from the text on screen.
 */
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Review;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>The profile's badges come from achievements, each given once through the profile's own AddBadge.</summary>
public class BadgeAwardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-badges-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The rows stand on both sides of each threshold: 999 and 1000 passengers, a streak of 6 and 7
    /// days, 2 and 3 stars. The last row goes well past two of them and still expects one badge of
    /// each kind.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Achievements => new()
    {
        // passengers carried, longest daily streak, stars of the best level -> gold, silver, bronze
        { 0, 0, 0, [0, 0, 0] },
        { 999, 6, 2, [0, 0, 0] },
        { 1000, 0, 0, [1, 0, 0] },
        { 0, 0, 3, [0, 1, 0] },
        { 0, 7, 0, [0, 0, 1] },
        { 2500, 9, 3, [1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Achievements))]
    public void Each_achievement_gives_its_badge_once(int passengers, int streak, int stars, int[] badges)
    {
        using var game = new FrontDoorGame(_dir, GameScenes.MainMenuIndex);
        var prefs = game.World.Prefs;
        prefs.SetInt(PreferenceKeys.SetName, 1);
        DriverLog.Add(prefs, 5000f, passengers, 0, 0);
        DriverLog.NoteStreak(prefs, streak);
        var data = DataHandler.Instance.Data;
        data.levelScores = [new LevelScore { mode = 2, level = 3, bestScore = 1000, stars = stars }];
        SaveLoadManager.SaveDate(game.World, data);

        // Shown twice: the second showing gives nothing more.
        for (int showing = 0; showing < 2; showing++)
        {
            Open(game);
            Assert.Equal(badges, new[] { prefs.GetInt(PreferenceKeys.Badge(0)), prefs.GetInt(PreferenceKeys.Badge(1)), prefs.GetInt(PreferenceKeys.Badge(2)) });
            int points = ProfileScript.PointsFor(badges[0], badges[1], badges[2]);
            // The slash ends the number, so 5 points cannot pass for 50.
            Assert.StartsWith($"{points}/", game.World.Find("progress")!.GetComponent<Text>()!.Content);
            // The panel is hidden and a frame run, so that the next Open is a true second showing.
            game.World.Find("ProfilePanel")!.SetActive(false);
            game.Host.Step();
        }
    }

    [Fact]
    public void The_driver_log_shows_the_totals_per_10_km_and_the_best_level()
    {
        using var game = new FrontDoorGame(_dir, GameScenes.MainMenuIndex);
        var prefs = game.World.Prefs;
        prefs.SetInt(PreferenceKeys.SetName, 1);
        DriverLog.Add(prefs, 20000f, 40, 3, 5);
        var data = DataHandler.Instance.Data;
        // The best level is the one with the higher score, 1103 against 900, and only that one has
        // three stars. Mode 2 is shown as Town.
        data.levelScores = [new LevelScore { mode = 2, level = 1, bestScore = 1103, stars = 3 }, new LevelScore { mode = 1, level = 2, bestScore = 900, stars = 2 }];
        SaveLoadManager.SaveDate(game.World, data);
        Open(game);
        var left = game.World.Find("DriverLogLeft")!.GetComponent<Text>()!.Content;
        var right = game.World.Find("DriverLogRight")!.GetComponent<Text>()!.Content;
        Assert.Equal("Distance driven: 20.0 km\nPassengers carried: 40\nLevels with three stars: 1 of 40", left);
        // 20000 m is two stretches of 10 km, so 3 hits give 1.5 and 5 fines give 2.5.
        Assert.Equal("Hits per 10 km: 1.5\nFines per 10 km: 2.5\nBest level: Town level 1, 1103 points", right);
    }

    private static void Open(FrontDoorGame game)
    {
        // The button is found by its operation, even while inactive. Single throws if there is
        // none or more than one, so a second button with this operation would break both tests.
        game.World.Objects.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Operation == "OpenProfile").InvokeClick();
        game.Host.Step();
    }
}
