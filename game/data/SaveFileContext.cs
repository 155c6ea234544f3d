using Velmora.Engine;

namespace Velmora.Game.Data;

/// <summary>The save file state of one world: its medium and the folder last computed.</summary>
internal sealed class SaveFileContext
{
    private SaveFileContext(SaveMedium medium) => Medium = medium;

    public SaveMedium Medium { get; }
    public string DataPath { get; set; } = "";

    public static SaveFileContext Of(World world) => world.Services.GetOrCreate(() =>
        new SaveFileContext(world.Data is { } folder ? new DiskSaveMedium(folder.Root) : new MemorySaveMedium()));
}
