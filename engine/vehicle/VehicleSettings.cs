namespace Velmora.Engine.Vehicle;

/// <summary>How a vehicle drives; units as named. Copied into a <see cref="VehicleController"/> when it is set up.</summary>
public sealed record VehicleSettings
{
    public float MassKg { get; init; } = 1500;
    public float TopSpeedKmh { get; init; } = 120;
    public float ReverseTopSpeedKmh { get; init; } = 20;
    public float EngineTorqueNm { get; init; } = 300;
    public float[] GearRatios { get; init; } = [3.5f, 2.1f, 1.4f, 1f, 0.8f];
    public float FinalDrive { get; init; } = 4f;
    public float WheelRadius { get; init; } = 0.35f;
    public float Wheelbase { get; init; } = 2.7f;
    public float BrakeForceN { get; init; } = 15000;
    public float MaxSteerDeg { get; init; } = 35;

    /// <summary>Share of the full steering lock left at top speed.</summary>
    public float SteerAtTopSpeed { get; init; } = 0.4f;
    public float SuspensionSpring { get; init; } = 35000;
    public float SuspensionDamper { get; init; } = 4000;

    /// <summary>Body drag while rolling with no throttle.</summary>
    public float CoastDrag { get; init; } = 0.05f;
    public float BoostMultiplier { get; init; } = 1.3f;
    public float FuelLitres { get; init; } = 60;
    public float FuelPerKm { get; init; } = 0.1f;
}
