namespace Velmora.Game.Traffic;

/// <summary>
/// A sort of traffic vehicle: its size, how fast it likes to go and how it drives (the car-following values).
/// </summary>
/// <param name="DesiredSpeed">Cruising speed on an open road, m/s.</param>
/// <param name="MaxAccel">a: the strongest it speeds up, m/s².</param>
/// <param name="ComfortDecel">b: the braking it plans for, m/s².</param>
/// <param name="MinGap">s0: the gap it keeps when standing, m.</param>
/// <param name="Headway">T: seconds of gap it keeps on the move.</param>
/// <param name="Share">How often it appears among its place's traffic.</param>
public sealed record TrafficVehicleKind(string Name, float Length, float Width, float Height, float DesiredSpeed, float MaxAccel,
    float ComfortDecel, float MinGap, float Headway, float Share)
{
    public float HalfLength => Length / 2;

    public static readonly TrafficVehicleKind Car = new("car", 4.3f, 1.8f, 1.45f, 13.5f, 1.6f, 2.2f, 2f, 1.3f, 0.55f);
    public static readonly TrafficVehicleKind Van = new("van", 5.0f, 2.0f, 2.2f, 12.5f, 1.3f, 2.0f, 2f, 1.5f, 0.2f);
    public static readonly TrafficVehicleKind DeliveryTruck = new("deliveryTruck", 7.4f, 2.4f, 3.1f, 11f, 0.9f, 1.8f, 2.5f, 1.7f, 0.1f);
    public static readonly TrafficVehicleKind Scooter = new("scooter", 1.9f, 0.8f, 1.4f, 12f, 1.8f, 2.4f, 1.8f, 1.2f, 0.15f);
    public static readonly TrafficVehicleKind CountryCar = new("car", 4.3f, 1.8f, 1.45f, 19f, 1.6f, 2.2f, 2f, 1.4f, 0.55f);
    public static readonly TrafficVehicleKind Tractor = new("tractor", 4.2f, 2.3f, 2.9f, 7.5f, 0.8f, 1.8f, 2.5f, 1.6f, 0.25f);
    public static readonly TrafficVehicleKind FarmTruck = new("farmTruck", 6.8f, 2.4f, 2.9f, 15f, 1.0f, 1.8f, 2.5f, 1.7f, 0.2f);

    public static readonly TrafficVehicleKind[] Town = [Car, Van, DeliveryTruck, Scooter];
    public static readonly TrafficVehicleKind[] Country = [CountryCar, Tractor, FarmTruck];

    /// <summary>Most cars at once on the roads of each place, at the highest density.</summary>
    public const int TownBudget = 30;
    public const int CountryBudget = 12;

    /// <summary>The speed limit of a road for traffic, m/s.</summary>
    public static float RoadLimit(string roadKind, bool town) => (town, roadKind) switch
    {
        (true, "highway") => 16f,
        (true, "lane") => 9f,
        (true, _) => 13.5f,
        (false, "lane") => 14f,
        (false, _) => 19f,
    };
}
