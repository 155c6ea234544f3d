namespace Velmora.Game.Review;

/// <summary>How hard (m/s²) a vehicle may brake, pull away and corner before the passengers feel it.</summary>
public readonly record struct ComfortLimits(float Braking, float Acceleration, float Cornering)
{
    public static readonly ComfortLimits Default = new(3.5f, 2.5f, 3.5f);
}
