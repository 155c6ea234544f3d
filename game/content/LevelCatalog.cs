using Velmora.Engine;
using Velmora.Game.Level;

namespace Velmora.Game.Content;

/// <summary>
/// The game's levels, loaded once per world from the content folder, each file on its own. A damaged file makes
/// only its own level unavailable; its errors are logged once, naming file and field, when the catalogue loads.
/// </summary>
public sealed class LevelCatalog(LevelEntry[][] modes)
{
    public int Modes => modes.Length;

    public int LevelCount(int mode) => modes[mode - 1].Length;

    public LevelEntry Entry(int mode, int level) => modes[mode - 1][level - 1];

    /// <summary>Whether the level exists and its file could be used.</summary>
    public bool IsAvailable(int mode, int level) =>
        mode >= 1 && mode <= modes.Length && level >= 1 && level <= modes[mode - 1].Length && modes[mode - 1][level - 1].IsAvailable;

    /// <summary>Whether a mode has a level that can be played.</summary>
    public bool AnyAvailable(int mode) => mode >= 1 && mode <= modes.Length && modes[mode - 1].Any(e => e.IsAvailable);

    /// <summary>The level's definition.</summary>
    /// <exception cref="ContentException">The level is unavailable; the errors say why.</exception>
    public LevelDefinition Get(int mode, int level)
    {
        var entry = Entry(mode, level);
        return entry.Definition ?? throw new ContentException(entry.Errors);
    }

    public static LevelCatalog Of(World world) => world.Services.GetOrCreate(() =>
        world.Services.Get<ReadAhead>() is { } ahead ? FromFiles(world, () => ahead.Files.GetAwaiter().GetResult(), LevelLoader.Modes, ModeLevels.PerMode)
        : Load(world));

    /// <summary>
    /// Starts reading the level files on a worker thread, so the menu (whose mode cards need the catalogue) finds them
    /// read; <see cref="Of"/> then waits for them and logs their problems on the calling thread, as a load would.
    /// </summary>
    public static void ReadAheadOf(World world)
    {
        if (world.Services.Get<LevelCatalog>() != null || world.Services.Get<ReadAhead>() != null) return;
        string root;
        try
        {
            root = ContentLocator.Find(world);
        }
        catch (ContentException)
        {
            return; // no content folder: the load on first use says so
        }
        // A thread of its own, reading in order: the pool's workers stay free for what the start itself waits on.
        world.Services.Set(new ReadAhead(Task.Factory.StartNew(() => LevelLoader.LoadEach(root, inParallel: false),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)));
    }

    /// <summary>The level files being read on a worker thread.</summary>
    private sealed record ReadAhead(Task<LevelEntry[][]> Files);

    /// <summary>Reads every level under the world's content folder and logs each problem once.</summary>
    public static LevelCatalog Load(World world, string? contentRoot = null, int modeCount = LevelLoader.Modes, int levels = ModeLevels.PerMode) =>
        FromFiles(world, () => LevelLoader.LoadEach(contentRoot ?? ContentLocator.Find(world), modeCount, levels), modeCount, levels);

    private static LevelCatalog FromFiles(World world, Func<LevelEntry[][]> read, int modeCount, int levels)
    {
        LevelEntry[][] entries;
        try
        {
            entries = read();
        }
        catch (DirectoryNotFoundException ex)
        {
            world.Log.Error($"Level: {ex.Message}; no level can be played");
            entries = Enumerable.Range(1, modeCount)
                .Select(m => Enumerable.Range(1, levels).Select(l => new LevelEntry(m, l, LevelLoader.Shown(m, l), null, [ex.Message])).ToArray())
                .ToArray();
            return new LevelCatalog(entries);
        }
        foreach (var entry in entries.SelectMany(m => m))
            foreach (var error in entry.Errors)
                world.Log.Error($"Level: {error}; mode {entry.Mode} level {entry.Level} is unavailable");
        // A damaged traffic block costs only the traffic: one line for the file, the level still plays.
        foreach (var entry in entries.SelectMany(m => m))
            if (entry.Definition?.TrafficProblems is { Count: > 0 } problems)
                world.Log.Warn($"Traffic: {problems[0]}{(problems.Count > 1 ? $" (and {problems.Count - 1} more)" : "")}; mode {entry.Mode} level {entry.Level} plays without traffic");
        return new LevelCatalog(entries);
    }
}
