using Velmora.Game.Content;
using Velmora.Game.Scenes;

namespace Velmora.App;

/// <summary>
/// What must hold before a host starts: a content folder with a bus that can be driven, and for a run straight into
/// the gameplay scene a level and vehicle that can be used. Anything less is one line on stderr and an exit code,
/// never a stack trace; everything else that is damaged is left for the game to make unavailable.
/// </summary>
public static class LaunchCheck
{
    public const int NoContent = 1;
    public const int Unplayable = 2;

    /// <summary>Null when the run can go on, else the exit code after writing the reason.</summary>
    public static int? Run(AppOptions o, int firstScene, TextWriter stderr)
    {
        string root;
        try { root = ContentLocator.Find(); }
        catch (DirectoryNotFoundException ex)
        {
            stderr.WriteLine($"velmora: cannot start: {ex.Message}");
            return NoContent;
        }
        var fleet = new FleetCatalog(FleetLoader.LoadEach(root));
        if (PlayCheck.Start(fleet) is { } none)
        {
            stderr.WriteLine($"velmora: cannot start: {none}");
            return NoContent;
        }
        if (firstScene != GameScenes.GameplayIndex) return null;

        // The same choice the gameplay scene makes for a run started straight into it.
        int mode = o.Mode ?? 2, level = o.Level ?? 1, bus = Math.Clamp(o.Bus ?? 1, 1, FleetLoader.VehiclesPerFleet);
        if ((PlayCheck.Level(LevelLoader.LoadOne(root, mode, level)) ?? PlayCheck.Vehicle(fleet, mode, bus)) is { } problem)
        {
            stderr.WriteLine($"velmora: {problem}");
            return Unplayable;
        }
        return null;
    }
}
