using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Vehicle;

/// <summary>
/// Drives a road vehicle on flat ground: engine and automatic gears, top speed, brakes that turn into reverse once
/// stopped, handbrake, speed-sensitive steering, boost and fuel. The body is a <see cref="Rigidbody"/> kept upright
/// and on the ground; scenery stops it through ordinary collisions, each reported as a <see cref="Hit"/>.
/// Making the body kinematic freezes the vehicle; clearing it releases it.
/// </summary>
public sealed class VehicleController : Component
{
    private const float Efficiency = 0.85f;
    private const float RollingResistance = 0.012f;
    private const float LateralGrip = 9f;        // per second: how quickly sideways sliding dies
    private const float HandbrakeGrip = 1.2f;
    private const float YawGrip = 10f;            // per second: how quickly the heading follows the wheels
    private const float StopSpeed = 0.6f;         // m/s below which the brake pedal selects reverse
    private const float BodySprungMass = 2500f;   // the visible body's sway is tuned for this much mass
    private const float MinimumPull = 0.35f;      // m/s² of acceleration left at any speed below the top

    private VehicleSettings _settings = new();
    private Rigidbody? _body;
    private float _steerAngle;
    private float _wheelTurn;
    private Vector3 _lastVelocity;
    private float _pitch, _pitchRate, _roll, _rollRate;

    public VehicleSettings Settings => _settings;
    public Rigidbody Body => _body ?? throw new InvalidOperationException("the vehicle has no body yet");

    // Inputs, set every frame by whatever drives: the player's controls or an autopilot.
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Steer { get; set; }
    public bool Handbrake { get; set; }
    public bool Boost { get; set; }

    /// <summary>
    /// A brake pressed from outside the driver's pedals (0 to 1), for collision avoidance: while above 0 it cuts the
    /// throttle and brakes against the motion, and it never selects reverse, so a stopped vehicle stays put.
    /// </summary>
    public float AssistBrake { get; set; }

    /// <summary>How fast the steering follows the input; the driving controls change it while turning and braking.</summary>
    public float SteeringSensitivity { get; set; } = 4f;

    /// <summary>A cap below the top speed (cruise control); null for none.</summary>
    public float? SpeedLimitKmh { get; set; }

    public float FrontSpring { get; private set; }
    public float RearSpring { get; private set; }
    public float FrontDamper { get; private set; }
    public float RearDamper { get; private set; }

    /// <summary>Looped while braking hard; the driving controls stop its loop.</summary>
    public AudioSource? BrakeSound { get; set; }

    public WheelVisual[] Wheels { get; set; } = [];

    /// <summary>The body that leans and pitches on its springs (a child of the vehicle); optional.</summary>
    public Transform? SprungBody { get; set; }

    public int Gear { get; private set; } = 1;
    public bool IsReversing => Gear < 0;
    public float Rpm { get; private set; }
    public float Fuel { get; private set; }
    public float SteerAngle => _steerAngle;

    /// <summary>Forward speed in km/h; negative when rolling backwards.</summary>
    public float SpeedKmh => ForwardSpeed * 3.6f;
    public float ForwardSpeed => _body is null ? 0 : Vector3.Dot(_body.Velocity, Transform.Forward);
    public float DistanceMeters { get; private set; }
    public float MaxSpeedKmh { get; private set; }

    public float EffectiveTopSpeedKmh
    {
        get
        {
            var top = _settings.TopSpeedKmh * (Boost ? _settings.BoostMultiplier : 1f);
            return SpeedLimitKmh is { } cap ? MathF.Min(top, cap) : top;
        }
    }

    /// <summary>Top speed in km/h (before the boost and any cruise cap); a booster may change it while driving.</summary>
    public float TopSpeedKmh
    {
        get => _settings.TopSpeedKmh;
        set => _settings = _settings with { TopSpeedKmh = Math.Max(1f, value) };
    }

    /// <summary>Peak engine torque in N·m; a booster may change it while driving.</summary>
    public float EngineTorqueNm
    {
        get => _settings.EngineTorqueNm;
        set => _settings = _settings with { EngineTorqueNm = Math.Max(0f, value) };
    }

    /// <summary>Raised once per collision with the impulse of the blow.</summary>
    public event Action<Collision>? Hit;

    public void Setup(VehicleSettings settings, Rigidbody body)
    {
        _settings = settings;
        _body = body;
        body.Mass = settings.MassKg;
        body.UseGravity = false;
        body.Drag = settings.CoastDrag;
        body.AngularDrag = 0.5f;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        SetSuspension(settings.SuspensionSpring, settings.SuspensionDamper, settings.SuspensionSpring, settings.SuspensionDamper);
        Fuel = settings.FuelLitres;
    }

    public void SetSuspension(float frontSpring, float frontDamper, float rearSpring, float rearDamper)
    {
        FrontSpring = frontSpring;
        FrontDamper = frontDamper;
        RearSpring = rearSpring;
        RearDamper = rearDamper;
    }

    public void Refuel() => Fuel = _settings.FuelLitres;

    /// <summary>Stops dead (after a respawn or a teleport).</summary>
    public void Halt()
    {
        if (_body is null) return;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        Throttle = Brake = Steer = 0;
    }

    protected internal override void FixedUpdate()
    {
        if (_body is null || _body.IsKinematic) return;
        float dt = World.Time.FixedDeltaTime;
        var fwd = Transform.Forward;
        var right = Transform.Right;
        var v = _body.Velocity;
        float vf = Vector3.Dot(v, fwd);
        float vr = Vector3.Dot(v, right);
        float speed = MathF.Abs(vf);
        var s = _settings;
        float top = EffectiveTopSpeedKmh / 3.6f;

        // Steering: less lock at speed, and the wheel follows the input at the controls' chosen rate.
        float lockShare = MathUtil.Lerp(1f, s.SteerAtTopSpeed, Math.Clamp(speed / (s.TopSpeedKmh / 3.6f), 0f, 1f));
        float target = Math.Clamp(Steer, -1f, 1f) * s.MaxSteerDeg * lockShare;
        _steerAngle = MathUtil.MoveTowards(_steerAngle, target, s.MaxSteerDeg * 0.6f * SteeringSensitivity * dt);

        float force = 0f;
        bool hasFuel = Fuel > 0;
        float torqueScale = (Boost ? s.BoostMultiplier : 1f) * (hasFuel ? 1f : 0f);
        if (AssistBrake > 0f)
        {
            // The assist alone works the pedals; the gear stays, so its brake can never turn into reverse.
            if (speed > StopSpeed * 0.5f) force -= MathF.Sign(vf) * Math.Clamp(AssistBrake, 0f, 1f) * s.BrakeForceN;
            else _body.Velocity = new Vector3(0f, v.Y, 0f);
        }
        else if (ChooseGearAndIsReversing(vf))
        {
            float reverseTop = s.ReverseTopSpeedKmh / 3.6f;
            if (Brake > 0 && -vf < reverseTop) force -= Brake * DriveForce(s.GearRatios[0]) * torqueScale * Taper(-vf, reverseTop);
            if (Throttle > 0) force += Throttle * s.BrakeForceN * (vf < -StopSpeed ? 1f : 0f);
        }
        else
        {
            if (Throttle > 0 && vf < top)
            {
                // The engine always beats the body's drag and rolling below the top speed, so the configured
                // top speed is reached whatever drag the controls set.
                float resist = _body.Drag * MathF.Max(vf, 0) * s.MassKg + RollingResistance * s.MassKg * 9.81f + MinimumPull * s.MassKg;
                force += Throttle * MathF.Max(DriveForce(s.GearRatios[Gear - 1]), resist) * torqueScale * Taper(vf, top);
            }
            if (Brake > 0 && vf > StopSpeed * 0.5f) force -= Brake * s.BrakeForceN;
        }
        // A vehicle above its cap (cruise control just set lower) eases down rather than slamming.
        if (vf > top + 0.3f) force -= s.MassKg * 1.5f;
        if (Handbrake && speed > 0.1f) force -= MathF.Sign(vf) * s.BrakeForceN * 0.6f;
        if (speed > 0.05f) force -= MathF.Sign(vf) * RollingResistance * s.MassKg * 9.81f;
        _body.AddForce(fwd * force);

        // Tyres stop the body sliding sideways; the handbrake lets the rear step out.
        float grip = Handbrake ? HandbrakeGrip : LateralGrip;
        _body.AddForce(-right * vr * s.MassKg * MathF.Min(grip * dt, 1f) / dt);

        // Heading follows a bicycle model of the steered front axle.
        float yawTarget = vf * MathF.Tan(_steerAngle * MathUtil.Deg2Rad) / MathF.Max(s.Wheelbase, 0.5f);
        var w = _body.AngularVelocity;
        float yawGain = MathF.Min((Handbrake ? YawGrip * 0.5f : YawGrip) * dt, 1f);
        _body.AngularVelocity = new Vector3(0, w.Y + (yawTarget - w.Y) * yawGain, 0);

        float moved = speed * dt;
        DistanceMeters += moved;
        MaxSpeedKmh = MathF.Max(MaxSpeedKmh, speed * 3.6f);
        if (hasFuel) Fuel = MathF.Max(0, Fuel - moved / 1000f * s.FuelPerKm * (0.4f + 0.6f * Throttle));
        Rpm = speed / s.WheelRadius * MathF.Abs(CurrentRatio) * s.FinalDrive * 60f / MathF.Tau;
        Sway(dt, (v - _lastVelocity) / dt);
        _lastVelocity = v;
    }

    protected internal override void LateUpdate()
    {
        if (_body is null) return;
        // Wheels: steer the front pivots, spin every tyre by the distance rolled.
        _wheelTurn += ForwardSpeed * World.Time.DeltaTime / MathF.Max(_settings.WheelRadius, 0.1f) * MathUtil.Rad2Deg;
        _wheelTurn = MathUtil.Wrap360(_wheelTurn);
        foreach (var wheel in Wheels)
        {
            if (wheel.Steers) wheel.Pivot.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, _steerAngle, 0));
            wheel.Spin.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(_wheelTurn, 0, 0));
        }
        if (SprungBody != null) SprungBody.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(_pitch, 0, _roll));
    }

    protected internal override void OnCollisionEnter(Collision collision) => Hit?.Invoke(collision);

    private float CurrentRatio => IsReversing ? _settings.GearRatios[0] : _settings.GearRatios[Math.Clamp(Gear, 1, _settings.GearRatios.Length) - 1];

    private float DriveForce(float ratio) => _settings.EngineTorqueNm * ratio * _settings.FinalDrive * Efficiency / _settings.WheelRadius;

    /// <summary>Full push well below the limit, fading to none at it, so the speed settles on the limit.</summary>
    private static float Taper(float speed, float limit) => Math.Clamp((limit - speed) / MathF.Max(limit * 0.06f, 0.5f), 0f, 1f);

    private bool ChooseGearAndIsReversing(float vf)
    {
        ChooseGear(vf);
        return IsReversing;
    }

    private void ChooseGear(float vf)
    {
        // The brake pedal selects reverse once stopped; the throttle selects forward again.
        if (!IsReversing && Brake > 0.1f && Throttle < 0.1f && vf < StopSpeed) { Gear = -1; return; }
        if (IsReversing && Throttle > 0.1f && vf > -StopSpeed) Gear = 1;
        if (IsReversing) return;
        var ratios = _settings.GearRatios;
        float top = _settings.TopSpeedKmh / 3.6f;
        // Shift points spread evenly over the speed range.
        int wanted = Math.Clamp(1 + (int)(MathF.Max(vf, 0) / (top * 1.02f) * ratios.Length), 1, ratios.Length);
        Gear = wanted;
    }

    private void Sway(float dt, Vector3 accel)
    {
        float along = Vector3.Dot(accel, Transform.Forward);
        float across = Vector3.Dot(accel, Transform.Right);
        float k = (FrontSpring + RearSpring) / 2 / BodySprungMass;
        float c = (FrontDamper + RearDamper) / 2 / BodySprungMass;
        // Degrees of lean: the body tips back under acceleration and outwards in turns, and springs back.
        _pitchRate += (-k * _pitch - c * _pitchRate - along * 0.9f) * dt;
        _rollRate += (-k * _roll - c * _rollRate + across * 0.7f) * dt;
        _pitch = Math.Clamp(_pitch + _pitchRate * dt, -3f, 3f);
        _roll = Math.Clamp(_roll + _rollRate * dt, -4f, 4f);
    }
}
