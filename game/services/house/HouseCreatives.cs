/*
 * Holds the fixed list of house ads and hands out an ad or its picture by number, wrapping any
 * integer round the list. The list is shared, while painted textures belong to one instance, so a
 * second instance paints its own.
 */
using Velmora.Engine.Render;
using Velmora.Game.Frontend;

namespace Velmora.Game.Services.House;

/// <summary>The house ads the network turns through, and their pictures, painted the first time each is shown.</summary>
public sealed class HouseCreatives
{
    /// <summary>
    /// Paint holds the painting method itself, not its result, so building this list paints
    /// nothing.
    /// </summary>
    public static readonly IReadOnlyList<HouseCreative> All =
    [
        new("CountryRoads", MenuArt.CountryValley, "The valley roads are calling",
            "Twenty routes through green valleys and mountain villages. Pick up everyone waiting at the stops.",
            "Try mode 1: Country valley", new Color(0.3f, 0.68f, 0.36f)),
        new("CityRoutes", MenuArt.Town, "The town never sleeps",
            "Twenty routes of busy streets, junctions and the ring road. Keep to the bays and keep your riders happy.",
            "Try mode 2: Town", new Color(0.93f, 0.55f, 0.3f)),
        new("Garage", HouseArt.Garage, "Six buses in the garage",
            "Finish levels to earn coins, then unlock a new bus and take it out on the road.",
            "Earn coins, unlock new buses", new Color(0.95f, 0.72f, 0.14f)),
        new("DrivingTip", HouseArt.BusStop, "Driver's tip: brake early",
            "Ease off well before the bay and roll in gently. Every bump and scrape costs your bus health.",
            "Tip: brake early, stop gently", new Color(0.3f, 0.6f, 0.92f)),
    ];

    /// <summary>
    /// One slot for each entry of All, in the same order; null means not painted yet.
    /// </summary>
    private readonly Texture?[] _pictures = new Texture?[All.Count];

    /// <summary>
    /// A remainder in C# keeps the sign, hence the second step: with four ads, -1 gives -1, then 3,
    /// and 5 gives 1.
    /// </summary>
    public static HouseCreative Get(int creative) => All[((creative % All.Count) + All.Count) % All.Count];

    public Texture Picture(int creative)
    {
        int i = ((creative % All.Count) + All.Count) % All.Count;
        return _pictures[i] ??= All[i].Paint();
    }
}
