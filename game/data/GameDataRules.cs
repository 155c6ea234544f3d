using Velmora.Game.Content;
using Velmora.Game.Level;

namespace Velmora.Game.Data;

/// <summary>
/// What a save record must mean for the game to run on it: both modes present with 1 to 20 levels open, an entry for
/// every vehicle of the fleet, no negative balance. A record that decodes but breaks these is mended to the nearest
/// record that keeps them.
/// </summary>
public static class GameDataRules
{
    public static bool IsSound(GameData d) =>
        d.chapters is { } chapters && chapters.Length >= DefaultGameData.ModeCount
        && Array.TrueForAll(chapters, c => c is { unlockLevels: >= 1 and <= ModeLevels.PerMode })
        && d.rickshaw is { } vehicles && vehicles.Length >= DefaultGameData.VehicleCount
        && Array.TrueForAll(vehicles, v => v != null)
        && d.coins >= 0
        && d.oldDate != null;

    /// <summary>Mends <paramref name="d"/> in place; returns what was mended, empty when it already made sense.</summary>
    public static List<string> Mend(GameData d)
    {
        var mended = new List<string>();
        var chapters = d.chapters ?? [];
        if (chapters.Length < DefaultGameData.ModeCount)
        {
            mended.Add($"{Count(chapters.Length, "mode")}, expected {DefaultGameData.ModeCount}: the missing ones start at level 1");
            var all = new Chapters[DefaultGameData.ModeCount];
            chapters.CopyTo(all, 0);
            chapters = all;
        }
        for (int i = 0; i < chapters.Length; i++)
        {
            var c = chapters[i] ??= new Chapters { unlockLevels = 0 };
            int levels = Math.Clamp(c.unlockLevels, 1, ModeLevels.PerMode);
            // An entry the record lacked is already reported above; a wrong number is reported here.
            if (levels != c.unlockLevels && i < (d.chapters?.Length ?? 0))
                mended.Add($"mode {i + 1} has {c.unlockLevels} levels open, expected 1 to {ModeLevels.PerMode}: now {levels}");
            c.unlockLevels = levels;
        }
        d.chapters = chapters;

        var vehicles = d.rickshaw ?? [];
        if (vehicles.Length < DefaultGameData.VehicleCount)
        {
            mended.Add($"{Count(vehicles.Length, "vehicle")}, expected {DefaultGameData.VehicleCount}: the missing ones are locked");
            var all = new PlayerVehicles[DefaultGameData.VehicleCount];
            vehicles.CopyTo(all, 0);
            vehicles = all;
        }
        for (int i = 0; i < vehicles.Length; i++) vehicles[i] ??= new PlayerVehicles();
        d.rickshaw = vehicles;

        if (d.coins < 0)
        {
            mended.Add($"coins {d.coins} is negative: now 0");
            d.coins = 0;
        }
        d.oldDate ??= new DateAndTime();
        return mended;
    }

    private static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";
}
