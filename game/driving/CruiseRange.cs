using Velmora.Game.Audio;

namespace Velmora.Game.Driving;

/// <summary>
/// A vehicle's own cruise-control range: from the lowest cruise speed up to its top speed, rounded down to a whole
/// step, so stepping up from any multiple of a step ends exactly at the top and never past what it can reach.
/// </summary>
public static class CruiseRange
{
    /// <summary>Km/h one press of the speed buttons moves the cruise speed (with a unit divider of 1).</summary>
    public const int Step = 5;

    public static (int Min, int Max) For(VehicleFile vehicle)
    {
        int min = PlayerSounds.DefaultMinSpeedCC;
        int max = (int)MathF.Floor(vehicle.Handling.TopSpeedKmh / Step) * Step;
        return (min, Math.Max(min, max));
    }
}
