using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>The game's levels, loaded once per world from the content folder.</summary>
public sealed class LevelCatalog(LevelDefinition[][] modes)
{
    public LevelDefinition Get(int mode, int level) => modes[mode - 1][level - 1];

    public int LevelCount(int mode) => modes[mode - 1].Length;

    public static LevelCatalog Of(World world) =>
        world.Services.GetOrCreate(() => new LevelCatalog(LevelLoader.LoadAll(ContentLocator.Find(world))));
}
