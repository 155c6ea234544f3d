namespace Velmora.Game.Services;

/// <summary>remote.json in the data folder: where the remote values are fetched from.</summary>
public sealed record RemoteValuesSettings
{
    /// <summary>An http or https address, a file:// address, or a file path (relative to the data folder).</summary>
    public required string Source { get; init; }

    /// <summary>When set, the cache age in seconds that holds instead of the game's own 60 s.</summary>
    public int? MinimumFetchIntervalSeconds { get; init; }

    /// <summary>Longest wait for an http(s) answer, in seconds; 10 when not set.</summary>
    public double? TimeoutSeconds { get; init; }
}
