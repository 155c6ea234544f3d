namespace Velmora.Game.People;

/// <summary>The crossing rule without lights: step out only when no vehicle could reach the crossing before one is across.</summary>
public sealed class ClearRoadCrossingRule(RoadUsers users) : ICrossingRule
{
    /// <summary>Seconds of slack over the time a crossing takes at an easy walk.</summary>
    public const float Margin = 4f;
    public const float WalkPace = 1.2f;

    public bool MayCross(Crossing crossing) =>
        users.SecondsUntilNear(crossing.Centre, crossing.Length / 2 + 3f) > crossing.Length / WalkPace + Margin;
}
