namespace Velmora.Game.Frontend;

/// <summary>One rank of the profile: its title and the points it takes.</summary>
public sealed record RankData
{
    public required string rank { get; init; }
    public required int points { get; init; }
}
