using Velmora.Engine;

namespace Velmora.Game.Frontend;

/// <summary>
/// The vehicle on display in the vehicle selection, kept per world rather than per panel: it outlives the panel's
/// closing, and a new world (a new run, a test) starts again on vehicle 1.
/// </summary>
public sealed class VehicleChoice
{
    /// <summary>1-based vehicle number.</summary>
    public int Number = 1;

    public static VehicleChoice Of(World world) => world.Services.GetOrCreate(() => new VehicleChoice());
}
