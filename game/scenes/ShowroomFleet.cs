using Velmora.Engine;
using Velmora.Game.Content;
using Velmora.Game.Driving;

namespace Velmora.Game.Scenes;

/// <summary>
/// The fleet as the vehicle selection gets it: per mode, each vehicle's design, or null where its entry is damaged
/// (or the whole file is). Such a vehicle stands on the stand as a plain grey shape marked unavailable; it cannot be
/// bought, unlocked or chosen. The catalogue has logged why.
/// </summary>
public sealed class ShowroomFleet
{
    private ShowroomFleet(VehicleFile?[] buses, VehicleFile?[] jeeps, int[] prices)
    {
        Buses = buses;
        Jeeps = jeeps;
        Prices = prices;
    }

    /// <summary>Mode 2's vehicles by number - 1; null where unavailable.</summary>
    public VehicleFile?[] Buses { get; }

    /// <summary>Mode 1's vehicles by number - 1; null where unavailable.</summary>
    public VehicleFile?[] Jeeps { get; }

    /// <summary>Coins per vehicle number, the same in both modes; empty when the list could not be used.</summary>
    public int[] Prices { get; }

    public VehicleFile?[] Of(int mode) => mode == 1 ? Jeeps : Buses;

    public static ShowroomFleet Of(World world) => world.Services.GetOrCreate(() => From(FleetCatalog.Of(world)));

    public static ShowroomFleet From(FleetCatalog catalog) =>
        new([.. catalog.Read.Buses.Select(e => e.Design)], [.. catalog.Read.Jeeps.Select(e => e.Design)], catalog.Read.Prices ?? []);

    /// <summary>A fleet read whole by <paramref name="load"/>; when that fails every vehicle is unavailable and the problems are logged.</summary>
    public static ShowroomFleet Load(World world, Func<FleetFile> load)
    {
        try
        {
            var fleet = load();
            return new ShowroomFleet(fleet.Buses, fleet.Jeeps, fleet.Prices);
        }
        catch (ContentException ex)
        {
            foreach (var error in ex.Errors) world.Log.Error(error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"{FleetLoader.Shown}: cannot be read: {ex.Message}");
        }
        world.Log.Error($"{FleetLoader.Shown} is unusable: every vehicle on the stand is unavailable.");
        var none = new VehicleFile?[FleetLoader.VehiclesPerFleet];
        return new ShowroomFleet(none, [.. none], []);
    }
}
