/*
 * Checks the daily reward dialog by running the front menu against a temporary preference folder
 * and a clock the tests can move. Each Menu call is one start of the game over the same folder, so
 * a claim made in one run is what the next run reads. A typical test claims in a first run,
 * disposes it, moves the clock and opens a second run to see whether the dialog appears and on
 * which day. The order matters: the clock has to be moved before the next Menu call, since the
 * menu judges the stored claim as it opens.
 */
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

public class DailyRewardTests : IDisposable
{
    /// <summary>
    /// IsShown gets this exact spelling, so it must stay equal to the object's name in the menu
    /// scene.
    /// </summary>
    private const string Dialog = "DailyRewardDilog";
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-daily-").FullName;
    /// <summary>
    /// The start is late in the evening so that calendar days and 24-hour days differ: three hours
    /// later it is 02:00 on the 15th, yet no new claim is due.
    /// </summary>
    private readonly MovableClock _clock = new(new DateTime(2026, 3, 14, 23, 0, 0));
    private static readonly int[] Amounts = DailyRewardLoader.Load(ContentLocator.Find()).DayReward;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The clock goes into the world before the optional callback runs, so a callback that seeds
    /// preferences works with the test's time already in place.
    /// </summary>
    private FrontDoorGame Menu(Action<World>? before = null) => new(_dir, GameScenes.MainMenuIndex, w =>
    {
        _clock.Into(w);
        before?.Invoke(w);
    });

    /// <summary>
    /// The default of -1 keeps a streak that was never stored apart from a stored 0.
    /// </summary>
    private static int Streak(FrontDoorGame game) => game.World.Prefs.GetInt(PreferenceKeys.ContinuesDaysPlaying, -1);

    /// <summary>Claims with Enter, as the front door does, and lets the dialog close itself.</summary>
    private static void ClaimWithEnter(FrontDoorGame game)
    {
        game.Key(Key.Enter);
        game.Host.RunSeconds(DailyReward.CloseDelay + 0.2);
    }

    [Fact]
    public void The_first_start_opens_on_day_one_and_one_claim_pays_once_then_closes()
    {
        using var game = Menu();
        Assert.True(game.IsShown(Dialog), "the dialog opens over the first menu");
        Assert.Equal(0, game.Get<DailyReward>().dayCount);
        // The coins are read before the claim, so the check does not depend on what a new record
        // starts with.
        int before = game.SavedRecord.coins;

        // The second Enter lands while the dialog is still waiting to close; a claim that could be
        // repeated would pay Amounts[0] twice.
        game.Key(Key.Enter);
        game.Key(Key.Enter);
        game.Host.RunSeconds(DailyReward.CloseDelay + 0.2);

        Assert.Equal(before + Amounts[0], game.SavedRecord.coins);
        Assert.Equal(4, game.Get<DailyRewardCoinAddition>().Landed);
        Assert.False(game.IsShown(Dialog));
        Assert.False(game.IsShown("confetti"));
        var p = game.World.Prefs;
        Assert.Equal((1, 1), (p.GetInt(PreferenceKeys.IsFirstTime), Streak(game)));
        Assert.Equal((2026, 3, 14, 23, 0, 0), (p.GetInt(PreferenceKeys.OldDateYear), p.GetInt(PreferenceKeys.OldDateMonth), p.GetInt(PreferenceKeys.OldDateDay),
            p.GetInt(PreferenceKeys.OldDateHour), p.GetInt(PreferenceKeys.OldDateMinute), p.GetInt(PreferenceKeys.OldDateSecond)));
        Assert.False(p.IsDirty, "the claim is written to the preference file at once");
    }

    [Fact]
    public void Escape_closes_without_claiming_and_the_menu_button_opens_it_again()
    {
        using var game = Menu();
        int before = game.SavedRecord.coins;
        game.Key(Key.Escape);
        Assert.False(game.IsShown(Dialog));
        Assert.Equal(before, game.SavedRecord.coins);

        Assert.True(game.IsShown("SoundSelectionPanel"));
        // The button has no screen point while the sound panel is up, so a sound has to be picked
        // before it can be clicked.
        Assert.Null(game.World.Ui.ScreenPointOf("DailyRewardBtn"));
        game.Host.Click("StandardSoundSelected");
        game.Host.Click("DailyRewardBtn");
        Assert.True(game.IsShown(Dialog));
        game.Host.Click("GetReward");
        Assert.Equal(before + Amounts[0], game.SavedRecord.coins);
    }

    /// <summary>A day is 24 hours from the last claim: 23:00 one day allows the next claim from 23:00 the next.</summary>
    [Theory]
    [InlineData(3, 0, false, 0, 1)]
    [InlineData(23, 59, false, 0, 1)]
    [InlineData(24, 0, true, 1, 1)]
    [InlineData(30, 0, true, 1, 1)]
    [InlineData(47, 59, true, 1, 1)]
    [InlineData(48, 0, true, 0, 0)]
    [InlineData(50, 0, true, 0, 0)]
    public void A_later_start_opens_by_the_hours_since_the_claim(int hours, int minutes, bool opens, int day, int streakOnOpening)
    {
        // The first run leaves a streak of 1 and a claim stored at 23:00 on the 14th. At 47:59
        // after it the dialog opens on day index 1 with the streak kept; at 48:00 a day has been
        // missed, so both are back at 0.
        using (var first = Menu()) ClaimWithEnter(first);

        _clock.Now = _clock.Now.AddHours(hours).AddMinutes(minutes);
        using var game = Menu();
        Assert.Equal(opens, game.IsShown(Dialog));
        // In the rows that are not due, day and streakOnOpening are only fillers.
        if (!opens) return;
        Assert.Equal((day, streakOnOpening), (game.Get<DailyReward>().dayCount, Streak(game)));
        int before = game.SavedRecord.coins;
        ClaimWithEnter(game);
        Assert.Equal(before + Amounts[day], game.SavedRecord.coins);
        // The claim adds one to the streak found on opening: 1 becomes 2, and a streak reset to 0
        // becomes 1.
        Assert.Equal(streakOnOpening + 1, Streak(game));
    }

    /// <summary>
    /// Rebuilds the claim time from its six separate preferences. Call it only once a claim is
    /// stored, because DateTime throws on a part that is out of range.
    /// </summary>
    private static DateTime StoredClaim(FrontDoorGame game)
    {
        var p = game.World.Prefs;
        return new DateTime(p.GetInt(PreferenceKeys.OldDateYear), p.GetInt(PreferenceKeys.OldDateMonth), p.GetInt(PreferenceKeys.OldDateDay),
            p.GetInt(PreferenceKeys.OldDateHour), p.GetInt(PreferenceKeys.OldDateMinute), p.GetInt(PreferenceKeys.OldDateSecond));
    }

    private static int AheadWarnings(FrontDoorGame game) => game.World.Log.Tail.Count(l => l.Text.Contains("ahead of the clock", StringComparison.Ordinal));

    /// <summary>
    /// A clock put back is no new day. Up to a day back the claim stands and the next one comes a day after it; further
    /// back (the clock had been set forward for the claim) the claim counts from now, so the next is a day away.
    /// </summary>
    [Theory]
    [InlineData(1, false, 25)]
    [InlineData(24, false, 48)]
    [InlineData(24 * 3, true, 24)]
    public void A_clock_put_back_brings_no_claim_and_the_next_comes_a_day_after_the_claim_or_after_now(int hoursBack, bool movedToNow, int dueAfterHours)
    {
        DateTime claimed;
        using (var first = Menu())
        {
            ClaimWithEnter(first);
            claimed = StoredClaim(first);
        }

        _clock.Now = _clock.Now.AddHours(-hoursBack);
        // Kept because the clock is moved twice more below, and both due times count from this
        // moment. One hour back is 22:00 on the 14th, and 25 hours on is 23:00 on the 15th, a day
        // after the claim. Three days back is the 11th, where the claim is moved to now, so 24
        // hours are enough.
        var putBack = _clock.Now;
        using (var game = Menu())
        {
            Assert.False(game.IsShown(Dialog), "a clock put back opened a new day");
            Assert.Equal(movedToNow ? putBack : claimed, StoredClaim(game));
            Assert.False(game.World.Prefs.IsDirty, "the moved claim is not on disk");
            Assert.Equal(1, Streak(game));
            Assert.Equal(1, AheadWarnings(game));
        }

        _clock.Now = putBack.AddHours(dueAfterHours).AddMinutes(-1);
        using (var early = Menu()) Assert.False(early.IsShown(Dialog), $"due before {dueAfterHours} h");
        _clock.Now = putBack.AddHours(dueAfterHours);
        using var due = Menu();
        Assert.True(due.IsShown(Dialog), $"not due after {dueAfterHours} h");
        // Putting the clock back costs no progress: the streak of 1 survives and the second day is
        // offered.
        Assert.Equal((1, 1), (due.Get<DailyReward>().dayCount, Streak(due)));
    }

    [Fact]
    public void A_claim_ahead_of_the_clock_is_reported_once_a_run_however_often_the_menu_looks()
    {
        using (var first = Menu()) ClaimWithEnter(first);
        _clock.Now = _clock.Now.AddHours(-5);
        using var game = Menu();
        game.Host.Click("DailyRewardBtn");
        Assert.True(game.IsShown(Dialog), "the menu button shows the week so far");
        Assert.False(game.Get<DailyReward>().Claimable);
        // Loading the menu again in the same world makes it look at the stored claim once more,
        // which must not add a second warning.
        game.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        game.Host.Step(2);
        Assert.False(game.IsShown(Dialog));
        Assert.Equal(1, AheadWarnings(game));
    }

    [Fact]
    public void The_seventh_day_unlocks_buses_and_levels_instead_of_coins_and_the_next_day_starts_again()
    {
        // Seeds six claimed days, the last one 25 hours ago at 22:00 on the 13th. That lies
        // between 24 and 48 hours, so the seventh day is due and the streak is not reset.
        void SixDaysClaimed(World w)
        {
            w.Prefs.SetInt(PreferenceKeys.IsFirstTime, 1);
            w.Prefs.SetInt(PreferenceKeys.ContinuesDaysPlaying, 6);
            var last = _clock.Now.AddHours(-25);
            w.Prefs.SetInt(PreferenceKeys.OldDateYear, last.Year);
            w.Prefs.SetInt(PreferenceKeys.OldDateMonth, last.Month);
            w.Prefs.SetInt(PreferenceKeys.OldDateDay, last.Day);
            w.Prefs.SetInt(PreferenceKeys.OldDateHour, last.Hour);
        }

        using (var game = Menu(SixDaysClaimed))
        {
            Assert.Equal(DailyReward.WeekPrizeDay, game.Get<DailyReward>().dayCount);
            int before = game.SavedRecord.coins;
            ClaimWithEnter(game);
            var saved = game.SavedRecord;
            Assert.Equal(before, saved.coins);
            Assert.Equal(0, game.Get<DailyRewardCoinAddition>().Landed);
            Assert.Equal([true, true, true, true, true], saved.rickshaw.Take(5).Select(v => v.isUnlock));
            Assert.Equal(20, saved.chapters[0].unlockLevels);
            Assert.Equal(7, Streak(game));
            // The seeded day was the 13th, so finding the 14th shows that this claim was stored
            // too.
            Assert.Equal(_clock.Now.Day, game.World.Prefs.GetInt(PreferenceKeys.OldDateDay));
        }

        // Again 25 hours, inside the window that keeps a streak, so the return to day 0 comes from
        // the finished week and not from a missed day.
        _clock.Now = _clock.Now.AddHours(25);
        using var next = Menu();
        Assert.True(next.IsShown(Dialog));
        Assert.Equal((0, 0), (next.Get<DailyReward>().dayCount, Streak(next)));
    }

    [Fact]
    public void A_first_check_already_made_but_no_claim_stored_opens_as_on_a_first_start()
    {
        // Only the first-check flag is set; with no claim date or streak stored, the dialog must
        // not take the missing date for an old claim.
        using var game = Menu(w => w.Prefs.SetInt(PreferenceKeys.IsFirstTime, 1));
        Assert.True(game.IsShown(Dialog));
        Assert.Equal(0, game.Get<DailyReward>().dayCount);
    }
}
