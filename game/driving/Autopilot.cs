using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Vehicle;
using Velmora.Game.Route;

namespace Velmora.Game.Driving;

public enum AutopilotPhase
{
    ToStartBay,
    AtStartBay,
    ToEndBay,
    AtEndBay,
}

/// <summary>
/// Drives the route as a careful player would, through the same driving controls: fastens the seat belt while the
/// passengers board (and before it leaves the start stop), keeps to the right-hand lane by looking ahead along it (the level's obstacles and pick-ups stand clear of it or are simply driven
/// through), slows for bends, and stops inside each bay's trigger.
/// </summary>
public sealed class Autopilot : Component
{
    private const float Decel = 1.8f;             // m/s² it plans to brake at
    private const float TrafficLookAhead = 45f;   // m it watches for a car ahead
    private const float TrafficGap = 11f;         // m from its middle to a car's back where it comes to rest
    private const float TrafficNear = 18f;        // m within which a car in its way counts whichever way it goes
    private const float CornerSpeed = 6f;         // m/s through a right-angle bend
    private const float PeopleLookAhead = 60f;    // m it looks ahead for people on crossings
    private const float PeopleStopShort = 5f;     // m short of a crossing it comes to rest
    private const float SweepAhead = 4f;          // m of its steered arc it watches beyond its stopping distance
    private const float BusHalfWidth = 1.25f;     // m, the body's half width its front sweeps
    private const float SweepShort = 1.5f;        // m of that arc short of a car it comes to rest
    private const float LimitShare = 0.9f;        // of the speed limit it keeps to
    private const float LineLookAhead = 40f;      // m ahead it starts minding a stop line
    private const float LineMargin = 1.2f;        // m short of the stop line its front comes to rest
    private const float BayWatch = 45f;           // m short of a stop it starts minding cars in the bay
    private const float BayReach = 10f;           // m either side of the stop the bay's glide may sweep
    private const float BayHoldBack = 20f;        // m short of the stop its middle waits while a car is in the bay
    private float _along;
    private int _segment;
    private float _stuckFor;
    private float _reverseFor;
    private float _waitedAtStop;
    private float _beltRetry;

    public RoutePath Path { get; set; } = null!;
    public VehicleController Vehicle { get; set; } = null!;
    public BayTrigger? StartBay { get; set; }
    public BayTrigger? EndBay { get; set; }

    /// <summary>Cruising speed on straights, m/s.</summary>
    public float CruiseSpeed { get; set; } = 12f;

    /// <summary>How long to stand at the start bay when nothing else says go (boarding arrives later).</summary>
    public float StartBayWait { get; set; } = 2f;

    /// <summary>Set by whoever runs the stop (the boarding sequence) to let the autopilot drive on.</summary>
    public bool ReleasedFromStartBay { get; set; }

    public AutopilotPhase Phase { get; private set; } = AutopilotPhase.ToStartBay;
    public event Action<AutopilotPhase>? PhaseChanged;

    protected override void Update()
    {
        if (Path is null || Vehicle is null) return;
        var controls = DriveControls.Of(World);
        // A bus taken out of play goes nowhere; trying would only read as being stuck.
        if (Level.LevelManager.Instance is { BusOutOfPlay: true })
        {
            Hold(controls);
            return;
        }
        var pos = new Vector2(Transform.Position.X, Transform.Position.Z);
        var (_, seg, along) = Path.Project(pos, Math.Max(0, _segment - 1), _segment + 3);
        _segment = seg;
        _along = along;
        float speed = Vehicle.ForwardSpeed;

        switch (Phase)
        {
            case AutopilotPhase.AtStartBay:
                Hold(controls);
                FastenBelt();
                _waitedAtStop += World.Time.DeltaTime;
                if ((ReleasedFromStartBay || _waitedAtStop >= StartBayWait) && Belted) SetPhase(AutopilotPhase.ToEndBay);
                return;
            case AutopilotPhase.AtEndBay:
                Hold(controls);
                return;
        }

        var stopAt = Phase == AutopilotPhase.ToStartBay ? Path.StartBayAt : Path.EndBayAt;
        var bay = Phase == AutopilotPhase.ToStartBay ? StartBay : EndBay;
        float toStop = stopAt - _along;
        if (toStop < 1.2f && MathF.Abs(speed) < 0.4f && (bay is null || bay.BusInside))
        {
            SetPhase(Phase == AutopilotPhase.ToStartBay ? AutopilotPhase.AtStartBay : AutopilotPhase.AtEndBay);
            Hold(controls);
            return;
        }

        if (RecoverIfStuck(controls, speed)) return;

        // Steer for a point ahead on the lane (pure pursuit).
        float look = Math.Clamp(5f + MathF.Abs(speed) * 0.9f, 6f, 18f);
        var target = Path.PointAt(MathF.Min(_along + look, stopAt + 6f));
        var fwd = Transform.Forward;
        var toTarget = target - pos;
        float alpha = MathF.Atan2(fwd.X * toTarget.Y - fwd.Z * toTarget.X, fwd.X * toTarget.X + fwd.Z * toTarget.Y);
        float wheelbase = Vehicle.Settings.Wheelbase;
        float steerDeg = MathF.Atan(2f * wheelbase * MathF.Sin(-alpha) / MathF.Max(toTarget.Length(), 1f)) * MathUtil.Rad2Deg;
        controls.AnalogSteer = Math.Clamp(steerDeg / Vehicle.Settings.MaxSteerDeg, -1f, 1f);

        // Speed: cruise, slow enough for each bend ahead, and come to rest on the stop.
        float wanted = Path.SafeSpeedAhead(_along, 80f, CornerSpeed, Decel, MathF.Min(CruiseSpeed, Vehicle.EffectiveTopSpeedKmh / 3.6f * 0.9f));
        wanted = MathF.Min(wanted, MathF.Sqrt(2f * Decel * MathF.Max(toStop - 0.5f, 0)) + (toStop > 3f ? 0.8f : 0f));
        // Someone on a crossing ahead: come to rest well short of it, before the emergency stop has to.
        if (People.PedestrianCrowd.Of(World) is { } crowd)
        {
            var ahead = new Vector2(fwd.X, fwd.Z);
            var front = pos + ahead * (Vehicle.Settings.Wheelbase / 2 + 2.5f);
            float clear = crowd.ClearAhead(front, ahead, 1.3f, PeopleLookAhead, includePavement: false);
            // Along the route too: into a turn, the crossing over the road it turns into is not straight ahead.
            clear = MathF.Min(clear, PeopleOnRoute.ClearAlong(Path, _along + Vehicle.Settings.Wheelbase / 2 + 2.5f, crowd.Map.Crossings, 1.3f, PeopleLookAhead));
            if (clear < PeopleLookAhead) wanted = MathF.Min(wanted, MathF.Sqrt(2f * Decel * MathF.Max(clear - PeopleStopShort, 0)));
        }
        // Keep a gap behind the traffic ahead, as a driver does.
        // Along the route, not straight ahead: through a turn that is where the bus will be. What its front would
        // touch on the arc it steers counts too, for when the bus swings out over the corner.
        if (Traffic.TrafficSystem.Of(World) is { } traffic)
        {
            var heading = Vector2.Normalize(new Vector2(fwd.X, fwd.Z));
            var leader = TrafficOnRoute.Leader(Path, _along, traffic.Simulation.Cars, TrafficLookAhead, 1.9f, TrafficNear, out var gap);
            float maxCurve = MathF.Tan(Vehicle.Settings.MaxSteerDeg * MathUtil.Deg2Rad) / MathF.Max(wheelbase, 0.5f);
            float curve = Math.Clamp(2f * MathF.Sin(alpha) / MathF.Max(toTarget.Length(), 1f), -maxCurve, maxCurve);
            float arc = TrafficOnRoute.SweptReach(pos, heading, curve, Vehicle.Settings.Wheelbase / 2 + 2.5f, BusHalfWidth,
                traffic.Simulation.Cars, MathF.Min(speed * speed / (2f * Decel) + SweepAhead, TrafficGap), out var inSwing);
            // Come to rest a little short of touching it.
            if (inSwing != null && TrafficGap + arc - SweepShort < gap) (leader, gap) = (inSwing, TrafficGap + arc - SweepShort);
            if (leader != null)
                wanted = MathF.Min(wanted, MathF.Max(0, Vector2.Dot(leader.Direction, heading)) * leader.Speed * 0.9f
                    + MathF.Sqrt(2f * Decel * MathF.Max(gap - TrafficGap, 0)));
        }

        // The bay's glide puts the bus in place whatever stands there: with a car in the bay it waits short of it.
        if (toStop < BayWatch && Traffic.TrafficSystem.Of(World) is { } bayTraffic
            && TrafficOnRoute.Leader(Path, stopAt - BayReach, bayTraffic.Simulation.Cars, 2 * BayReach, 1.9f, 0f, out _) != null)
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * Decel * MathF.Max(toStop - BayHoldBack, 0)));

        // The road's rules: under the limit, and at the stop line for a red light or a car that has the way.
        bool atLine = false;
        if (Rules.RuleWatch.Of(World)?.Judge is { } rules)
        {
            wanted = MathF.Min(wanted, rules.LimitKmh / 3.6f * LimitShare);
            if (rules.ToLine < LineLookAhead && rules.HoldAtLine(speed))
            {
                float room = rules.ToLine - LineMargin;
                // At the line it stands on the handbrake with its foot off the pedal, so it never reads as stuck.
                atLine = room < 1f;
                wanted = atLine ? 0f : MathF.Min(wanted, MathF.Sqrt(2f * Decel * room));
            }
        }

        float error = wanted - speed;
        controls.AnalogThrottle = error > 0.3f ? Math.Clamp(error * 0.35f, 0.15f, 1f) : 0f;
        // Brake only while rolling forwards: on a standing bus the pedal would select reverse.
        controls.AnalogBrake = error < -0.6f && speed > 0.7f ? Math.Clamp(-error * 0.25f, 0.1f, 1f) : 0f;
        // Told to stand (at the stop, or short of a car or person in the way): hold it there rather than let it creep on.
        controls.Hold(DriveControl.Handbrake, (toStop < 1.5f || wanted < 0.05f || atLine) && speed < 0.8f);
    }

    /// <summary>Presses the cabin's belt button until the belt is on; police checks stop a bus whose driver is unbelted.</summary>
    private void FastenBelt()
    {
        if (Level.LevelManager.Instance is not { seatBeltEnabled: false } lm) return;
        _beltRetry -= World.Time.UnscaledDeltaTime;
        if (_beltRetry > 0) return;
        // The fastening takes about a second; press again only if it did not take.
        _beltRetry = 3f;
        if (World.Find(BeltButtonName)?.GetComponent<Engine.Ui.Button>() is { } button) button.InvokeClick();
        else lm.SeatBeltFunction();
    }

    public const string BeltButtonName = "SeatBeltButton";

    /// <summary>The belt is on, or there is no session whose belt could be fastened.</summary>
    private static bool Belted => Level.LevelManager.Instance is not { seatBeltEnabled: false };

    private void Hold(DriveControls c)
    {
        c.AnalogThrottle = 0;
        c.AnalogSteer = 0;
        c.AnalogBrake = 0;
        c.Hold(DriveControl.Handbrake, true);
    }

    private bool RecoverIfStuck(DriveControls controls, float speed)
    {
        float dt = World.Time.DeltaTime;
        if (_reverseFor > 0)
        {
            _reverseFor -= dt;
            controls.AnalogThrottle = 0;
            controls.AnalogBrake = 1f;
            controls.AnalogSteer = -controls.AnalogSteer;
            return true;
        }
        _stuckFor = MathF.Abs(speed) < 0.3f && controls.AnalogThrottle > 0.1f ? _stuckFor + dt : 0f;
        if (_stuckFor < 3f) return false;
        World.Log.Warn($"Autopilot: stuck at {Transform.Position}, backing off");
        _stuckFor = 0;
        _reverseFor = 2f;
        return true;
    }

    private void SetPhase(AutopilotPhase phase)
    {
        Phase = phase;
        _waitedAtStop = 0;
        World.Log.Info($"Autopilot: {phase}");
        PhaseChanged?.Invoke(phase);
    }

    protected override void OnDisable() => DriveControls.Of(World).ReleaseAll();
}
