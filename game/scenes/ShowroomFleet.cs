using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Driving;

namespace Velmora.Game.Scenes;

/// <summary>
/// The fleet as the vehicle selection gets it: the catalogue's, or nothing when the fleet file is missing or
/// damaged. Then every problem is logged with the file it is in, and the screen still opens with stand-in models
/// and no price list.
/// </summary>
public sealed class ShowroomFleet
{
    private ShowroomFleet(FleetFile? fleet) => Fleet = fleet;

    /// <summary>Null when the fleet file could not be read.</summary>
    public FleetFile? Fleet { get; }

    public static ShowroomFleet Of(World world) =>
        world.Services.GetOrCreate(() => Load(world, () => FleetCatalog.Of(world).Fleet));

    public static ShowroomFleet Load(World world, Func<FleetFile> load)
    {
        try
        {
            return new ShowroomFleet(load());
        }
        catch (ContentException ex)
        {
            foreach (var error in ex.Errors) world.Log.Error(error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"content/{FleetLoader.RelativePath}: cannot be read: {ex.Message}");
        }
        world.Log.Error($"content/{FleetLoader.RelativePath} is unusable: the vehicle selection shows stand-ins without prices.");
        return new ShowroomFleet(null);
    }
}
