using System.Numerics;

namespace Velmora.Game.People;

/// <summary>
/// A zebra crossing over one road beside a junction: from the pavement on one side (<see cref="From"/>) to the
/// other (<see cref="To"/>), with the painted band <see cref="Width"/> wide.
/// </summary>
public sealed record Crossing(int Id, string JunctionId, int EdgeId, Vector2 From, Vector2 To, float Width)
{
    public Vector2 Centre => (From + To) / 2;

    public float Length => Vector2.Distance(From, To);

    /// <summary>People on it right now; a bus must stop for them.</summary>
    public int Occupants { get; internal set; }
}

/// <summary>
/// Says when people may step onto a crossing. Junctions with lights answer with their pedestrian phase; the default
/// lets people go when nothing on the road would reach the crossing while they are on it.
/// </summary>
public interface ICrossingRule
{
    bool MayCross(Crossing crossing);
}
