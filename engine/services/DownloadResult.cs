namespace Velmora.Engine.Services;

/// <summary>A fetched body, or why there is none.</summary>
public sealed record DownloadResult(byte[]? Bytes, string? ContentType, string? Error)
{
    public bool Ok => Bytes is not null;

    /// <summary>The HTTP status of a refused answer, when the server gave one.</summary>
    public int? Status { get; init; }

    /// <summary>How long the server asked to be left alone (its Retry-After), when it said.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public static DownloadResult Refused(string why) => new(null, null, why);
}
