using System.Numerics;

namespace Velmora.Game.People;

public enum WalkKind
{
    /// <summary>Along a road, on its pavement.</summary>
    Pavement,
    /// <summary>Round a junction's corner paving, from one road's pavement to the next.</summary>
    Corner,
    /// <summary>Over the carriageway on a zebra crossing.</summary>
    Crossing,
}

/// <summary>One straight stretch people walk, from node <see cref="A"/> to node <see cref="B"/> of a <see cref="PavementMap"/>.</summary>
public sealed class WalkLink
{
    public required int Id { get; init; }
    public required int A { get; init; }
    public required int B { get; init; }
    public required Vector2 From { get; init; }
    public required Vector2 To { get; init; }
    public required WalkKind Kind { get; init; }

    /// <summary>Unit vector across the link pointing away from the carriageway: where people step back to.</summary>
    public Vector2 Away { get; init; }

    /// <summary>How far people may step aside from the link's line towards <see cref="Away"/> (and back towards the road).</summary>
    public float RoomAway { get; init; }
    public float RoomTowardsRoad { get; init; }

    /// <summary>Height of the surface walked on.</summary>
    public float Y { get; init; }

    /// <summary>Shop fronts face this pavement (town streets).</summary>
    public bool Shops { get; init; }

    public Crossing? Crossing { get; init; }

    /// <summary>Where the link passes a bus bay: metres from <see cref="From"/> and which bay (-1: none).</summary>
    public int Bay { get; internal set; } = -1;
    public float BayFrom { get; internal set; }
    public float BayTo { get; internal set; }

    public float Length => Vector2.Distance(From, To);

    public Vector2 Direction => Vector2.Normalize(To - From);

    public int Other(int node) => node == A ? B : A;
}
