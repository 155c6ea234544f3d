using Velmora.Engine;

namespace Velmora.Game.Level;

/// <summary>Writes level progress to the save file (once the saved-data holder exists).</summary>
public static class ProgressUpdater
{
    public const int CoinsForNewLevel = 50000;

    public static Action<World, int, int, int>? Hook { get; set; }

    public static void Apply(World world, int mode, int current, int levelCount) => Hook?.Invoke(world, mode, current, levelCount);
}
