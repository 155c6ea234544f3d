using System.Text.Json.Serialization;

namespace Velmora.Game.Level;

/// <summary>
/// One level as stored in content/levels/mode{M}/level{NN}.json. Ground positions are [x, z] in metres
/// (the ground is y = 0), headings are degrees clockwise from +Z seen from above.
/// </summary>
public sealed record LevelFile
{
    public required int Mode { get; init; }
    public required int Level { get; init; }
    public required string Name { get; init; }

    /// <summary>What sort of place this is: town, junctions, highway, hills, depot, village.</summary>
    public required string Place { get; init; }

    /// <summary>Which of the two environments the level sits in: "town" (mode 2) or "country" (mode 1).</summary>
    public required string Environment { get; init; }

    /// <summary>normal, storm, rain or storm_rain.</summary>
    public string Weather { get; init; } = "normal";
    public bool Night { get; init; }
    public bool ThunderAfterObjective { get; init; }
    public bool IsTimeBased { get; init; }
    public float LevelTime { get; init; }
    public required string Instruction { get; init; }
    public required string Destination { get; init; }
    public required CutsceneFile Cutscene { get; init; }
    public required RoadNetworkFile Roads { get; init; }

    /// <summary>Where the bus appears: [x, z, heading].</summary>
    public required float[] Spawn { get; init; }

    /// <summary>Node ids from the spawn through the start bay to the end bay; consecutive nodes share a road.</summary>
    public required string[] Route { get; init; }
    public required BayFile StartBay { get; init; }
    public required BayFile EndBay { get; init; }

    /// <summary>Checkpoints along the route: [x, z, heading] each.</summary>
    public float[][] RespawnPoints { get; init; } = [];
    public TriggerFile[] Triggers { get; init; } = [];
    public PropFile[] Props { get; init; } = [];

    /// <summary>The traffic's settings, read on their own so a damaged block costs the traffic only; absent takes the defaults.</summary>
    public System.Text.Json.JsonElement? Traffic { get; init; }
}

public sealed record CutsceneFile
{
    /// <summary>none, timed (plays for its time), waitForPlayer (until skipped) or phoneCall (rings, then a second shot).</summary>
    public required string Kind { get; init; }

    /// <summary>Length of each shot in seconds of game time.</summary>
    public float[] Times { get; init; } = [];
}

public sealed record RoadNetworkFile
{
    /// <summary>Junctions and bends by id: [x, z].</summary>
    public required Dictionary<string, float[]> Nodes { get; init; }
    public required RoadFile[] Roads { get; init; }
}

public sealed record RoadFile
{
    public required string From { get; init; }
    public required string To { get; init; }

    /// <summary>street, avenue, highway or lane; sets the default width and the look.</summary>
    public string Kind { get; init; } = "street";

    /// <summary>Kerb to kerb in metres; 0 takes the kind's width.</summary>
    public float Width { get; init; }
}

public sealed record BayFile
{
    /// <summary>Centre of the bay where the bus stops: [x, z].</summary>
    public required float[] Position { get; init; }

    /// <summary>Heading of a bus parked in the bay.</summary>
    public required float Heading { get; init; }

    /// <summary>Where passengers wait (start bay) or walk to after getting off (end bay): [x, z] each.</summary>
    public required float[][] People { get; init; }

    /// <summary>How many passengers board or alight here.</summary>
    public required int Passengers { get; init; }
}

public sealed record TriggerFile
{
    /// <summary>pickup, sparkle, blast, barrier, finish or police. Barriers, finish lines and police checks span the road
    /// they stand on; the heading says which way the bus passes them (0 takes the road's own direction).</summary>
    public required string Kind { get; init; }
    public required float[] Position { get; init; }
    public float Heading { get; init; }
}

public sealed record PropFile
{
    /// <summary>building, tree, streetLight, shelter, parkedCar, cone, barrel, barrierBlock, house, hill, depotShed.</summary>
    public required string Kind { get; init; }
    public required float[] Position { get; init; }
    public float Heading { get; init; }

    /// <summary>[width, height, depth] where the kind needs one (buildings, sheds, hills).</summary>
    public float[]? Size { get; init; }

    /// <summary>A colour like #rrggbb for buildings and cars; empty takes the kind's own.</summary>
    public string? Color { get; init; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LevelFile))]
public sealed partial class LevelJson : JsonSerializerContext;
