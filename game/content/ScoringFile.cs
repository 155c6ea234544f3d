namespace Velmora.Game.Content;

/// <summary>content/config/scoring.json: star thresholds, par times for levels without a clock, and the comfort
/// limits of each vehicle. Anything not set for a level or vehicle takes the file's own defaults.</summary>
public sealed record ScoringFile
{
    /// <summary>Scores for one, two and three stars, lowest first.</summary>
    public required int[] Stars { get; init; }
    /// <summary>Seconds a level without a clock should take.</summary>
    public required int ParSeconds { get; init; }
    public ScoringLevel[]? Levels { get; init; }
    public ComfortEntry[]? Comfort { get; init; }
}

/// <summary>One level's own thresholds or par time.</summary>
public sealed record ScoringLevel
{
    public required int Mode { get; init; }
    public required int Level { get; init; }
    public int[]? Stars { get; init; }
    public int? ParSeconds { get; init; }
}

/// <summary>How hard (m/s²) one vehicle may brake, pull away and corner before its passengers complain.</summary>
public sealed record ComfortEntry
{
    public required int Mode { get; init; }
    public required int Vehicle { get; init; }
    public required float Braking { get; init; }
    public required float Acceleration { get; init; }
    public required float Cornering { get; init; }
}
