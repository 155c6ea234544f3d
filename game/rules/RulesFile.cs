using System.Text.Json.Serialization;

namespace Velmora.Game.Rules;

/// <summary>One offence as the rules file prices it.</summary>
public sealed record FineRule
{
    public required string Reason { get; init; }
    public required int Points { get; init; }
}

public sealed record FineRules
{
    public required FineRule RedLight { get; init; }
    public required FineRule GiveWay { get; init; }
    public required FineRule WrongSide { get; init; }
    public required FineRule Speeding { get; init; }
    public required FineRule CarHit { get; init; }
    /// <summary>The emergency stop had to halt the bus for someone on foot.</summary>
    public required FineRule NearMiss { get; init; }

    public FineRule For(FineKind kind) => kind switch
    {
        FineKind.RedLight => RedLight,
        FineKind.GiveWay => GiveWay,
        FineKind.WrongSide => WrongSide,
        FineKind.Speeding => Speeding,
        FineKind.NearMiss => NearMiss,
        _ => CarHit,
    };
}

public sealed record SpeedLimits
{
    public required float Town { get; init; }
    public required float Country { get; init; }
}

/// <summary>content/config/rules.json: the points and reasons of the road's fines, and the speed limits.</summary>
public sealed record RulesFile
{
    public const int MaxPoints = 100_000;
    public const float MinLimitKmh = 10f;
    public const float MaxLimitKmh = 200f;

    public required FineRules Fines { get; init; }
    public required float WrongSideSeconds { get; init; }
    public required SpeedLimits SpeedLimitKmh { get; init; }
    /// <summary>Limits of single levels, keyed "mode-level".</summary>
    public Dictionary<string, float>? LevelSpeedLimitsKmh { get; init; }

    /// <summary>The limit on a level, km/h: its own, else its place's.</summary>
    public float LimitFor(int mode, int level, bool town) =>
        LevelSpeedLimitsKmh is { } own && own.TryGetValue($"{mode}-{level}", out var kmh) ? kmh : town ? SpeedLimitKmh.Town : SpeedLimitKmh.Country;

    /// <summary>What the game plays by when the file cannot be read.</summary>
    public static readonly RulesFile Default = new()
    {
        Fines = new FineRules
        {
            RedLight = new FineRule { Reason = "Red light", Points = 200 },
            GiveWay = new FineRule { Reason = "Did not give way", Points = 150 },
            WrongSide = new FineRule { Reason = "Wrong side of the road", Points = 150 },
            Speeding = new FineRule { Reason = "Speeding", Points = 100 },
            CarHit = new FineRule { Reason = "Hit a car", Points = 250 },
            NearMiss = new FineRule { Reason = "Near miss with a pedestrian", Points = 200 },
        },
        WrongSideSeconds = 3f,
        SpeedLimitKmh = new SpeedLimits { Town = 50, Country = 70 },
    };
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(RulesFile))]
public sealed partial class RulesJson : JsonSerializerContext;
