namespace Velmora.Game;

/// <summary>
/// What the command line asked of this run, kept in the world's services for the scenes to read.
/// A session started from the menus ignores it; the gameplay scene uses it when entered directly.
/// </summary>
public sealed record GameLaunch
{
    public int? Mode { get; init; }
    public int? Level { get; init; }
    public int? Bus { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>The level runs without its traffic.</summary>
    public bool NoTraffic { get; init; }
    public bool UntilResult { get; init; }
    /// <summary>The level's traffic density for this run (0 to 1), over its own.</summary>
    public float? TrafficDensity { get; init; }
    /// <summary>The house ad network's fill rate for this run (0 to 1), over its settings file.</summary>
    public double? AdFill { get; init; }
}
