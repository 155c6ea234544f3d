using System.Numerics;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Content;

/// <summary>A level read and checked: the file's values and its road graph.</summary>
public sealed record LevelDefinition(LevelFile File, RoadGraph Roads, string SourcePath);

/// <summary>The one way level files are read: parse, then check every field, collecting every error.</summary>
public static class LevelLoader
{
    public const int Modes = 2;
    public const int LevelsPerMode = 20;

    public static string RelativePath(int mode, int level) => Path.Combine("levels", $"mode{mode}", $"level{level:00}.json");

    /// <summary>Loads one level; throws <see cref="ContentException"/> listing every problem.</summary>
    public static LevelDefinition Load(string path, string? shown = null)
    {
        var errors = new List<string>();
        var def = TryLoad(path, shown ?? path, errors);
        if (def is null || errors.Count > 0) throw new ContentException(errors);
        return def;
    }

    public static LevelDefinition? TryLoad(string path, string shown, List<string> errors)
    {
        var file = JsonContent.Read(path, shown, LevelJson.Default.LevelFile, errors);
        if (file is null) return null;
        var before = errors.Count;
        var graph = LevelValidator.Validate(file, shown, errors, ExpectedFromPath(path));
        return errors.Count == before ? new LevelDefinition(file, graph, path) : null;
    }

    /// <summary>All 40 levels under a content folder, by mode then level; every error of every file is collected.</summary>
    public static LevelDefinition[][] LoadAll(string contentRoot)
    {
        var errors = new List<string>();
        var modes = new LevelDefinition[Modes][];
        for (int m = 1; m <= Modes; m++)
        {
            modes[m - 1] = new LevelDefinition[LevelsPerMode];
            for (int l = 1; l <= LevelsPerMode; l++)
            {
                var rel = RelativePath(m, l);
                var path = Path.Combine(contentRoot, rel);
                var shown = Path.Combine("content", rel);
                if (!File.Exists(path)) { errors.Add($"{shown}: missing (every mode has {LevelsPerMode} levels)"); continue; }
                var def = TryLoad(path, shown, errors);
                if (def != null) modes[m - 1][l - 1] = def;
            }
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return modes;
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
