using Velmora.Engine;
using Velmora.Engine.Vehicle;
using Velmora.Game.Level;

namespace Velmora.Game.Review;

/// <summary>
/// Watches the bus in play for the review: the passengers' comfort from its acceleration along and across it, and
/// whether the driver wore the belt on pulling away from the first stop. Only while the player has the wheel.
/// </summary>
public sealed class DriveWatch : Component
{
    /// <summary>Seconds over which the acceleration is smoothed: a bump in the road is not a hard stop.</summary>
    public const float SmoothSeconds = 0.15f;
    /// <summary>A change of speed beyond this (m/s²) is the bus being set down or put back, not driving.</summary>
    public const float Teleport = 30f;
    /// <summary>Speed (m/s) at which the bus counts as having pulled away.</summary>
    public const float PulledAway = 3f;

    public ComfortLimits Limits = ComfortLimits.Default;

    private ComfortGauge? _gauge;
    private float _lastSpeed;
    private bool _haveLast;
    private float _long, _lat;
    private bool _beltArmed, _beltNoted;

    /// <summary>The first stop is done: the next pull-away notes the belt.</summary>
    public void ArmBelt() => _beltArmed = true;

    protected override void Start() => _gauge = new ComfortGauge(Limits);

    protected override void FixedUpdate()
    {
        var lm = LevelManager.Instance;
        var log = LevelEvents.Current;
        if (lm is null || log is null || _gauge is null) return;
        var car = lm.carController ?? lm.PlayerMain?.GetComponent<VehicleController>();
        if (car is null || !Driving(lm, car))
        {
            _haveLast = false;
            return;
        }
        float dt = World.Time.FixedDeltaTime;
        float speed = car.ForwardSpeed;
        if (!_haveLast)
        {
            _lastSpeed = speed;
            _haveLast = true;
            _long = _lat = 0;
            return;
        }
        float rawLong = (speed - _lastSpeed) / dt;
        _lastSpeed = speed;
        if (MathF.Abs(rawLong) > Teleport)
        {
            _long = _lat = 0;
            _gauge.Reset();
            return;
        }
        float rawLat = speed * car.Body.AngularVelocity.Y;
        float k = dt / (SmoothSeconds + dt);
        _long += (rawLong - _long) * k;
        _lat += (rawLat - _lat) * k;

        if (_beltArmed && !_beltNoted && MathF.Abs(speed) >= PulledAway)
        {
            _beltNoted = true;
            if (lm.seatBeltEnabled) log.Record(EventKind.Belt, "Seat belt on when pulling away", Points.BeltOn);
            else log.Record(EventKind.Belt, "Pulled away without the seat belt", Points.BeltOff);
        }

        if (_gauge.Judge(_long, _lat) is not { } kind) return;
        // A crash shakes everyone: that is the hit's event, not a comfort one as well.
        float now = log.Now;
        if (log.LastOf(EventKind.Hit) is { } hit && now - hit <= LevelEvents.SameCollisionSeconds) return;
        if (log.LastOf(EventKind.CarHit) is { } carHit && now - carHit <= LevelEvents.SameCollisionSeconds) return;
        float value = kind == EventKind.FastCornering ? MathF.Abs(_lat) : MathF.Abs(_long);
        log.Record(kind, ComfortGauge.Reason(kind, value), Points.Comfort);
    }

    private bool Driving(LevelManager lm, VehicleController car) =>
        lm.Outcome == "running" && !lm.BusOutOfPlay
        && lm.DrivingCanvas is { ActiveInHierarchy: true }
        && World.Time.TimeScale > 0
        && car.GameObject.ActiveInHierarchy && !car.Body.IsKinematic;
}
