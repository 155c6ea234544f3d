using Velmora.Engine;

namespace Velmora.Game.Diagnostics;

/// <summary>Level progress as the run report shows it.</summary>
public sealed record LevelStatus(int Mode, int Level, int Bus, string Outcome, int PassengersBoarded, int PassengersAlighted,
    double DistanceMeters, double MaxSpeedKmh, int Hits, int Health);

/// <summary>One event of the level's review as the run report shows it.</summary>
public sealed record ScoreEventStatus(double T, string Kind, string Reason, int Points);

/// <summary>The level's score as the run report shows it: points so far (final once the result is given), stars, the best on record and the events.</summary>
public sealed record ScoreStatus(int Points, int Stars, int Best, IReadOnlyList<ScoreEventStatus> Events);
/// <summary>One fine as the run report shows it: game seconds into the level, kind, reason, points.</summary>
public sealed record FineStatus(double T, string Kind, string Reason, int Points);

/// <summary>The level's traffic as the run report shows it: the most cars and people on it at once, and the fines.</summary>
public sealed record TrafficStatus(int Cars, int People, IReadOnlyList<FineStatus> Fines, float StillMostSeconds = 0, int StuckRemoved = 0);

/// <summary>Saved progress as the run report shows it.</summary>
public sealed record SaveStatus(long Coins, IReadOnlyList<int> UnlockLevels, IReadOnlyList<bool> VehiclesUnlocked);

/// <summary>
/// Where the app's report and its --until-result check read the game's state. The level session and the save
/// file register providers here when they exist; until then a run simply has no level and no save.
/// </summary>
public sealed class RunStatus
{
    public Func<LevelStatus?>? LevelProvider { get; set; }
    public Func<SaveStatus?>? SaveProvider { get; set; }
    public Func<ScoreStatus?>? ScoreProvider { get; set; }
    public Func<TrafficStatus?>? TrafficProvider { get; set; }

    /// <summary>Writes the save record held in memory, for a run that is ending on an error; true when it was written.</summary>
    public Func<bool>? SaveFlusher { get; set; }

    public static RunStatus Of(World world) => world.Services.GetOrCreate(() => new RunStatus());

    public LevelStatus? Level => LevelProvider?.Invoke();
    public SaveStatus? Save => SaveProvider?.Invoke();
    public ScoreStatus? Score => ScoreProvider?.Invoke();
    public TrafficStatus? Traffic => TrafficProvider?.Invoke();

    /// <summary>True once the level in play was completed or failed.</summary>
    public bool LevelEnded => Level is { Outcome: "complete" or "failed" };
}
