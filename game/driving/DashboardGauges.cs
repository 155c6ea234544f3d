using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.Driving;

/// <summary>Turns the speed and fuel needles on the dashboard, and the steering wheel with the front wheels, every frame.</summary>
public sealed class DashboardGauges : Component
{
    /// <summary>Needle sweep: from -120 degrees (empty, stopped) to +120 (full, the top speed of the moment).</summary>
    public const float Sweep = 240f;

    /// <summary>Degrees the steering wheel turns for each degree the front wheels do.</summary>
    public const float SteeringRatio = 3.5f;

    private Quaternion? _wheelRest;

    public VehicleController? Vehicle { get; set; }
    public VehicleRig? Rig { get; set; }

    /// <summary>0..1 of the dial the speed needle shows.</summary>
    public float SpeedFill { get; private set; }

    /// <summary>0..1 of the dial the fuel needle shows.</summary>
    public float FuelFill { get; private set; }

    /// <summary>Degrees the steering wheel is turned, clockwise as the driver sees it (to the right) positive.</summary>
    public float WheelTurn { get; private set; }

    protected override void LateUpdate()
    {
        if (Vehicle is null || Rig is null) return;
        var s = Vehicle.Settings;
        // Full at the top speed of the moment, as the screen's dial is: a cruise limit fills both at that limit.
        var top = Vehicle.EffectiveTopSpeedKmh;
        SpeedFill = top <= 0 ? 0f : Math.Clamp(MathF.Abs(Vehicle.SpeedKmh) / top, 0f, 1f);
        FuelFill = s.FuelLitres <= 0 ? 0 : Math.Clamp(Vehicle.Fuel / s.FuelLitres, 0f, 1f);
        Rig.SpeedNeedle.LocalEulerAngles = new Vector3(0, -Sweep / 2 + Sweep * SpeedFill, 0);
        Rig.FuelNeedle.LocalEulerAngles = new Vector3(0, -Sweep / 2 + Sweep * FuelFill, 0);
        if (Rig.SteeringWheel is not { } wheel) return;
        // The wheel's rest pose is the tilt it was built with; steering turns it about its column (its local Y), a turn
        // to the right carrying the top of the rim to the right, as the front wheels' own angle does.
        _wheelRest ??= wheel.LocalRotation;
        WheelTurn = Vehicle.SteerAngle * SteeringRatio;
        wheel.LocalRotation = _wheelRest.Value * Quaternion.CreateFromAxisAngle(Vector3.UnitY, WheelTurn * MathUtil.Deg2Rad);
    }
}
