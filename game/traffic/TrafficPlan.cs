using System.Numerics;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Traffic;

/// <summary>A traffic light as a level runs it: which junction, and its timings in seconds.</summary>
public sealed record LightPlan(int Node, float Green, float Amber, float Walk, float Offset);

/// <summary>
/// The traffic a level runs, resolved against its road graph: how dense, which lights, which roads are closed to cars,
/// which junctions are roundabouts and where cars may first appear.
/// </summary>
/// <param name="Lights">Null lets the town choose its own lights (its larger junctions).</param>
public sealed record TrafficPlan(float Density, IReadOnlyList<LightPlan>? Lights, IReadOnlySet<int> NoTrafficRoads,
    IReadOnlySet<int> Roundabouts, IReadOnlyList<Vector2> Spawns)
{
    public const float DefaultGreen = 10f;
    public const float DefaultAmber = 3f;
    public const float DefaultWalk = 5f;
    public const float DefaultTownDensity = 0.7f;
    public const float DefaultCountryDensity = 0.6f;

    /// <summary>No cars at all: a damaged block, or a density of 0.</summary>
    public static readonly TrafficPlan None = new(0f, [], new HashSet<int>(), new HashSet<int>(), []);

    public bool HasTraffic => Density > 0;

    /// <summary>What a level without a traffic block runs.</summary>
    public static TrafficPlan Defaults(LevelFile file, RoadGraph graph) =>
        new(file.Environment == "town" ? DefaultTownDensity : DefaultCountryDensity, null, new HashSet<int>(), new HashSet<int>(), []);
}
