using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.People;

/// <summary>
/// Always on, on every bus: when someone is on a crossing or in front of the bus and the driver is not braking hard
/// enough to stop short of them, it brakes for the driver and holds the bus until the way is clear. Each time it
/// has to, the crowd hears of a near miss, with the time and the place.
/// </summary>
public sealed class EmergencyStop : Component
{
    /// <summary>Metres short of a person or crossing the bus is brought to rest.</summary>
    public const float StopShort = 2f;
    /// <summary>It steps in when stopping in time needs more than this share of the brakes.</summary>
    public const float BrakeShare = 0.55f;
    public const float LookAhead = 80f;

    /// <summary>The bus's centre this near the asphalt still counts as on the road (a wide turn clips the corner paving).</summary>
    public const float OnRoadMargin = 1f;
    public const float SameIncidentSeconds = 3f;

    private VehicleController? _car;
    private bool _forPavement;
    private double _releasedAt = double.NegativeInfinity;
    private float _halfLength = 6f;
    private float _halfWidth = 1.3f;

    /// <summary>True while it holds the brakes.</summary>
    public bool Engaged { get; private set; }

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        if (GetComponent<BoxCollider>() is { } box)
        {
            _halfLength = box.Size.Z / 2 + box.Center.Z;
            _halfWidth = box.Size.X / 2;
        }
    }

    protected override void OnDisable() => Release();

    protected override void FixedUpdate()
    {
        if (_car is null) return;
        var crowd = PedestrianCrowd.Of(World);
        if (crowd is null)
        {
            Release();
            return;
        }
        var fwd3 = Transform.Forward;
        var forward = new Vector2(fwd3.X, fwd3.Z);
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector2.Normalize(forward);
        var pos = Transform.Position;
        var front = new Vector2(pos.X, pos.Z) + forward * _halfLength;
        // Up on the pavement, everyone on it ahead counts too; a nose swinging over the kerb in a turn does not.
        bool onPavement = Engaged ? _forPavement : !crowd.Map.IsOnCarriageway(new Vector2(pos.X, pos.Z), OnRoadMargin);
        float v = _car.ForwardSpeed;
        float clear = crowd.ClearAhead(front, forward, _halfWidth, LookAhead, onPavement, RoadUsers.Curvature(_car.Body.AngularVelocity.Y, v));

        if (Engaged)
        {
            // Held until nobody is in the way any more within a few metres of where it stopped.
            if (clear > StopShort + 4f || v < -0.1f) Release();
            return;
        }
        if (clear >= LookAhead) return;
        float gap = MathF.Max(clear - StopShort, 0.01f);
        float brakes = _car.Settings.BrakeForceN / MathF.Max(_car.Settings.MassKg, 1f);
        bool creeping = v <= 0.3f && clear < StopShort + 0.5f && _car.Throttle > 0.05f;
        float needed = v > 0.3f ? v * v / (2f * gap) : 0f;
        float driverBrakes = _car.IsReversing ? 0f : _car.Brake * brakes;
        if (!creeping && (needed < BrakeShare * brakes || driverBrakes >= needed)) return;

        Engaged = true;
        _forPavement = onPavement;
        _car.AssistBrake = 1f;
        // One near miss per incident: stepping in again straight after letting go is the same one.
        if (World.Time.Time - _releasedAt > SameIncidentSeconds)
            crowd.ReportNearMiss(new NearMiss(World.Time.Time, new Vector3(front.X, 0f, front.Y), !onPavement));
    }

    // Only its own hold is let go: the bay brake assist works the same brake.
    private void Release()
    {
        if (!Engaged) return;
        if (_car != null) _car.AssistBrake = 0f;
        _releasedAt = World.Time.Time;
        Engaged = false;
    }
}
