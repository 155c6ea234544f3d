using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Route;

namespace Velmora.Game.People;

/// <summary>
/// Everyone on the pavements of a level: a fixed pool of figures kept near the bus (those far off are moved to
/// pavements nearer it), walking, window-shopping, crossing when the rule allows, and stepping back or hurrying when
/// a vehicle comes close. Registered with the world, so the emergency stop and the autopilot can ask who is ahead.
/// </summary>
public sealed partial class PedestrianCrowd : Component
{
    public const int TownCount = 40;
    public const int CountryCount = 10;
    /// <summary>People further than this from the bus are not drawn.</summary>
    public const float ShowDistance = 110f;
    /// <summary>Beyond this they are taken away and set down on a pavement nearer the bus.</summary>
    public const float RecycleDistance = 190f;
    public const float SpawnNear = 60f;
    public const float SpawnFar = 150f;
    /// <summary>A vehicle's body closer than this to someone on the pavement makes them step back.</summary>
    public const float StepBackDistance = 3.4f;
    /// <summary>A bus this close to a bay closes its pavement to walkers.</summary>
    public const float BayClosingDistance = 45f;
    public const float HurryFactor = 1.8f;

    private readonly List<Pedestrian> _people = new();
    private readonly List<NearMiss> _nearMisses = new();
    private Random _random = new(0);

    public PavementMap Map { get; private set; } = null!;
    public RoadUsers Users { get; } = new();

    /// <summary>Who says when people may cross; the default waits for a clear road.</summary>
    public ICrossingRule Rule { get; set; } = null!;

    /// <summary>What the crowd stays around (the bus in play); null keeps them where they are.</summary>
    public Transform? Focus { get; set; }

    /// <summary>Read the vehicles from the physics world each frame; off for a test that places them by hand.</summary>
    public bool ReadPhysics { get; set; } = true;

    public IReadOnlyList<Pedestrian> People => _people;
    public IReadOnlyList<NearMiss> NearMisses => _nearMisses;

    /// <summary>The most people drawn near the bus at one time.</summary>
    public int MostShown { get; private set; }

    public event Action<NearMiss>? NearMissed;

    public static PedestrianCrowd? Of(World world) => WorldSingleton.Held<PedestrianCrowd>(world);

    /// <summary>Makes the crowd: <paramref name="count"/> figures set down on the map's pavements around <paramref name="focus"/>.</summary>
    public static PedestrianCrowd Create(Transform parent, PavementMap map, int count, int seed, Transform? focus)
    {
        var go = new GameObject(parent.GameObject.World, "Pedestrians", parent);
        var crowd = go.AddComponent(new PedestrianCrowd { Map = map, Focus = focus });
        crowd._random = new Random(seed);
        crowd.Rule = new ClearRoadCrossingRule(crowd.Users);
        if (map.Links.Count == 0) count = 0;
        for (int i = 0; i < count; i++)
        {
            var figure = PassengerFigureBuilder.Build(go.Transform, crowd._random.Next(1000), $"Pedestrian{i + 1}");
            var p = new Pedestrian(i, figure);
            crowd._people.Add(p);
            crowd.SetDown(p, 0f, SpawnFar);
        }
        return crowd;
    }

    protected override void Awake() => WorldSingleton.Register(this);

    protected override void OnDestroy() => WorldSingleton.Release(this);

    /// <summary>Raised by the emergency stop when it had to halt the bus for someone.</summary>
    public void ReportNearMiss(NearMiss miss)
    {
        _nearMisses.Add(miss);
        World.Log.Info($"People: emergency stop at {miss.Place.X:0.0}, {miss.Place.Z:0.0}{(miss.OnCrossing ? " for a crossing" : "")}");
        NearMissed?.Invoke(miss);
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        if (ReadPhysics) Users.Take(World.Physics);
        var focus = Focus is { } f ? new Vector2(f.Position.X, f.Position.Z) : (Vector2?)null;
        CloseBays();
        int shown = 0;
        for (int i = 0; i < _people.Count; i++)
        {
            var p = _people[i];
            if (focus is { } at && Vector2.DistanceSquared(p.Position, at) > RecycleDistance * RecycleDistance) SetDown(p, SpawnNear, SpawnFar);
            Step(p, dt);
            bool show = focus is not { } c || Vector2.DistanceSquared(p.Position, c) < ShowDistance * ShowDistance;
            Show(p, show);
            if (show) shown++;
        }
        MostShown = Math.Max(MostShown, shown);
    }

    private void CloseBays()
    {
        var bays = Map.Bays;
        for (int b = 0; b < bays.Count; b++)
        {
            var zone = bays[b];
            bool closed = false;
            for (int i = 0; i < Users.Count && !closed; i++)
                closed = Vector2.DistanceSquared(Users.Position(i), zone.Centre) < BayClosingDistance * BayClosingDistance;
            zone.Closed = closed;
        }
    }

    private void Show(Pedestrian p, bool show)
    {
        if (p.Shown != show) p.Figure.GameObject.SetActive(show);
        p.Shown = show;
        if (!show) return;
        var figure = p.Figure;
        figure.Transform.Position = new Vector3(p.Position.X, p.Height, p.Position.Y);
        var walking = p.Speed > 0.05f;
        figure.Animator.SetBool(PassengerFigure.WalkingParameter, walking);
        if (walking) figure.Animator.SetFloat(PassengerFigure.SpeedParameter, p.Speed);
        var yaw = p.LookYaw * MathUtil.Deg2Rad;
        figure.FaceTowards(figure.Transform.Position + new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)));
    }
}
