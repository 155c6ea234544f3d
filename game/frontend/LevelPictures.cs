using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Level;

namespace Velmora.Game.Frontend;

/// <summary>
/// The level cards' pictures and captions for every mode, painted once per world from the level files. A file that
/// is missing or cannot be read is named in the log and its card gets a plain tile; the other cards are unaffected.
/// </summary>
public static class LevelPictures
{
    public static ModeSprites[] Of(World world) => world.Services.GetOrCreate(() => new Painted(Paint(world, FindContent(world)))).Modes;

    /// <summary>Reads and paints every level under <paramref name="contentRoot"/> (null: none found, all tiles plain).</summary>
    public static ModeSprites[] Paint(World world, string? contentRoot, int modes = LevelLoader.Modes, int levels = LevelLoader.LevelsPerMode)
    {
        var result = new ModeSprites[modes];
        for (int m = 1; m <= modes; m++)
        {
            var sprites = new ModeSprites
            {
                LevelsSprites = new Engine.Render.Texture?[levels],
                LevelsNames = new string[levels],
                LevelsNotes = new string[levels],
            };
            for (int l = 1; l <= levels; l++)
            {
                sprites.LevelsNames[l - 1] = "";
                sprites.LevelsNotes[l - 1] = "";
                if (contentRoot is null) continue;
                var rel = LevelLoader.RelativePath(m, l);
                var shown = Path.Combine("content", rel);
                var path = Path.Combine(contentRoot, rel);
                if (!File.Exists(path))
                {
                    world.Log.Warn($"Level picture: {shown} is missing; its card shows a plain tile.");
                    continue;
                }
                var errors = new List<string>();
                LevelDefinition? def;
                try { def = LevelLoader.TryLoad(path, shown, errors); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { def = null; errors.Add($"{shown}: {ex.Message}"); }
                if (def is null)
                {
                    world.Log.Warn($"Level picture: {shown} could not be read ({(errors.Count > 0 ? errors[0] : "no level in it")}); its card shows a plain tile.");
                    continue;
                }
                try
                {
                    sprites.LevelsSprites[l - 1] = LevelPicturePainter.Paint(def);
                }
                catch (Exception ex) when (ex is KeyNotFoundException or IndexOutOfRangeException or ArgumentException or InvalidOperationException)
                {
                    world.Log.Warn($"Level picture: {shown} could not be drawn ({ex.Message}); its card shows a plain tile.");
                }
                sprites.LevelsNames[l - 1] = def.File.Name;
                sprites.LevelsNotes[l - 1] = NoteFor(def.File);
            }
            result[m - 1] = sprites;
        }
        return result;
    }

    /// <summary>What makes a level different, in a few words: its timer, night, rain or storm.</summary>
    public static string NoteFor(LevelFile f)
    {
        var parts = new List<string>(3);
        if (f.IsTimeBased && f.LevelTime > 0)
        {
            var t = TimeSpan.FromSeconds(Math.Round(f.LevelTime));
            parts.Add($"Timed {(int)t.TotalMinutes}:{t.Seconds:00}");
        }
        if (f.Night) parts.Add("Night");
        parts.Add(f.Weather switch
        {
            "rain" => "Rain",
            "storm" => "Storm",
            "storm_rain" => "Storm",
            _ => "",
        });
        return string.Join(" · ", parts.Where(s => s.Length > 0));
    }

    private static string? FindContent(World world)
    {
        try { return ContentLocator.Find(); }
        catch (DirectoryNotFoundException ex)
        {
            world.Log.Warn($"Level picture: {ex.Message}; every card shows a plain tile.");
            return null;
        }
    }

    private sealed record Painted(ModeSprites[] Modes);
}
