namespace Velmora.Engine.Services.Ads;

/// <summary>One mediation adapter after the client started: its name and whether it can serve.</summary>
public readonly record struct AdapterState(string Name, bool Ready);
