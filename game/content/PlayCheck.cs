namespace Velmora.Game.Content;

/// <summary>Whether a session's level and vehicle can be played, and if not, one line saying why (file and field first).</summary>
public static class PlayCheck
{
    public static string? Problem(LevelCatalog levels, FleetCatalog fleet, int mode, int level, int vehicle)
    {
        if (mode < 1 || mode > levels.Modes) return $"there is no mode {mode}";
        if (level < 1 || level > levels.LevelCount(mode)) return $"mode {mode} has no level {level}";
        return Level(levels.Entry(mode, level)) ?? Vehicle(fleet, mode, vehicle);
    }

    /// <summary>Why the level is unavailable, or null when it can be played.</summary>
    public static string? Level(LevelEntry e) =>
        e.IsAvailable ? null : $"{First(e.Errors, e.Shown)}; mode {e.Mode} level {e.Level} is unavailable";

    /// <summary>Why the vehicle is unavailable, or null when it can be driven.</summary>
    public static string? Vehicle(FleetCatalog fleet, int mode, int vehicle)
    {
        if (mode is < 1 or > 2) return $"there is no mode {mode}";
        if (vehicle < 1 || vehicle > fleet.Count(mode)) return $"mode {mode} has no vehicle {vehicle}";
        var e = fleet.Entry(mode, vehicle);
        return e.IsAvailable ? null : $"{First(e.Errors, FleetLoader.Shown)}; {(mode == 2 ? "bus" : "vehicle")} {vehicle} of mode {mode} is unavailable";
    }

    /// <summary>Why the game cannot start at all: no bus of the fleet can be driven. Null when one can.</summary>
    public static string? Start(FleetCatalog fleet) =>
        fleet.AnyAvailable(2) ? null
        : $"{FleetLoader.Shown} has no usable bus ({First(fleet.Read.AllErrors, FleetLoader.Shown)})";

    private static string First(IReadOnlyList<string> errors, string shown) => errors.Count switch
    {
        0 => $"{shown}: cannot be used",
        1 => errors[0],
        _ => $"{errors[0]}, and {errors.Count - 1} more problem(s) that --check-content lists",
    };
}
