using System.Text.Json.Serialization;

namespace Velmora.Game.Traffic;

/// <summary>
/// A level file's <c>traffic</c> block. Every field may be left out: the level's defaults fill it in.
/// </summary>
public sealed record TrafficFile
{
    /// <summary>Share of the place's car budget on the roads at once, 0 (none) to 1 (the most).</summary>
    public float? Density { get; init; }

    /// <summary>Traffic lights, each at a junction; when given, these replace the lights the town would put up itself.</summary>
    public TrafficLightFile[]? Lights { get; init; }

    /// <summary>Roads no car drives on, as [from, to] node ids.</summary>
    public string[][]? NoTraffic { get; init; }

    /// <summary>Junctions (node ids) laid out as roundabouts.</summary>
    public string[]? Roundabouts { get; init; }

    /// <summary>Where cars may first appear, [x, z] each, on a lane; none lets them appear anywhere out of sight.</summary>
    public float[][]? Spawns { get; init; }
}

public sealed record TrafficLightFile
{
    /// <summary>The junction the lights stand at: [x, z] within its area.</summary>
    public required float[] At { get; init; }

    /// <summary>Seconds of green for each direction in turn.</summary>
    public float? Green { get; init; }
    public float? Amber { get; init; }

    /// <summary>Seconds of the walking phase, every car held at red.</summary>
    public float? Walk { get; init; }

    /// <summary>Seconds into its cycle the light starts, so neighbouring junctions need not change together.</summary>
    public float? Offset { get; init; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(TrafficFile))]
public sealed partial class TrafficJson : JsonSerializerContext;
