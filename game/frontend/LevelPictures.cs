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
        var cards = new Card[modes * levels];
        // Each card is read and painted on its own; the log is written afterwards, in level order, on this thread.
        if (contentRoot is not null)
            Parallel.For(0, cards.Length, i => cards[i] = Make(contentRoot, i / levels + 1, i % levels + 1));
        var result = new ModeSprites[modes];
        for (int m = 0; m < modes; m++)
        {
            var sprites = new ModeSprites
            {
                LevelsSprites = new Engine.Render.Texture?[levels],
                LevelsNames = new string[levels],
                LevelsNotes = new string[levels],
            };
            for (int l = 0; l < levels; l++)
            {
                var card = cards[m * levels + l];
                sprites.LevelsSprites[l] = card.Picture;
                sprites.LevelsNames[l] = card.Name ?? "";
                sprites.LevelsNotes[l] = card.Note ?? "";
                if (card.Problem is { } problem) world.Log.Warn(problem);
            }
            result[m] = sprites;
        }
        return result;
    }

    private readonly record struct Card(Engine.Render.Texture? Picture, string? Name, string? Note, string? Problem);

    private static Card Make(string contentRoot, int m, int l)
    {
        var rel = LevelLoader.RelativePath(m, l);
        var shown = Path.Combine("content", rel);
        var path = Path.Combine(contentRoot, rel);
        if (!File.Exists(path)) return new Card(null, null, null, $"Level picture: {shown} is missing; its card shows a plain tile.");
        var errors = new List<string>();
        LevelDefinition? def;
        try { def = LevelLoader.TryLoad(path, shown, errors); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { def = null; errors.Add($"{shown}: {ex.Message}"); }
        if (def is null)
            return new Card(null, null, null,
                $"Level picture: {shown} could not be read ({(errors.Count > 0 ? errors[0] : "no level in it")}); its card shows a plain tile.");
        try
        {
            return new Card(LevelPicturePainter.Paint(def), def.File.Name, NoteFor(def.File), null);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            return new Card(null, def.File.Name, NoteFor(def.File), $"Level picture: {shown} could not be drawn ({ex.Message}); its card shows a plain tile.");
        }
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
        try { return ContentLocator.Find(world); }
        catch (DirectoryNotFoundException ex)
        {
            world.Log.Warn($"Level picture: {ex.Message}; every card shows a plain tile.");
            return null;
        }
    }

    private sealed record Painted(ModeSprites[] Modes);
}
