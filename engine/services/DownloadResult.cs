namespace Velmora.Engine.Services;

/// <summary>A fetched body, or why there is none.</summary>
public sealed record DownloadResult(byte[]? Bytes, string? ContentType, string? Error)
{
    public bool Ok => Bytes is not null;

    public static DownloadResult Refused(string why) => new(null, null, why);
}
