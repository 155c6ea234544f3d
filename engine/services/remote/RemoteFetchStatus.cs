namespace Velmora.Engine.Services.Remote;

/// <summary>How the last fetch of remote values went.</summary>
public enum RemoteFetchStatus
{
    NoFetchYet,
    Success,
    Failure,
    Pending,
}
