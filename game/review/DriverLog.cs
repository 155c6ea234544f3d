using Velmora.Engine.Storage;
using Velmora.Game.Data;
using PreferenceStore = Velmora.Engine.Storage.PreferenceStore;

namespace Velmora.Game.Review;

/// <summary>
/// The driver's running totals over every level played, kept in the preference store: distance, passengers carried,
/// hits, fines and the longest run of daily claims. Levels with three stars and the best level come from the save.
/// </summary>
public static class DriverLog
{
    public const string DistanceKey = "LogDistance";
    public const string PassengersKey = "LogPassengers";
    public const string HitsKey = "LogHits";
    public const string FinesKey = "LogFines";
    public const string LongestStreakKey = "LogLongestStreak";

    public static float Distance(PreferenceStore prefs) => prefs.GetFloat(DistanceKey, 0f);
    public static int Passengers(PreferenceStore prefs) => prefs.GetInt(PassengersKey, 0);
    public static int Hits(PreferenceStore prefs) => prefs.GetInt(HitsKey, 0);
    public static int Fines(PreferenceStore prefs) => prefs.GetInt(FinesKey, 0);
    public static int LongestStreak(PreferenceStore prefs) => prefs.GetInt(LongestStreakKey, 0);

    /// <summary>Adds one level's driving to the totals.</summary>
    public static void Add(PreferenceStore prefs, float metres, int passengers, int hits, int fines)
    {
        if (float.IsFinite(metres) && metres > 0) prefs.SetFloat(DistanceKey, Distance(prefs) + metres);
        if (passengers > 0) prefs.SetInt(PassengersKey, Passengers(prefs) + passengers);
        if (hits > 0) prefs.SetInt(HitsKey, Hits(prefs) + hits);
        if (fines > 0) prefs.SetInt(FinesKey, Fines(prefs) + fines);
    }

    /// <summary>Keeps the longest streak of daily claims seen.</summary>
    public static void NoteStreak(PreferenceStore prefs, int days)
    {
        if (days > LongestStreak(prefs)) prefs.SetInt(LongestStreakKey, days);
    }

    /// <summary>How many an amount comes to over 10 km of driving; 0 before any distance.</summary>
    public static float Per10Km(int count, float metres) => metres <= 0 ? 0 : count * 10000f / metres;

    /// <summary>Levels of the known modes with three stars; entries for levels that do not exist are not counted.</summary>
    public static int ThreeStarLevels(GameData data, int modes, int levelsPerMode) =>
        Known(data, modes, levelsPerMode).Count(s => s.stars >= 3);

    /// <summary>Stars over the levels of one mode.</summary>
    public static int StarsOf(GameData data, int mode, int levelsPerMode) =>
        Known(data, mode, mode, levelsPerMode).Sum(s => Math.Clamp(s.stars, 0, 3));

    /// <summary>The highest-scoring level, or null before any was completed.</summary>
    public static LevelScore? BestLevel(GameData data, int modes, int levelsPerMode) =>
        Known(data, modes, levelsPerMode).OrderByDescending(s => s.bestScore).ThenBy(s => s.mode).ThenBy(s => s.level).FirstOrDefault();

    private static IEnumerable<LevelScore> Known(GameData data, int modes, int levelsPerMode) => Known(data, 1, modes, levelsPerMode);

    private static IEnumerable<LevelScore> Known(GameData data, int firstMode, int lastMode, int levelsPerMode)
    {
        // One entry per level counts, the best of any repeats a hand-edited file might hold.
        return (data.levelScores ?? [])
            .Where(s => s != null && s.mode >= firstMode && s.mode <= lastMode && s.level >= 1 && s.level <= levelsPerMode)
            .GroupBy(s => (s.mode, s.level))
            .Select(g => g.OrderByDescending(s => s.stars).ThenByDescending(s => s.bestScore).First());
    }
}
