using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Content;

/// <summary>A level read and checked: the file's values, its road graph and its traffic settings.</summary>
/// <param name="Traffic">The traffic as the file sets it; null takes the defaults for the level.</param>
/// <param name="TrafficProblems">What is wrong with the file's traffic block; any problem leaves the level without traffic.</param>
public sealed record LevelDefinition(LevelFile File, RoadGraph Roads, string SourcePath, Velmora.Game.Traffic.TrafficPlan? Traffic = null,
    IReadOnlyList<string>? TrafficProblems = null)
{
    /// <summary>The traffic this level runs: the file's, the defaults, or none when the block is damaged.</summary>
    public Velmora.Game.Traffic.TrafficPlan TrafficPlan => _plan ??= Traffic ?? (TrafficProblems is { Count: > 0 } ? Velmora.Game.Traffic.TrafficPlan.None : Velmora.Game.Traffic.TrafficPlan.Defaults(File, Roads));
    private Velmora.Game.Traffic.TrafficPlan? _plan;
}

/// <summary>The one way level files are read: parse, then check every field, collecting every error.</summary>
public static class LevelLoader
{
    public const int Modes = 2;

    public static string RelativePath(int mode, int level) => Path.Combine("levels", $"mode{mode}", $"level{level:00}.json");

    public static string Shown(int mode, int level) => Path.Combine("content", RelativePath(mode, level));

    /// <summary>Loads one level; throws <see cref="ContentException"/> listing every problem.</summary>
    public static LevelDefinition Load(string path, string? shown = null)
    {
        var errors = new List<string>();
        var def = TryLoad(path, shown ?? path, errors);
        if (def is null || errors.Count > 0) throw new ContentException(errors);
        return def;
    }

    public static LevelDefinition? TryLoad(string path, string shown, List<string> errors) =>
        JsonContent.ReadBytes(path, shown, errors) is { } bytes ? TryRead(bytes, shown, errors, ExpectedFromPath(path), path) : null;

    /// <summary>A level from the bytes of its file; <paramref name="expected"/> is the mode and level its place in the folder says.</summary>
    public static LevelDefinition? TryRead(ReadOnlySpan<byte> bytes, string shown, List<string> errors, (int Mode, int Level)? expected = null,
        string? sourcePath = null)
    {
        var file = JsonContent.Parse(bytes, shown, LevelJson.Default.LevelFile, errors);
        if (file is null) return null;
        var before = errors.Count;
        var graph = LevelValidator.Validate(file, shown, errors, expected);
        if (errors.Count != before) return null;
        // The traffic block is checked apart: its problems are reported, but the level still plays (without traffic).
        var trafficProblems = new List<string>();
        var plan = Velmora.Game.Traffic.TrafficBlockReader.Read(file, graph, shown, trafficProblems);
        return new LevelDefinition(file, graph, sourcePath ?? shown, plan, trafficProblems);
    }

    /// <summary>
    /// One level of a content folder, read on its own. Whatever is wrong with the file ends up in the entry, never
    /// in an exception: a level that cannot be read is unavailable, and that is all.
    /// </summary>
    public static LevelEntry LoadOne(string contentRoot, int mode, int level)
    {
        var rel = RelativePath(mode, level);
        var path = Path.Combine(contentRoot, rel);
        var shown = Shown(mode, level);
        var errors = new List<string>();
        LevelDefinition? def = null;
        if (!File.Exists(path)) errors.Add($"{shown}: missing (every mode has {ModeLevels.PerMode} levels)");
        else
        {
            try { def = TryLoad(path, shown, errors); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A check that trips over a file it did not foresee still only costs that level.
                errors.Add($"{shown}: could not be checked ({ex.GetType().Name}: {ex.Message})");
                def = null;
            }
        }
        if (def is not null && errors.Count > 0) def = null;
        return new LevelEntry(mode, level, shown, def, errors);
    }

    /// <summary>Every level of a content folder, by mode then level, each file read on its own.</summary>
    /// <param name="inParallel">Spread over the worker threads; off reads them one by one on the calling thread, leaving
    /// the workers to others (a read ahead at start-up must not hold up what the main thread waits for).</param>
    public static LevelEntry[][] LoadEach(string contentRoot, int modes = Modes, int levels = ModeLevels.PerMode, bool inParallel = true)
    {
        var flat = new LevelEntry[modes * levels];
        if (inParallel) Parallel.For(0, flat.Length, i => flat[i] = LoadOne(contentRoot, i / levels + 1, i % levels + 1));
        else for (int i = 0; i < flat.Length; i++) flat[i] = LoadOne(contentRoot, i / levels + 1, i % levels + 1);
        return Enumerable.Range(0, modes).Select(m => flat[(m * levels)..((m + 1) * levels)]).ToArray();
    }

    /// <summary>All 40 levels under a content folder, by mode then level; every error of every file is collected and thrown together.</summary>
    public static LevelDefinition[][] LoadAll(string contentRoot)
    {
        var each = LoadEach(contentRoot);
        var errors = each.SelectMany(m => m).SelectMany(e => e.Errors.Concat(e.Definition?.TrafficProblems ?? [])).ToList();
        if (errors.Count > 0) throw new ContentException(errors);
        return each.Select(m => m.Select(e => e.Definition!).ToArray()).ToArray();
    }

    private static (int Mode, int Level)? ExpectedFromPath(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var dir = Path.GetFileName(Path.GetDirectoryName(path) ?? "");
        if (name.StartsWith("level", StringComparison.Ordinal) && dir.StartsWith("mode", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(5), out var l) && int.TryParse(dir.AsSpan(4), out var m))
            return (m, l);
        return null;
    }
}
