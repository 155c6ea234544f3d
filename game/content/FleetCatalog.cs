using Velmora.Engine;
using Velmora.Game.Driving;

namespace Velmora.Game.Content;

/// <summary>
/// The fleet, loaded once per world: mode 2 drives the buses, mode 1 the country vehicles. Each entry stands on its
/// own: a damaged one makes its vehicle unavailable (logged once, naming file and field) and the rest work.
/// </summary>
public sealed class FleetCatalog
{
    private readonly FleetRead _read;
    private readonly VehicleFile?[][] _standIns;

    public FleetCatalog(FleetRead read)
    {
        _read = read;
        // Scenery and the hidden models of a level need some design in every slot; a usable one of the same fleet
        // (else of the other) takes an unavailable vehicle's place there, so a damaged entry is never built.
        var anyUsable = read.Buses.Concat(read.Jeeps).FirstOrDefault(e => e.IsAvailable)?.Design;
        _standIns = [.. new[] { read.Jeeps, read.Buses }.Select(list =>
        {
            var own = list.FirstOrDefault(e => e.IsAvailable)?.Design ?? anyUsable;
            return list.Select(e => e.Design ?? own).ToArray();
        })];
        if (anyUsable is not null)
            Fleet = new FleetFile { Jeeps = [.. _standIns[0].Select(d => d!)], Buses = [.. _standIns[1].Select(d => d!)], Prices = read.Prices ?? [] };
    }

    /// <summary>The designs in every slot, stand-ins where a vehicle is unavailable; null when the file has no usable vehicle.</summary>
    public FleetFile? Fleet { get; }

    public FleetRead Read => _read;

    public int Count(int mode) => _read.Of(mode).Length;

    public VehicleEntry Entry(int mode, int vehicle) => _read.Of(mode)[vehicle - 1];

    /// <summary>Whether that vehicle's entry could be used; unavailable ones cannot be bought, chosen or driven.</summary>
    public bool IsAvailable(int mode, int vehicle) => vehicle >= 1 && vehicle <= Count(mode) && Entry(mode, vehicle).IsAvailable;

    /// <summary>What vehicle number <paramref name="vehicle"/> costs, in either mode; null without a usable price list.</summary>
    public int? PriceOf(int vehicle) => _read.Prices is { } prices && vehicle >= 1 && vehicle <= prices.Length ? prices[vehicle - 1] : null;

    public bool AnyAvailable(int mode) => _read.Of(mode).Any(e => e.IsAvailable);

    /// <summary>
    /// The design vehicle <paramref name="vehicle"/> is built from: its own, or a usable one standing in for an
    /// unavailable vehicle, which scenes never show as itself.
    /// </summary>
    /// <exception cref="ContentException">No vehicle of the file can be used at all.</exception>
    public VehicleFile Get(int mode, int vehicle) =>
        _standIns[mode == 1 ? 0 : 1][vehicle - 1] ?? throw new ContentException(Entry(mode, vehicle).Errors);

    public static FleetCatalog Of(World world) => world.Services.GetOrCreate(() => Load(world));

    /// <summary>Reads the world's fleet file and logs each problem once; a missing content folder leaves no vehicle.</summary>
    public static FleetCatalog Load(World world, string? contentRoot = null)
    {
        FleetRead read;
        try
        {
            read = FleetLoader.LoadEach(contentRoot ?? ContentLocator.Find(world));
        }
        catch (DirectoryNotFoundException ex)
        {
            read = FleetLoader.Unusable([ex.Message]);
            world.Log.Error($"Fleet: {ex.Message}; no vehicle can be driven");
            return new FleetCatalog(read);
        }
        // One line per problem, saying which vehicles it costs; a problem of the whole file is said once.
        var costs = read.Buses.Concat(read.Jeeps).SelectMany(e => e.Errors.Select(x => (Error: x, Entry: e)))
            .GroupBy(x => x.Error, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Select(x => x.Entry).ToList(), StringComparer.Ordinal);
        foreach (var error in read.AllErrors)
            world.Log.Error(costs.TryGetValue(error, out var lost) ? $"Fleet: {error}; {Describe(lost)} unavailable" : $"Fleet: {error}");
        if (read.Prices is null && read.Buses.Concat(read.Jeeps).Any(e => e.IsAvailable))
            world.Log.Warn("Fleet: no usable price list; locked vehicles can be unlocked with a video only");
        return new FleetCatalog(read);
    }

    private static string Describe(List<VehicleEntry> lost)
    {
        string Numbers(IEnumerable<VehicleEntry> es) => string.Join(", ", es.Select(e => e.Number));
        var buses = lost.Where(e => e.Mode == 2).ToList();
        var jeeps = lost.Where(e => e.Mode == 1).ToList();
        var parts = new List<string>(2);
        if (buses.Count > 0) parts.Add(buses.Count == 1 ? $"bus {buses[0].Number} is" : $"buses {Numbers(buses)} are");
        if (jeeps.Count > 0) parts.Add(jeeps.Count == 1 ? $"mode 1 vehicle {jeeps[0].Number} is" : $"mode 1 vehicles {Numbers(jeeps)} are");
        return string.Join(" and ", parts);
    }
}
