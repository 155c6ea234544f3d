using System.Numerics;

namespace Velmora.Game.Traffic;

/// <summary>A piece of a car's way: a lane along a road, or a connector across a junction.</summary>
public abstract class PathSegment
{
    public int Id { get; internal set; }
    public float Length { get; protected set; }

    /// <summary>The point and the heading (unit) at <paramref name="s"/> metres from the start.</summary>
    public abstract void Sample(float s, out Vector2 point, out Vector2 direction);
}
