using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicle;
using Velmora.Game.Data;
using Velmora.Game.Level;
using Velmora.Game.Review;
using Velmora.Game.Rules;
using Velmora.Game.Traffic;

namespace Velmora.Game.Route;

/// <summary>
/// Turns the vehicle's collisions into counted hits of the level session while the player drives it: a real blow
/// against something standing (a wall, a post, a parked car), not the road, not something low enough to drive over,
/// and one crash at a time, however many times the body touches during it.
/// </summary>
public sealed class BusImpacts : Component
{
    /// <summary>Closing speed (m/s) under which a touch is a nudge, not a hit.</summary>
    public const float MinImpactSpeed = 1.5f;
    /// <summary>Game seconds after a counted hit during which further contact belongs to the same crash.</summary>
    public const float GuardSeconds = 1f;
    /// <summary>Anything whose top is lower than this above the vehicle's base is driven over (kerbs, bumps).</summary>
    public const float DriveOverHeight = 0.35f;
    /// <summary>A contact pushing up more than this (normal's height share) is ground under the wheels.</summary>
    public const float GroundNormal = 0.6f;

    public VehicleController? Vehicle;

    private double _lastHit = double.NegativeInfinity;
    private bool _listening;

    /// <summary>Hits this vehicle has counted.</summary>
    public int Counted { get; private set; }

    protected override void Awake() => Vehicle ??= GetComponent<VehicleController>();

    protected override void OnEnable()
    {
        if (Vehicle is null || _listening) return;
        Vehicle.Hit += OnHit;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (Vehicle is null || !_listening) return;
        Vehicle.Hit -= OnHit;
        _listening = false;
    }

    private void OnHit(Collision collision)
    {
        var lm = LevelManager.Instance;
        if (lm is null || !Driving(lm) || !IsBlow(collision)) return;
        double now = World.Time.Time;
        // A car that runs into the bus is not the driver's doing; only the bus running into one counts.
        bool car = collision.GameObject.CompareTag(TrafficSystem.CarTag);
        if (car && !BusRanInto(collision)) return;
        if (now - _lastHit < GuardSeconds) return;
        _lastHit = now;
        Counted++;
        lm.BusHit();
        lm.OnHitSoundEmojiSelector();
        LevelEvents.Current?.Record(EventKind.Hit, $"Hit {HitNames.Describe(collision.Collider.GameObject.Name)}", Points.Hit);
        if (car && Fines.Of(World) is { } fines)
        {
            var p = collision.GetContact(0).Point;
            fines.Give(FineKind.CarHit, new Vector2(p.X, p.Z));
        }
    }

    /// <summary>The bus closes on the car faster than the car closes on it.</summary>
    private bool BusRanInto(Collision c)
    {
        var at = c.GetContact(0).Point;
        var carAt = c.Transform.Position;
        var toward = new Vector2(carAt.X - at.X, carAt.Z - at.Z);
        if (toward.LengthSquared() < 1e-4f) toward = new Vector2(carAt.X - Transform.Position.X, carAt.Z - Transform.Position.Z);
        if (toward.LengthSquared() < 1e-4f) return false;
        toward = Vector2.Normalize(toward);
        var bus = Vehicle!.Body.Velocity;
        float busCloses = bus.X * toward.X + bus.Z * toward.Y;
        var carVelocity = TrafficSystem.Of(World)?.CarOf(c.GameObject)?.Velocity ?? Vector3.Zero;
        float carCloses = -(carVelocity.X * toward.X + carVelocity.Z * toward.Y);
        return busCloses > 0 && busCloses >= carCloses;
    }

    /// <summary>The player has the wheel: the level runs, the drive controls are up, the body is free and time flows.</summary>
    private bool Driving(LevelManager lm) =>
        lm.PlayerMain == GameObject
        && lm.DrivingCanvas is { ActiveInHierarchy: true }
        && World.Time.TimeScale > 0
        && Vehicle is { } v && !v.Body.IsKinematic
        && lm.Outcome == "running"
        && GameManager.Instance.GameStatus != GameManager.LostStatus;

    private bool IsBlow(Collision c)
    {
        if (c.Collider.IsTrigger) return false;
        var normal = c.Normal;
        if (MathF.Abs(normal.Y) > GroundNormal) return false;
        if (c.Collider.Bounds.Max.Y - Transform.Position.Y < DriveOverHeight) return false;
        return MathF.Abs(Vector3.Dot(c.RelativeVelocity, normal)) >= MinImpactSpeed;
    }
}
