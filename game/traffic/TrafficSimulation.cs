using System.Numerics;
using Velmora.Engine.Logging;

namespace Velmora.Game.Traffic;

/// <summary>Where the player's bus is and how it moves, as the traffic sees it.</summary>
public struct BusPresence
{
    public bool Present;
    public Vector2 Position;
    public Vector2 Forward;
    public float Speed;
    public float HalfLength;
    public float HalfWidth;
}

/// <summary>
/// The traffic of one level, without any scene objects: cars appear out of sight within a budget, follow their lanes
/// through the junctions by the junctions' rules, keep their gaps, and leave again out of sight. Every choice comes from
/// the seed, so two runs with the same seed and the same bus drive the same.
/// </summary>
public sealed partial class TrafficSimulation
{
    /// <summary>A car standing this long out of the player's view is taken off the road.</summary>
    public const float StuckSeconds = 20f;
    /// <summary>Below this a car counts as standing, m/s.</summary>
    public const float StillSpeed = 0.1f;
    /// <summary>How far ahead a car looks for something to follow, m.</summary>
    public const float LookAhead = 90f;

    private readonly TrafficCar[] _pool;
    private readonly List<TrafficCar> _live;
    private readonly Random _random;
    private readonly TrafficVehicleKind[] _kinds;
    private float _spawnTimer;
    private float _dt;
    /// <summary>How far a car edges towards the kerb for an oncoming bus, m, and how fast.</summary>
    public const float MaxPullOver = 2.2f;
    /// <summary>Within this of its line a car watches the bus turning through the junction ahead, m.</summary>
    public const float BusSwingWatch = 30f;
    public const float PullOverRate = 1.6f;
    private int _serial;

    public LaneNetwork Network { get; }
    public TrafficPlan Plan { get; }
    public bool Town { get; }
    public int Budget { get; }
    /// <summary>How many cars it keeps on the roads.</summary>
    public int Target { get; set; }
    public double Time { get; private set; }
    /// <summary>The cars on the roads now.</summary>
    public IReadOnlyList<TrafficCar> Cars => _live;
    /// <summary>The most cars on the roads at once so far.</summary>
    public int MostAtOnce { get; private set; }
    /// <summary>Cars removed for standing too long out of view, and for being stuck in the scenery.</summary>
    public int StuckRemovals { get; private set; }
    /// <summary>Standing still this long is a jam, s: the gridlock watch logs each car that does.</summary>
    public const float GridlockSeconds = 60f;
    /// <summary>The gridlock watch: the longest any car has stood still, not counting one waiting behind the bus, s.</summary>
    public float StillMostSeconds { get; private set; }
    public int GeometryRemovals { get; private set; }
    /// <summary>Cars taken off because they stood face to face with the standing bus.</summary>
    public int StandoffRemovals { get; private set; }
    /// <summary>A car and the bus standing face to face this long: the car makes way, s.</summary>
    public const float StandoffSeconds = 6f;

    /// <summary>Where the player looks from and which way: cars appear and leave only out of this view.</summary>
    public Vector2 ViewPoint { get; set; }
    public Vector2 ViewForward { get; set; } = Vector2.UnitY;
    /// <summary>Beyond this, a car cannot be seen whichever way the player looks, m.</summary>
    public float FarSight { get; set; }
    public BusPresence Bus;
    /// <summary>Takes a car off the road when it has stood still for <see cref="StuckSeconds"/> out of view.</summary>
    public bool RemoveStuck { get; set; } = true;
    /// <summary>True where a point lies inside the solid scenery (a car there is stuck).</summary>
    public Func<Vector2, string?>? SolidAt { get; set; }
    public EngineLog? Log { get; set; }

    public event Action<TrafficCar>? CarAdded;
    public event Action<TrafficCar>? CarRemoved;

    public TrafficSimulation(LaneNetwork network, TrafficPlan plan, bool town, int seed)
    {
        Network = network;
        Plan = plan;
        Town = town;
        Budget = town ? TrafficVehicleKind.TownBudget : TrafficVehicleKind.CountryBudget;
        Target = plan.HasTraffic && network.OpenLanes.Count > 0 ? (int)MathF.Round(Budget * Math.Clamp(plan.Density, 0, 1)) : 0;
        FarSight = town ? 230f : 300f;
        _kinds = town ? TrafficVehicleKind.Town : TrafficVehicleKind.Country;
        _random = new Random(seed);
        _pool = new TrafficCar[Budget];
        for (int i = 0; i < Budget; i++) _pool[i] = new TrafficCar { Slot = i };
        _live = new List<TrafficCar>(Budget);
    }

    /// <summary>The car in a pool slot (live or not), for the scene objects that draw them.</summary>
    public TrafficCar Slot(int i) => _pool[i];

    /// <summary>Out of the player's view: far off, or off to the side or behind the way they look.</summary>
    public bool OutOfSight(Vector2 p)
    {
        var d = p - ViewPoint;
        float dist = d.Length();
        if (dist > FarSight) return true;
        if (dist < 30f) return false;
        return Vector2.Dot(d / dist, ViewForward) < 0.45f;
    }

    /// <summary>Advances the traffic by one step of game time.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        _dt = dt;
        Time += dt;
        var junctions = Network.Junctions;
        for (int i = 0; i < junctions.Count; i++) junctions[i].Light?.Update(Time);

        _spawnTimer -= dt;
        if (_spawnTimer <= 0)
        {
            _spawnTimer = 0.5f;
            // The first fill puts every car out at once; after that they come a few at a time.
            int tries = _live.Count == 0 && Time < 1 ? Target * 8 : 4;
            for (int i = 0; i < tries && _live.Count < Target; i++) TrySpawn();
        }

        for (int i = 0; i < _live.Count; i++)
        {
            var car = _live[i];
            Drive(car, dt);
            // A car behind the bus waits for it, it is not stuck.
            if (QueuedForBus(car)) continue;
            if (car.StillSeconds > StillMostSeconds) StillMostSeconds = car.StillSeconds;
            if (car.StillSeconds >= GridlockSeconds && car.StillSeconds - dt < GridlockSeconds)
                Log?.Info($"Traffic: a {car.Kind.Name} has stood still {GridlockSeconds:0} s at ({car.Position.X:0.#}, {car.Position.Y:0.#}), waiting for {car.Waiting} ({car.Refused})");
        }

        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var car = _live[i];
            if (ShouldLeave(car, out var why)) Remove(car, why);
        }
        if (_live.Count > MostAtOnce) MostAtOnce = _live.Count;
    }

    /// <summary>Waiting for the bus, or in the queue behind a car that is: waiting, not stuck.</summary>
    private bool QueuedForBus(TrafficCar car)
    {
        for (int i = 0; i < Budget && car.Waiting == WaitReason.Car && car.Behind is { Live: true } ahead; i++) car = ahead;
        return car.Waiting == WaitReason.Bus;
    }

    private bool ShouldLeave(TrafficCar car, out string? why)
    {
        why = null;
        float far = FarSight + 60f;
        if (Vector2.DistanceSquared(car.Position, ViewPoint) > far * far && (!Bus.Present || Vector2.DistanceSquared(car.Position, Bus.Position) > far * far))
            return true;
        if (RemoveStuck && car.StillSeconds > StuckSeconds && car.Waiting != WaitReason.Light && OutOfSight(car.Position))
        {
            StuckRemovals++;
            return true;
        }
        // Across the way of a standing bus, or face to face with it (it swung wide into the car's way): each waits for
        // the other, so the car makes way. Behind a bus going its way (at a bay) it simply waits.
        if (car.StillSeconds > StandoffSeconds && Bus.Present && Bus.Speed < 0.3f
            && (Vector2.Dot(Bus.Forward, car.Direction) < 0.5f ? car.Waiting == WaitReason.Bus || HeldAtLineByBusInFront(car) : AlongsideBus(car)))
        {
            StandoffRemovals++;
            why = $"Traffic: a {car.Kind.Name} in the way of the standing bus at ({car.Position.X:0.#}, {car.Position.Y:0.#}) made way";
            return true;
        }
        if (SolidAt is { } solid && Time >= car.NextGeometryCheck)
        {
            car.NextGeometryCheck = (float)Time + 1f;
            if (solid(car.Position) is { } what)
            {
                GeometryRemovals++;
                why = $"Traffic: a {car.Kind.Name} stuck in {what} at ({car.Position.X:0.#}, {car.Position.Y:0.#}) was taken off the road";
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Held at its line until the bus is through, with the bus's nose right in front of it (it swung wide through the
    /// corner): the bus cannot come on past it, so this is a standoff as well.
    /// </summary>
    private bool HeldAtLineByBusInFront(TrafficCar car) =>
        car.Waiting == WaitReason.StopLine && car.Refused == HoldUp.Bus && BusAhead(car, out float gap, out _) && gap < StandoffReach;

    /// <summary>
    /// Waiting for the bus level with it, not behind it (it was going past the bus at a bay when the bus pulled out):
    /// the bus waits for it too.
    /// </summary>
    private bool AlongsideBus(TrafficCar car) =>
        car.Waiting == WaitReason.Bus && Vector2.Dot(car.Position - Bus.Position, Bus.Forward) > -Bus.HalfLength;

    /// <summary>The bus this near in front of a car held at its line stands in its way, m.</summary>
    public const float StandoffReach = 8f;

    private void Remove(TrafficCar car, string? why)
    {
        if (why != null) Log?.Info(why);
        Release(car);
        car.Live = false;
        _live.Remove(car);
        CarRemoved?.Invoke(car);
    }

    /// <summary>Takes every car off the road (a level restart, a respawn of the bus).</summary>
    public void Clear()
    {
        for (int i = _live.Count - 1; i >= 0; i--) Remove(_live[i], null);
        for (int i = 0; i < Network.Junctions.Count; i++) Network.Junctions[i].Clear();
    }

    private void Drive(TrafficCar car, float dt)
    {
        car.Waiting = WaitReason.None;
        car.Behind = null;
        var (gap, leaderSpeed) = Leader(car);
        float v0 = car.DesiredSpeed;
        if (car.Segment is Connector c) v0 = MathF.Min(v0, c.SafeSpeed);
        else if (car.NextExit is { } exit)
        {
            // Slow in time for the bend across the junction.
            float toEnd = MathF.Max(0, car.Segment.Length - car.S);
            v0 = MathF.Min(v0, MathF.Sqrt(exit.SafeSpeed * exit.SafeSpeed + 2 * car.Kind.ComfortDecel * toEnd));
        }
        float a = Idm.Acceleration(car.Kind, car.Speed, v0, gap, leaderSpeed);
        float v = MathF.Max(0, car.Speed + a * dt);
        float ds = v * dt;
        // Never closer than the standing gap, whatever the step.
        if (!float.IsPositiveInfinity(gap))
        {
            float room = MathF.Max(0, gap - car.Kind.MinGap);
            if (ds > room)
            {
                ds = room;
                v = MathF.Min(v, room / dt);
            }
        }
        car.Acceleration = a;
        car.Speed = v;
        if (ds > 0.002f) car.StillSeconds = 0;
        else car.StillSeconds += dt;
        Advance(car, ds);
        if (car.SideShift != 0)
        {
            float ease = MathF.Min(1, dt * 0.8f) * MathF.Max(2f, MathF.Abs(car.SideShift));
            car.SideShift = MathF.Abs(car.SideShift) <= ease ? 0 : car.SideShift - MathF.Sign(car.SideShift) * ease;
        }
        Place(car);
    }

    private void Advance(TrafficCar car, float ds)
    {
        car.S += ds;
        while (car.S > car.Segment.Length)
        {
            float over = car.S - car.Segment.Length;
            if (car.Segment is Lane lane)
            {
                var exit = car.NextExit ?? ChooseExit(lane);
                if (exit is null) { car.S = lane.Length; return; }
                // Across the line without having reserved (it was already over it): take the junction now.
                if (exit.Junction.Rule != JunctionRule.None && car.Holding != exit) Reserve(car, exit);
                car.Segment = exit;
            }
            else if (car.Segment is Connector c)
            {
                EnterLane(car, c.To);
            }
            car.S = over;
        }
        // Clear of the junction once the whole car is on the lane beyond it.
        if (car.Holding is { } held && car.Segment == held.To && car.S > car.Kind.Length) Release(car);
    }

    private void EnterLane(TrafficCar car, Lane lane)
    {
        car.Segment = lane;
        car.Lane = lane;
        car.NextExit = ChooseExit(lane);
        car.Indicator = 0;
        car.DesiredSpeed = MathF.Min(car.Kind.DesiredSpeed, TrafficVehicleKind.RoadLimit(Network.Graph.Edges[lane.Edge].Kind, Town)) * car.Temper;
    }

    private Connector? ChooseExit(Lane lane)
    {
        var exits = lane.Exits;
        if (exits.Count == 0) return null;
        float total = 0;
        for (int i = 0; i < exits.Count; i++) total += Weight(exits[i]);
        if (total <= 0) return exits[0];
        float pick = (float)_random.NextDouble() * total;
        for (int i = 0; i < exits.Count; i++)
        {
            pick -= Weight(exits[i]);
            if (pick <= 0) return exits[i];
        }
        return exits[^1];

        static float Weight(Connector c) => c.To.Closed ? 0 : c.Turn switch { Turn.Straight => 2f, Turn.UTurn => 0.2f, _ => 1f };
    }

    private static void Place(TrafficCar car)
    {
        car.Segment.Sample(car.S, out var p, out var d);
        float side = car.SideShift + car.PullOver;
        if (side != 0) p += new Vector2(d.Y, -d.X) * side;
        car.Position = p;
        car.Direction = d;
        // Indicate for the turn ahead in good time.
        if (car.Segment is Lane lane && car.NextExit is { } exit && lane.Length - car.S < 35f)
            car.Indicator = exit.Turn switch { Turn.Right => 1, Turn.Left or Turn.UTurn => -1, _ => 0 };
        else if (car.Segment is Connector { Turn: Turn.Straight }) car.Indicator = 0;
    }
}
