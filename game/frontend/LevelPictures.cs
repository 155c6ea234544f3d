using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Level;

namespace Velmora.Game.Frontend;

/// <summary>
/// The level cards' pictures and captions for every mode, from the level catalogue, once per world. The captions are
/// there at once; the pictures are painted the first time the level list is shown (<see cref="EnsurePainted"/>), not
/// while the menu is built. A level whose file is damaged is marked so on its card (the catalogue has already logged
/// why); the other cards are unaffected.
/// </summary>
public static class LevelPictures
{
    /// <summary>The world's cards; their pictures are null until <see cref="EnsurePainted"/>.</summary>
    public static ModeSprites[] Of(World world) => world.Services.GetOrCreate(() => new Painted(LevelCatalog.Of(world))).Modes;

    /// <summary>Paints the pictures of the world's cards unless they are painted; does nothing for a world without cards.</summary>
    public static void EnsurePainted(World world) => world.Services.Get<Painted>()?.Paint(world);

    /// <summary>Paints a card for every level of <paramref name="catalog"/>, pictures included.</summary>
    public static ModeSprites[] Paint(World world, LevelCatalog catalog)
    {
        var painted = new Painted(catalog);
        painted.Paint(world);
        return painted.Modes;
    }

    private readonly record struct Picture(Engine.Render.Texture? Texture, string? Problem);

    private static Picture Make(LevelEntry entry)
    {
        if (entry.Definition is not { } def) return new Picture(null, null);
        try
        {
            return new Picture(LevelPicturePainter.Paint(def), null);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or IndexOutOfRangeException or ArgumentException or InvalidOperationException or OverflowException)
        {
            return new Picture(null, $"Level picture: {entry.Shown} could not be drawn ({ex.Message}); its card shows a plain tile.");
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

    /// <summary>The cards of one catalogue: captions at once, pictures when first wanted.</summary>
    private sealed class Painted
    {
        private readonly LevelCatalog _catalog;
        private readonly int _levels;
        private bool _painted;

        public Painted(LevelCatalog catalog)
        {
            _catalog = catalog;
            int modes = catalog.Modes;
            _levels = modes == 0 ? 0 : catalog.LevelCount(1);
            Modes = new ModeSprites[modes];
            for (int m = 0; m < modes; m++)
            {
                var sprites = new ModeSprites
                {
                    LevelsSprites = new Engine.Render.Texture?[_levels],
                    LevelsNames = new string[_levels],
                    LevelsNotes = new string[_levels],
                    LevelsDamaged = new bool[_levels],
                };
                for (int l = 0; l < _levels; l++)
                {
                    var def = catalog.Entry(m + 1, l + 1).Definition;
                    sprites.LevelsNames[l] = def?.File.Name ?? "";
                    sprites.LevelsNotes[l] = def is null ? "" : NoteFor(def.File);
                    sprites.LevelsDamaged[l] = def is null;
                }
                Modes[m] = sprites;
            }
        }

        public ModeSprites[] Modes { get; }

        public void Paint(World world)
        {
            if (_painted) return;
            _painted = true;
            var pictures = new Picture[Modes.Length * _levels];
            // Each card is painted on its own; the log is written afterwards, in level order, on this thread.
            Parallel.For(0, pictures.Length, i => pictures[i] = Make(_catalog.Entry(i / _levels + 1, i % _levels + 1)));
            for (int i = 0; i < pictures.Length; i++)
            {
                Modes[i / _levels].LevelsSprites[i % _levels] = pictures[i].Texture;
                if (pictures[i].Problem is { } problem) world.Log.Warn(problem);
            }
        }
    }
}
