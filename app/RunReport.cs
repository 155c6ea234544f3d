using System.Text.Json.Serialization;

namespace Velmora.App;

/// <summary>The JSON written by --report; scripts and tests read these field names.</summary>
public sealed record RunReport
{
    public required string Scene { get; init; }
    public long Frames { get; init; }
    public double GameSeconds { get; init; }
    public LevelReport? Level { get; init; }
    public SaveReport? Save { get; init; }
    public ScoreReport? Score { get; init; }
    public TrafficReport? Traffic { get; init; }
    public required FrameTimeReport FrameTimeMs { get; init; }

    /// <summary>The last drawn frame's cost; absent in headless runs, which draw nothing.</summary>
    public RenderReport? Render { get; init; }
    public int Errors { get; init; }

    /// <summary>How soon the first frame and the menu music came, in milliseconds since the process started.</summary>
    public StartReport? Start { get; init; }
}

public sealed record LevelReport
{
    public int Mode { get; init; }
    public int Level { get; init; }
    public int Bus { get; init; }
    public required string Outcome { get; init; }
    public int PassengersBoarded { get; init; }
    public int PassengersAlighted { get; init; }
    public double DistanceMeters { get; init; }
    public double MaxSpeedKmh { get; init; }
    public int Hits { get; init; }
    public int Health { get; init; }
}

/// <summary>The level's score: points, stars, the best on record, and the events (t in seconds since the level began).</summary>
public sealed record ScoreReport(int Points, int Stars, int Best, IReadOnlyList<ScoreEventReport> Events);

public sealed record ScoreEventReport(double T, string Kind, string Reason, int Points);
/// <summary>
/// The most cars and people on the level at once, and every fine with its time (s into the level), kind, reason and
/// points; then the gridlock watch: the longest any car stood still (not counting waiting behind the bus), s, and how many
/// the game took off the road for standing still out of view.
/// </summary>
public sealed record TrafficReport(int Cars, int People, IReadOnlyList<FineReport> Fines, double StillMostSeconds, int StuckRemoved);

public sealed record FineReport(double T, string Kind, string Reason, int Points);

public sealed record SaveReport
{
    public long Coins { get; init; }
    public required IReadOnlyList<int> UnlockLevels { get; init; }
    public required IReadOnlyList<bool> VehiclesUnlocked { get; init; }
}

/// <summary>
/// Carries no unit itself: the property holding it says milliseconds, while the benchmarks'
/// FrameTimeStats are fed seconds.
/// </summary>
public sealed record FrameTimeReport(double Median, double P99);

/// <param name="MusicMs">When the menu music was first heard; null when none came within ten seconds of the first frame.</param>
public sealed record StartReport(double? FirstFrameMs, double? MusicMs);

public sealed record RenderReport(int DrawCalls, long Triangles, int StateChanges);

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunReport))]
public sealed partial class RunReportJson : JsonSerializerContext;
