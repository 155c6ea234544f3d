using System.Numerics;

namespace Velmora.Game.Traffic;

/// <summary>
/// One lane of a road, one way, between the stop lines of the junctions at its ends. Index 0 is the kerb lane; traffic
/// keeps to the right, the side the bus bays stand on.
/// </summary>
public sealed class Lane : PathSegment
{
    public int Edge { get; init; }
    public int FromNode { get; init; }
    public int ToNode { get; init; }
    /// <summary>0 at the kerb, counting towards the centre line.</summary>
    public int Index { get; init; }
    /// <summary>How many lanes run this way on the road.</summary>
    public int LanesThisWay { get; init; }
    public float Width { get; init; }
    public Vector2 Start { get; init; }
    public Vector2 End { get; init; }
    public Vector2 Direction { get; init; }
    /// <summary>Unit vector to the lane's right: towards the kerb.</summary>
    public Vector2 Right => new(Direction.Y, -Direction.X);
    /// <summary>No car drives here: closed in the level file, a hazard stands in its way's lanes, or it leads only into closed lanes.</summary>
    public bool Closed { get; internal set; }
    /// <summary>The other lane running the same way (overtaking), if the road has two.</summary>
    public Lane? Beside { get; internal set; }
    /// <summary>The lane the other way on the same road, nearest the centre line.</summary>
    public Lane? Oncoming { get; internal set; }
    /// <summary>The ways on across the junction at the end, by the lane discipline.</summary>
    public List<Connector> Exits { get; } = new();
    /// <summary>The junction at the end of the lane.</summary>
    public Junction Junction { get; internal set; } = null!;

    internal void Measure() => Length = Vector2.Distance(Start, End);

    public override void Sample(float s, out Vector2 point, out Vector2 direction)
    {
        point = Start + Direction * s;
        direction = Direction;
    }

    /// <summary>Distance along the lane to the point's projection (clamped) and its signed offset to the right of the lane's centre.</summary>
    public (float Along, float Right) Locate(Vector2 p)
    {
        var d = p - Start;
        return (Math.Clamp(Vector2.Dot(d, Direction), 0, Length), Vector2.Dot(d, Right));
    }
}
