using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Level;

namespace Velmora.Game.Frontend;

/// <summary>
/// The level cards' pictures and captions for every mode, painted once per world from the level catalogue. A level
/// whose file is damaged is marked so on its card (the catalogue has already logged why); the other cards are
/// unaffected.
/// </summary>
public static class LevelPictures
{
    public static ModeSprites[] Of(World world) => world.Services.GetOrCreate(() => new Painted(Paint(world, LevelCatalog.Of(world)))).Modes;

    /// <summary>Paints a card for every level of <paramref name="catalog"/>.</summary>
    public static ModeSprites[] Paint(World world, LevelCatalog catalog)
    {
        int modes = catalog.Modes;
        int levels = modes == 0 ? 0 : catalog.LevelCount(1);
        var cards = new Card[modes * levels];
        // Each card is painted on its own; the log is written afterwards, in level order, on this thread.
        Parallel.For(0, cards.Length, i => cards[i] = Make(catalog.Entry(i / levels + 1, i % levels + 1)));
        var result = new ModeSprites[modes];
        for (int m = 0; m < modes; m++)
        {
            var sprites = new ModeSprites
            {
                LevelsSprites = new Engine.Render.Texture?[levels],
                LevelsNames = new string[levels],
                LevelsNotes = new string[levels],
                LevelsDamaged = new bool[levels],
            };
            for (int l = 0; l < levels; l++)
            {
                var card = cards[m * levels + l];
                sprites.LevelsSprites[l] = card.Picture;
                sprites.LevelsNames[l] = card.Name ?? "";
                sprites.LevelsNotes[l] = card.Note ?? "";
                sprites.LevelsDamaged[l] = card.Damaged;
                if (card.Problem is { } problem) world.Log.Warn(problem);
            }
            result[m] = sprites;
        }
        return result;
    }

    private readonly record struct Card(Engine.Render.Texture? Picture, string? Name, string? Note, bool Damaged, string? Problem);

    private static Card Make(LevelEntry entry)
    {
        if (entry.Definition is not { } def) return new Card(null, null, null, true, null);
        try
        {
            return new Card(LevelPicturePainter.Paint(def), def.File.Name, NoteFor(def.File), false, null);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or IndexOutOfRangeException or ArgumentException or InvalidOperationException or OverflowException)
        {
            return new Card(null, def.File.Name, NoteFor(def.File), false, $"Level picture: {entry.Shown} could not be drawn ({ex.Message}); its card shows a plain tile.");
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

    private sealed record Painted(ModeSprites[] Modes);
}
