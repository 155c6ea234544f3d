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

    public bool MayCross(Crossing crossing)
    {
        if (JunctionOf(crossing) is not { Light: { } light }) return otherwise.MayCross(crossing);
        return light.Walking && light.PhaseRemaining >= LeastWalkLeft && !StandsOn(crossing)
            && users.SecondsUntilNearMoving(crossing.Centre, crossing.Length / 2 + 3f) > crossing.Length / ClearRoadCrossingRule.WalkPace;
    }

    /// <summary>Room beside a vehicle's middle line, over the band's half width, within which it stands on the crossing, m.</summary>
    public const float BodyRoom = 1.8f;

    /// <summary>A vehicle stopped over the band (past its line): nobody could get by it, so nobody starts.</summary>
    private bool StandsOn(Crossing crossing)
    {
        var along = (crossing.To - crossing.From) / MathF.Max(crossing.Length, 1e-3f);
        for (float s = 0; s <= crossing.Length; s += 1f)
            if (users.NearestBody(crossing.From + along * s, out _) < crossing.Width / 2 + BodyRoom) return true;
        return false;
    }

    /// <summary>The crossing's junction, once the level's roads are known; looked up in place, so nothing is allocated.</summary>
    private Junction? JunctionOf(Crossing crossing)
    {
        if (roads() is not { } network) return null;
        var junctions = network.Junctions;
        for (int i = 0; i < junctions.Count; i++)
            if (junctions[i].Id == crossing.JunctionId) return junctions[i];
        return null;
    }
}
