namespace Velmora.Engine.Services.Remote;

/// <summary>Why the last fetch failed.</summary>
public enum RemoteFetchFailureReason
{
    None,
    /// <summary>The source asked to be left alone for a while (HTTP 429).</summary>
    Throttled,
    /// <summary>The source could not be read, or what it gave was not a document of values.</summary>
    Error,
    /// <summary>No reason to give: nothing to fetch from, or the fetch was stopped.</summary>
    Other,
}
