namespace Velmora.Engine.Services.Ads;

/// <summary>One load the house network was asked for, with a copy of the request's extras.</summary>
public sealed record HouseAdRequest(AdFormat Format, string UnitId, IReadOnlyDictionary<string, string> Extras);
