using System.Text.Json.Serialization;

namespace Velmora.Game.Driving;

/// <summary>
/// content/vehicles/fleet.json: the buses of mode 2 and the country fleet of mode 1, in selection order, and one price
/// per vehicle number for both: the save file has one unlock flag per number, so buying a number buys it in both.
/// </summary>
public sealed record FleetFile
{
    public required VehicleFile[] Buses { get; init; }
    public required VehicleFile[] Jeeps { get; init; }
    /// <summary>Coins per vehicle number (index number - 1); empty when the list could not be used.</summary>
    public required int[] Prices { get; init; }
}

public sealed record VehicleFile
{
    public required string Name { get; init; }
    public required VehicleCard Card { get; init; }
    public required VehicleHandling Handling { get; init; }
    public required VehicleBody Body { get; init; }
}

/// <summary>What the selection screen shows.</summary>
public sealed record VehicleCard
{
    public required float TopSpeedKmh { get; init; }
    public required float PowerKw { get; init; }
    public required int Seats { get; init; }
}

/// <summary>How it drives; read by the vehicle controller.</summary>
public sealed record VehicleHandling
{
    public required float MassKg { get; init; }
    public required float TopSpeedKmh { get; init; }
    public required float ReverseTopSpeedKmh { get; init; }
    public required float EngineTorqueNm { get; init; }
    public required float[] GearRatios { get; init; }
    public required float FinalDrive { get; init; }
    public required float BrakeForceN { get; init; }
    public required float MaxSteerDeg { get; init; }

    /// <summary>Share of the full steering lock left at top speed.</summary>
    public required float SteerAtTopSpeed { get; init; }
    public required float SuspensionSpring { get; init; }
    public required float SuspensionDamper { get; init; }
    public required float CoastDrag { get; init; }
    public required float BoostMultiplier { get; init; }
    public required float FuelLitres { get; init; }
    public required float FuelPerKm { get; init; }
}

/// <summary>How it looks; the model builder makes the vehicle from these.</summary>
public sealed record VehicleBody
{
    /// <summary>city, coach, double, school, minibus, electric, jeep, pickup, safari.</summary>
    public required string Style { get; init; }
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    public required float Wheelbase { get; init; }
    public required float WheelRadius { get; init; }
    public required string Color { get; init; }
    public required string Trim { get; init; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(FleetFile))]
public sealed partial class FleetJson : JsonSerializerContext;
