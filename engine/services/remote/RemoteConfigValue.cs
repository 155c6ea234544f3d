namespace Velmora.Engine.Services.Remote;

/// <summary>One value as the client holds it: always text, read as a boolean on demand.</summary>
public readonly record struct RemoteConfigValue(string StringValue, RemoteValueSource Source)
{
    /// <summary>True for "true", "1", "yes" or "on" in any case; everything else reads false.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";
}
