namespace Velmora.Engine.Services.Remote;

/// <summary>The state of the last fetch. Times are UTC; <see cref="DateTime.MinValue"/> when there is none.</summary>
public sealed record RemoteFetchInfo(
    RemoteFetchStatus LastFetchStatus,
    RemoteFetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime,
    string? Problem)
{
    public static readonly RemoteFetchInfo None = new(RemoteFetchStatus.NoFetchYet, RemoteFetchFailureReason.None, DateTime.MinValue, DateTime.MinValue, null);
}
