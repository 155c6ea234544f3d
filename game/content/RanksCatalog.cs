using Velmora.Engine;
using Velmora.Game.Frontend;

namespace Velmora.Game.Content;

/// <summary>The ranks of content/config/ranks.json, read once per world. Problems are logged and the profile shows no rank.</summary>
public sealed class RanksCatalog(RankData[] ranks)
{
    public RankData[] Ranks { get; } = ranks;

    public static RanksCatalog Of(World world) => world.Services.GetOrCreate(() => new RanksCatalog(Read(world)));

    private static RankData[] Read(World world)
    {
        var errors = new List<string>();
        RankData[] ranks;
        try { ranks = RanksLoader.Read(ContentLocator.Find(world), errors); }
        catch (DirectoryNotFoundException ex)
        {
            world.Log.Warn($"{RanksLoader.Shown}: {ex.Message}; the profile shows no rank");
            return [];
        }
        foreach (var e in errors) world.Log.Warn(e);
        return ranks;
    }
}
