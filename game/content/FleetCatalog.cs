using Velmora.Engine;
using Velmora.Game.Driving;

namespace Velmora.Game.Content;

/// <summary>The fleet, loaded once per world: mode 2 drives the buses, mode 1 the country vehicles.</summary>
public sealed class FleetCatalog(FleetFile fleet)
{
    public FleetFile Fleet { get; } = fleet;

    public VehicleFile Get(int mode, int vehicle) => (mode == 1 ? Fleet.Jeeps : Fleet.Buses)[vehicle - 1];

    public static FleetCatalog Of(World world) =>
        world.Services.GetOrCreate(() => new FleetCatalog(FleetLoader.Load(ContentLocator.Find(world))));
}
