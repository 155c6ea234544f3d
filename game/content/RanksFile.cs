using Velmora.Game.Frontend;

namespace Velmora.Game.Content;

/// <summary>content/config/ranks.json: the profile's ranks, lowest first, each needing more points than the one before.</summary>
public sealed record RanksFile
{
    public required RankData[] Ranks { get; init; }
}
