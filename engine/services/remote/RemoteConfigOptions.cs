namespace Velmora.Engine.Services.Remote;

/// <summary>Where remote values come from and where the last good ones are kept.</summary>
public sealed record RemoteConfigOptions
{
    public const int MaxDocumentBytes = 256 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>An http(s) address, a file:// address or an absolute file path; null when there is nothing to fetch from.</summary>
    public string? Source { get; init; }

    /// <summary>The cache file; null keeps values in memory only.</summary>
    public string? CachePath { get; init; }

    /// <summary>Longest wait for a whole http(s) answer.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>When set, the cache age that holds instead of the one a fetch asks for.</summary>
    public TimeSpan? MinimumFetchInterval { get; init; }

    /// <summary>How long to stay away from a source that said "too many requests" without saying for how long.</summary>
    public TimeSpan DefaultThrottle { get; init; } = TimeSpan.FromSeconds(60);

    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;
}
