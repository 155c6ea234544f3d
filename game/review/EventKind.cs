namespace Velmora.Game.Review;

/// <summary>What a recorded event of a level was; the names appear in the report and the review.</summary>
public static class EventKind
{
    public const string RedLight = nameof(RedLight);
    public const string GiveWay = nameof(GiveWay);
    public const string WrongSide = nameof(WrongSide);
    public const string Speeding = nameof(Speeding);
    public const string NearMiss = nameof(NearMiss);
    public const string CarHit = nameof(CarHit);
    public const string Hit = nameof(Hit);
    public const string HardBraking = nameof(HardBraking);
    public const string HardAcceleration = nameof(HardAcceleration);
    public const string FastCornering = nameof(FastCornering);
    public const string StopServed = nameof(StopServed);
    public const string Belt = nameof(Belt);
    public const string PoliceCheck = nameof(PoliceCheck);
    public const string Time = nameof(Time);

    /// <summary>The traffic fines; a car hit already covers any of these from the same moment.</summary>
    public static bool IsFine(string kind) => kind is RedLight or GiveWay or WrongSide or Speeding or NearMiss;

    /// <summary>Something the bus ran into.</summary>
    public static bool IsHit(string kind) => kind is Hit or CarHit;

    /// <summary>The passengers felt it: braking, pulling away or cornering too hard.</summary>
    public static bool IsComfort(string kind) => kind is HardBraking or HardAcceleration or FastCornering;
}
