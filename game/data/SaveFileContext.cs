using Velmora.Engine;

namespace Velmora.Game.Data;

/// <summary>The save file state of one world: its medium, the folder last computed, and a record the disk refused.</summary>
internal sealed class SaveFileContext
{
    private SaveFileContext(SaveMedium medium) => Medium = medium;

    public SaveMedium Medium { get; }
    public string DataPath { get; set; } = "";

    /// <summary>A copy of the newest record that could not be written; it is newer than the file, so loads answer it.</summary>
    public GameData? Pending { get; set; }

    /// <summary>Why the newest write failed, in a player's words; null while writes go through.</summary>
    public string? Problem { get; set; }

    public static SaveFileContext Of(World world) => world.Services.GetOrCreate(() =>
    {
        var ctx = new SaveFileContext(world.Data is { } folder ? new DiskSaveMedium(folder, world.Log) : new MemorySaveMedium());
        // A flush, quit or exit saves the preferences outright: a save still pending goes with them.
        world.Prefs.Saving += () => SaveLoadManager.RetryPending(world);
        return ctx;
    });
}
