namespace Velmora.Engine.Services.Remote;

/// <summary>Where a value read from the client came from.</summary>
public enum RemoteValueSource
{
    /// <summary>Neither fetched nor given a default: an empty value.</summary>
    Static,
    Default,
    Remote,
}
