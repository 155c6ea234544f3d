namespace Velmora.Engine.Services.Remote;

/// <summary>Why a fetch brought no values; the client's <see cref="RemoteFetchInfo"/> says the same.</summary>
public sealed class RemoteFetchException(string message) : Exception(message);
