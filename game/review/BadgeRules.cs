using Velmora.Engine.Storage;
using Velmora.Game.Data;
using PreferenceStore = Velmora.Engine.Storage.PreferenceStore;

namespace Velmora.Game.Review;

/// <summary>
/// The achievements that earn the profile's badges, each once: three stars in a level gives a silver badge (index
/// 1), a clean week of daily claims (seven days running) a bronze (index 2), and 1,000 passengers carried a gold
/// (index 0). A given badge is remembered in the preference store.
/// </summary>
public static class BadgeRules
{
    public const int PassengersForGold = 1000;
    public const int DaysForBronze = 7;
    public const string GivenPrefix = "BadgeGiven_";

    public sealed record Achievement(string Name, int BadgeIndex, Func<PreferenceStore, GameData, bool> Earned);

    public static readonly Achievement[] All =
    [
        new("ThreeStars", PreferenceKeys.SilverBadge, (_, data) => DriverLog.ThreeStarLevels(data, Content.LevelLoader.Modes, Level.ModeLevels.PerMode) > 0),
        new("CleanWeek", PreferenceKeys.BronzeBadge, (prefs, _) => DriverLog.LongestStreak(prefs) >= DaysForBronze),
        new("ThousandPassengers", PreferenceKeys.GoldBadge, (prefs, _) => DriverLog.Passengers(prefs) >= PassengersForGold),
    ];

    /// <summary>The achievements earned and not yet rewarded; each is marked as given as it is returned.</summary>
    public static List<Achievement> TakeDue(PreferenceStore prefs, GameData data)
    {
        var due = new List<Achievement>();
        foreach (var a in All)
        {
            var key = GivenPrefix + a.Name;
            if (prefs.GetInt(key, 0) == 1 || !a.Earned(prefs, data)) continue;
            prefs.SetInt(key, 1);
            due.Add(a);
        }
        return due;
    }
}
