/*
 * Formats the driver's totals from the preference store, and the stars and best level from the
 * held save, into two blocks of three lines each; it writes nothing back.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Data;

namespace Velmora.Game.Review;

/// <summary>The profile's driver's log in words: distance, passengers, three-star levels; hits and fines per 10 km, best level.</summary>
public static class DriverLogLines
{
    public static (string Left, string Right) For(World world)
    {
        var prefs = world.Prefs;
        // With no save held, an empty one stands in, so the text still forms.
        var data = WorldSingleton.Held<DataHandler>(world)?.Data ?? new GameData();
        float metres = DriverLog.Distance(prefs);
        int modes = Content.LevelLoader.Modes, levels = Level.ModeLevels.PerMode;
        var c = CultureInfo.InvariantCulture;
        string left = string.Format(c, "Distance driven: {0:0.0} km\nPassengers carried: {1}\nLevels with three stars: {2} of {3}",
            metres / 1000f, DriverLog.Passengers(prefs), DriverLog.ThreeStarLevels(data, modes, levels), modes * levels);
        var best = DriverLog.BestLevel(data, modes, levels);
        string bestLine = best is null ? "Best level: none yet" : string.Format(c, "Best level: {0} level {1}, {2} points",
            best.mode == 1 ? "Country" : "Town", best.level, best.bestScore);
        // The rates divide lifetime totals by lifetime metres: 5 hits over 12500 m give 4.0, and
        // zero distance gives 0.0.
        string right = string.Format(c, "Hits per 10 km: {0:0.0}\nFines per 10 km: {1:0.0}\n{2}",
            DriverLog.Per10Km(DriverLog.Hits(prefs), metres), DriverLog.Per10Km(DriverLog.Fines(prefs), metres), bestLine);
        return (left, right);
    }
}
