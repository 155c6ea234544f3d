using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Vehicle;
using Velmora.Game.People;

namespace Velmora.Game.Accessibility;

/// <summary>
/// A driving assist, off unless the player turns it on: when the bus closes on the bay it has still to reach faster
/// than a gentle stop at the bay's mark allows, it brakes for the driver, just enough, so the bus comes to rest in
/// the bay. It only ever brakes; below a crawl it lets go so the bus can always creep in, and a harder press of the
/// driver's own brake is left to do the work.
/// </summary>
public sealed class BayBrakeAssist : Component
{
    /// <summary>The deceleration it aims for, m/s²: a stop the standing passengers barely feel.</summary>
    public const float ComfortDecel = 1.6f;
    /// <summary>Speed, m/s, at or below which it never brakes.</summary>
    public const float CrawlSpeed = 1.2f;
    /// <summary>The crawl is reached this far short of the mark, so the roll that follows still ends in the bay.</summary>
    public const float ShortOfMark = 3f;
    public const float LookAhead = 80f;
    /// <summary>Metres to either side of the bus's line within which a bay counts as the one being driven into.</summary>
    public const float ReachAcross = 6f;
    /// <summary>Half a bay's length: past its mark the bay still holds the bus this far.</summary>
    public const float BayHalfLength = 7f;
    /// <summary>A bay counts only when the bus heads into it the way it runs (within about 60°).</summary>
    private const float SameWay = 0.5f;

    private readonly OpenBays _bays = new();
    private VehicleController? _car;
    private Rigidbody? _body;
    private EmergencyStop? _emergency;

    /// <summary>True while it holds the brakes.</summary>
    public bool Engaged { get; private set; }

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        _body = GetComponent<Rigidbody>();
        _emergency = GetComponent<EmergencyStop>();
    }

    protected override void OnDisable() => LetGo();

    protected override void FixedUpdate()
    {
        if (_car is null || !AccessibilityOptions.Of(World).Current.BrakeAssist)
        {
            LetGo();
            return;
        }
        _bays.Update(World, World.Time.FixedDeltaTime);
        float level = BrakeNeeded(_car);
        // Someone in the road outranks a tidy stop: the emergency stop's hold is its own.
        if (_emergency is { Engaged: true }) { Engaged = false; return; }
        if (level <= 0f)
        {
            LetGo();
            return;
        }
        Engaged = true;
        _car.AssistBrake = level;
    }

    /// <summary>The share of the brakes this step calls for (0 for none).</summary>
    private float BrakeNeeded(VehicleController car)
    {
        // A bay holding the bus (kinematic) has it already; reversing is the driver's own business.
        if (_body is not { IsKinematic: false } || car.IsReversing) return 0f;
        float v = car.ForwardSpeed;
        if (v <= CrawlSpeed || Ahead(car) is not { } ahead) return 0f;
        float toCrawl = MathF.Max(ahead - ShortOfMark, 0f);
        float allowed = MathF.Sqrt(CrawlSpeed * CrawlSpeed + 2f * ComfortDecel * toCrawl);
        if (v <= allowed) return 0f;
        float needed = (v * v - CrawlSpeed * CrawlSpeed) / (2f * MathF.Max(toCrawl, 0.5f));
        float brakes = car.Settings.BrakeForceN / MathF.Max(car.Settings.MassKg, 1f);
        // The driver's own brake wins whenever it already does as much.
        if (car.Brake * brakes >= needed) return 0f;
        return Math.Clamp(needed / brakes, 0.1f, 1f);
    }

    /// <summary>Metres along the bus's heading to the mark of the bay it is driving into, or null when there is none.</summary>
    private float? Ahead(VehicleController car)
    {
        var t = car.Transform;
        var fwd = Flat(t.Forward);
        if (fwd.LengthSquared() < 1e-6f) return null;
        fwd = Vector2.Normalize(fwd);
        var right = new Vector2(fwd.Y, -fwd.X);
        var here = Flat(t.Position);
        float? best = null;
        for (int i = 0; i < _bays.Count; i++)
        {
            if (_bays[i] is not { } bay) continue;
            var mark = bay.busposition ?? bay.Transform;
            if (Vector2.Dot(Flat(mark.Forward), fwd) < SameWay) continue;
            var d = Flat(mark.Position) - here;
            float ahead = Vector2.Dot(d, fwd);
            if (ahead < -BayHalfLength || ahead > LookAhead || MathF.Abs(Vector2.Dot(d, right)) > ReachAcross) continue;
            if (best is null || ahead < best) best = ahead;
        }
        return best;
    }

    private void LetGo()
    {
        if (Engaged && _car != null) _car.AssistBrake = 0f;
        Engaged = false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
