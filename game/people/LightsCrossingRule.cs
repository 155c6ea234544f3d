using Velmora.Game.Traffic;

namespace Velmora.Game.People;

/// <summary>
/// At a junction under lights people cross on their own phase, while every car is held, and mind only a vehicle still
/// moving towards the crossing (one running the red); a bus standing at the line waits for them. Crossings at other
/// junctions go by the rule for a clear road.
/// </summary>
public sealed class LightsCrossingRule(RoadUsers users, ICrossingRule otherwise, Func<LaneNetwork?> roads) : ICrossingRule
{
    /// <summary>Seconds of the people's phase that must be left to step out.</summary>
    public const float LeastWalkLeft = 1.5f;

    private Dictionary<string, Junction>? _junctions;

    public bool MayCross(Crossing crossing)
    {
        if (Junctions() is not { } junctions || !junctions.TryGetValue(crossing.JunctionId, out var j) || j.Light is not { } light)
            return otherwise.MayCross(crossing);
        return light.Walking && light.PhaseRemaining >= LeastWalkLeft
            && users.SecondsUntilNearMoving(crossing.Centre, crossing.Length / 2 + 3f) > crossing.Length / ClearRoadCrossingRule.WalkPace;
    }

    /// <summary>The junctions by id, once the level's roads are known.</summary>
    private Dictionary<string, Junction>? Junctions()
    {
        if (_junctions is null && roads() is { } network) _junctions = network.Junctions.ToDictionary(j => j.Id);
        return _junctions;
    }
}
