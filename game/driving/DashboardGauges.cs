using Velmora.Engine;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.Driving;

/// <summary>Turns the speed and fuel needles on the dashboard every frame.</summary>
public sealed class DashboardGauges : Component
{
    /// <summary>Needle sweep: from -120 degrees (empty, stopped) to +120 (full, the top speed of the moment).</summary>
    public const float Sweep = 240f;

    public VehicleController? Vehicle { get; set; }
    public VehicleRig? Rig { get; set; }

    /// <summary>0..1 of the dial the speed needle shows.</summary>
    public float SpeedFill { get; private set; }

    /// <summary>0..1 of the dial the fuel needle shows.</summary>
    public float FuelFill { get; private set; }

    protected override void LateUpdate()
    {
        if (Vehicle is null || Rig is null) return;
        var s = Vehicle.Settings;
        // Full at the top speed of the moment, as the screen's dial is: a cruise limit fills both at that limit.
        var top = Vehicle.EffectiveTopSpeedKmh;
        SpeedFill = top <= 0 ? 0f : Math.Clamp(MathF.Abs(Vehicle.SpeedKmh) / top, 0f, 1f);
        FuelFill = s.FuelLitres <= 0 ? 0 : Math.Clamp(Vehicle.Fuel / s.FuelLitres, 0f, 1f);
        Rig.SpeedNeedle.LocalEulerAngles = new System.Numerics.Vector3(0, -Sweep / 2 + Sweep * SpeedFill, 0);
        Rig.FuelNeedle.LocalEulerAngles = new System.Numerics.Vector3(0, -Sweep / 2 + Sweep * FuelFill, 0);
    }
}
