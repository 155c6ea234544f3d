namespace Velmora.App;

/// <summary>Everything the command line can say, after parsing and checking.</summary>
public sealed record AppOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public long Frames { get; init; }
    public string? Scene { get; init; }
    public int? Mode { get; init; }
    public int? Level { get; init; }
    public int? Bus { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>Play without the traffic (to compare a run with and without it).</summary>
    public bool NoTraffic { get; init; }
    public bool UntilResult { get; init; }
    public string? Replay { get; init; }
    public string? Record { get; init; }
    public bool CheckContent { get; init; }
    public int Seed { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Game times at which a PNG is written beside <see cref="Screenshot"/> while the run goes on.</summary>
    public double[] ScreenshotAt { get; init; } = [];
    public string? AudioCapture { get; init; }
    public string? Report { get; init; }
    /// <summary>Overrides the house ad network's fill rate for this run.</summary>
    public double? AdFill { get; init; }
    /// <summary>Game seconds after which the run ends (0 = no limit): a screenshot or a report of that moment.</summary>
    public double Seconds { get; init; }
    /// <summary>The level's traffic density for this run, over its own.</summary>
    public float? TrafficDensity { get; init; }
    /// <summary>The picture quality for this run only (the stored choice is left as it is).</summary>
    public string? Quality { get; init; }
    /// <summary>Start from the default settings, the old file set aside.</summary>
    public bool SettingsReset { get; init; }
    /// <summary>--size or --fullscreen was given: this run's window, not the stored one.</summary>
    public bool WindowFromCommandLine { get; init; }
}
