using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Vehicle;
using Velmora.Game.Level;
using Velmora.Game.People;
using Velmora.Game.Traffic;

namespace Velmora.Game.Rules;

/// <summary>
/// Judges the player's bus by the road's rules on the physics step and hands each offence to the level's
/// <see cref="Fines"/>, and so is each near miss the crowd hears of from the bus's emergency stop. Only while the level
/// runs and the bus is driven: a finished level or a burning bus earns none.
/// </summary>
public sealed class RuleWatch : Component
{
    /// <summary>The roads judged by; left null, the level's traffic's own (its lights are the ones that change).</summary>
    public LaneNetwork? Network;
    /// <summary>Put up the limit signs along the roads once the roads are known.</summary>
    public bool Signs;
    public float LimitKmh;
    public float WrongSideSeconds = 3f;
    /// <summary>Where the bus is, for a scene without a level session (the tests' small roads); else the session's bus.</summary>
    public Func<BusPresence>? BusSource;

    private Fines? _fines;
    private PedestrianCrowd? _crowd;
    private GameObject? _bus;
    private VehicleController? _busController;
    private float _halfLength = 6f, _halfWidth = 1.25f;

    public RuleJudge? Judge { get; private set; }

    public static RuleWatch? Of(World world) => WorldSingleton.Held<RuleWatch>(world);

    protected override void Awake() => WorldSingleton.Register(this);

    /// <summary>The judge, made once the roads are known (the traffic builds them as the level wakes).</summary>
    private RuleJudge? Ready()
    {
        if (Judge is { } made) return made;
        var traffic = TrafficSystem.Of(World);
        Network ??= traffic?.Network;
        if (Network is null) return null;
        Judge = new RuleJudge(Network, LimitKmh, WrongSideSeconds) { Traffic = traffic?.Simulation };
        Judge.Broken += OnBroken;
        if (Signs) SpeedLimitSigns.Build(Transform, Network, LimitKmh);
        return Judge;
    }

    protected override void OnDestroy()
    {
        if (_crowd is { } crowd) crowd.NearMissed -= OnNearMiss;
        WorldSingleton.Release(this);
    }

    /// <summary>The crowd comes after the rules as the level is built, so it is looked for until it is there.</summary>
    private void ListenToCrowd()
    {
        if (_crowd is not null || PedestrianCrowd.Of(World) is not { } crowd) return;
        _crowd = crowd;
        crowd.NearMissed += OnNearMiss;
    }

    private void OnNearMiss(NearMiss miss)
    {
        if (BusSource is null && (LevelManager.Instance is not { } lm || !Driven(lm))) return;
        OnBroken(FineKind.NearMiss, new Vector2(miss.Place.X, miss.Place.Z));
    }

    private bool Driven(LevelManager lm) => !lm.BusOutOfPlay && lm.Outcome == "running" && ReadBus(lm) is not null;

    private void OnBroken(FineKind kind, Vector2 place)
    {
        _fines ??= Fines.Of(World);
        _fines?.Give(kind, place);
    }

    protected override void FixedUpdate()
    {
        ListenToCrowd();
        if (World.Time.TimeScale <= 0 || Ready() is not { } judge) return;
        if (BusSource is { } source)
        {
            judge.Step(World.Time.FixedDeltaTime, source());
            return;
        }
        var lm = LevelManager.Instance;
        if (lm is null || lm.BusOutOfPlay || lm.Outcome != "running" || ReadBus(lm) is not { } bus) return;
        judge.Step(World.Time.FixedDeltaTime, bus);
    }

    private BusPresence? ReadBus(LevelManager lm)
    {
        var bus = lm.PlayerMain;
        if (bus != _bus)
        {
            _bus = bus;
            _busController = bus?.GetComponent<VehicleController>();
            var body = bus?.GetComponent<Driving.VehicleRig>()?.Design?.Body;
            _halfLength = (body?.Length ?? 12f) / 2;
            _halfWidth = (body?.Width ?? 2.5f) / 2;
        }
        if (bus is null || !bus.ActiveInHierarchy || _busController is not { } v || v.Body.IsKinematic) return null;
        var t = bus.Transform;
        var flat = new Vector2(t.Forward.X, t.Forward.Z);
        return new BusPresence
        {
            Present = true, Position = new Vector2(t.Position.X, t.Position.Z),
            Forward = flat.LengthSquared() > 1e-4f ? Vector2.Normalize(flat) : Vector2.UnitY,
            Speed = v.Body.Velocity.Length(), HalfLength = _halfLength, HalfWidth = _halfWidth,
        };
    }
}
