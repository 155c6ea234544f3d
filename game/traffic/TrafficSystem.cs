/*
 * Ties a traffic simulation to a fixed pool of scene objects. Awake builds the lane network, the
 * simulation and one inactive car object for each slot of its budget, and object i stands for slot
 * i from then on. Each FixedUpdate hands the simulation the player's bus and the camera's view,
 * steps it, then shows, moves or hides each object to match its slot. Update only blinks the
 * indicators. Seed, Off and Density are read in Awake, so they must be set before it runs, as must
 * Place.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Engine.Vehicle;
using Velmora.Game.Landscape;
using Velmora.Game.Level;

namespace Velmora.Game.Traffic;

/// <summary>
/// A level's traffic in the scene: runs the simulation on the physics step with the player's bus and camera, and moves
/// a pooled car object (kinematic body, box collider, shared models) for each car on the road, so the bus can hit them.
/// </summary>
public sealed class TrafficSystem : Component
{
    /// <summary>Seconds of each half of an indicator's blink.</summary>
    public const float BlinkSeconds = 0.4f;
    /// <summary>The tag of every traffic car's body.</summary>
    public const string CarTag = "TrafficCar";

    public LevelWorld Place = null!;
    public int Seed;
    /// <summary>No cars this run (the lights still work).</summary>
    public bool Off;
    /// <summary>This run's density (0 to 1), over the level's own.</summary>
    public float? Density;

    private readonly List<CarObject> _objects = new();
    /// <summary>
    /// Built in Awake once _night is settled; Dress takes its meshes and materials from here.
    /// </summary>
    private TrafficModels _models = null!;
    private bool _night;
    private bool _blinkOn;
    private GameObject? _camera;
    /// <summary>
    /// The bus that _busController and _busSize were read from; ReadBus reads them again only when
    /// the player's bus is a different object.
    /// </summary>
    private GameObject? _bus;
    private VehicleController? _busController;
    /// <summary>
    /// X is the length and Y the width, in metres.
    /// </summary>
    private Vector2 _busSize = new(12f, 2.5f);

    /// <summary>Stopwatch ticks spent on the traffic (simulation and moving the car objects) since the level began.</summary>
    public long CostTicks { get; private set; }

    /// <summary>
    /// Null until Awake has run, and Network reads through it, so neither can be used before that.
    /// </summary>
    public TrafficSimulation Simulation { get; private set; } = null!;
    public LaneNetwork Network => Simulation.Network;

    /// <summary>The traffic of the running level, if it has one.</summary>
    public static TrafficSystem? Of(World world) => WorldSingleton.Held<TrafficSystem>(world);

    private sealed class CarObject
    {
        public GameObject Root = null!;
        public Rigidbody Body = null!;
        public BoxCollider Box = null!;
        public MeshRenderer Paint = null!, Trim = null!, Dark = null!, Glass = null!, Lamps = null!, Tails = null!, Left = null!, Right = null!, Beam = null!;
        /// <summary>
        /// Null until the first Dress, so a fresh object differs from any car's kind and gets
        /// dressed even if the serial happens to match.
        /// </summary>
        public TrafficVehicleKind? Kind;
        /// <summary>
        /// Serial of the car this object was last dressed as; a different serial in the slot means
        /// another car has taken it over.
        /// </summary>
        public int Serial;
    }

    protected override void Awake()
    {
        var def = Place.Definition;
        var f = def.File;
        bool town = f.Environment == "town";
        _night = f.Night;
        // An override replaces the density in a copy of the plan, and an override of 0 counts too.
        // A level whose plan is None keeps it, so Density cannot bring traffic to such a level.
        var plan = Density is { } density && def.TrafficPlan != TrafficPlan.None ? def.TrafficPlan with { Density = density } : def.TrafficPlan;
        var network = LaneNetwork.Build(f, def.Roads, plan);
        Simulation = new TrafficSimulation(network, plan, town, Seed) { Log = World.Log, SolidAt = SolidAt };
        if (Off) Simulation.Target = 0;
        // Any weather but "normal" counts as night here, so headlight beams show by day as well.
        // This must come before the models are made, since they take the flag.
        if (!_night && f.Weather != "normal") _night = true;
        _models = new TrafficModels(_night);
        // Slots and objects are matched by index alone, so this list must keep its order and its
        // length.
        for (int i = 0; i < Simulation.Budget; i++) _objects.Add(MakeCar(i));
        TrafficLightModels.Build(Transform, network, World);
        WorldSingleton.Register(this);
    }

    protected override void OnDestroy() => WorldSingleton.Release(this);

    /// <summary>The car on the road whose object this is (a collider's), if any.</summary>
    public TrafficCar? CarOf(GameObject o)
    {
        // A pooled object whose slot holds no live car gives null, the same as an object that is
        // not traffic.
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Root == o) return Simulation.Slot(i) is { Live: true } car ? car : null;
        return null;
    }

    /// <summary>
    /// Handed to the simulation as its SolidAt callback: gives the name of the first level solid
    /// whose footprint holds the ground point (X, Z), or null. Height is ignored.
    /// </summary>
    private string? SolidAt(Vector2 p)
    {
        var solids = Place.Solids;
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            float h = s.Heading * MathUtil.Deg2Rad;
            var d = p - new Vector2(s.Centre.X, s.Centre.Z);
            // Turns the offset back by the solid's heading, so its box can be tested along its own
            // axes. At heading 90, an offset of (0, 3) becomes (-3, 0) and is held against half of
            // Size.X.
            var local = new Vector2(d.X * MathF.Cos(h) - d.Y * MathF.Sin(h), d.X * MathF.Sin(h) + d.Y * MathF.Cos(h));
            if (MathF.Abs(local.X) <= s.Size.X / 2 && MathF.Abs(local.Y) <= s.Size.Z / 2) return s.Name;
        }
        return null;
    }

    private CarObject MakeCar(int slot)
    {
        var root = new GameObject($"TrafficCar{slot:00}", Transform) { Tag = CarTag };
        // Kinematic and free of gravity, because the simulation alone decides where a car is.
        var body = root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Interpolation = RigidbodyInterpolation.Interpolate });
        var box = root.AddComponent<BoxCollider>();
        var model = new GameObject("Model", root.Transform);
        MeshRenderer Part(string name) => new GameObject(name, model.Transform).AddComponent(new MeshRenderer { CastShadows = false });
        var o = new CarObject
        {
            Root = root, Body = body, Box = box,
            Paint = Part("Paint"), Trim = Part("Trim"), Dark = Part("Dark"), Glass = Part("Glass"), Lamps = Part("Lamps"), Tails = Part("Tails"),
            Left = Part("IndicatorLeft"), Right = Part("IndicatorRight"), Beam = Part("Beam"),
        };
        // Stays hidden until FixedUpdate finds a live car in the slot, which is also when the
        // meshes are filled in.
        root.SetActive(false);
        return o;
    }

    private void Dress(CarObject o, TrafficCar car)
    {
        var k = car.Kind;
        var parts = _models.For(k);
        o.Paint.Mesh = parts.Paint;
        // The remainder keeps any non-negative colour number inside the palette: with 8 paints,
        // colour 10 gives paint 2.
        o.Paint.Material = _models.Paints[car.Colour % _models.Paints.Length];
        // A farm's tractor wears the red or the green it was bought in; its rider's jacket takes the same trim.
        o.Trim.Mesh = parts.Trim;
        // Only a scooter's trim is painted, three places further round the palette than its body:
        // with 8 paints, colour 6 gives body 6 and trim 1.
        o.Trim.Material = k.Name == "scooter" ? _models.Paints[(car.Colour + 3) % _models.Paints.Length] : _models.Trim;
        o.Dark.Mesh = parts.Dark;
        o.Dark.Material = _models.Dark;
        o.Glass.Mesh = parts.Glass;
        o.Glass.Material = _models.Glass;
        o.Lamps.Mesh = parts.Lamps;
        o.Lamps.Material = _models.Lamps;
        o.Tails.Mesh = parts.Tails;
        o.Tails.Material = _models.Tails;
        o.Left.Mesh = parts.IndicatorLeft;
        o.Left.Material = _models.Indicator;
        o.Right.Mesh = parts.IndicatorRight;
        o.Right.Material = _models.Indicator;
        o.Beam.Mesh = parts.Beam;
        o.Beam.Material = _models.Beam;
        o.Beam.Enabled = _night;
        o.Box.Size = new Vector3(k.Width, k.Height, k.Length);
        // Raised by half the height so the box stands on the root's origin: a car 1.45 high has
        // its centre at 0.725.
        o.Box.Center = new Vector3(0, k.Height / 2, 0);
        o.Kind = k;
        o.Serial = car.Serial;
    }

    protected override void FixedUpdate()
    {
        // While the game is paused the cars keep their places, and no cost is counted.
        if (World.Time.TimeScale <= 0) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var sim = Simulation;
        ReadBus(sim);
        // Searches by tag only when the known camera is missing or inactive. If none is found, the
        // simulation keeps its last view.
        if (_camera is null || !_camera.ActiveInHierarchy) _camera = World.FindWithTag(Camera.MainCameraTag);
        if (_camera is { } cam)
        {
            var p = cam.Transform.Position;
            var fwd = cam.Transform.Forward;
            sim.ViewPoint = new Vector2(p.X, p.Z);
            var flat = new Vector2(fwd.X, fwd.Z);
            // A camera looking straight up or down has almost no flat direction, and normalizing a
            // zero vector gives NaN, so the last direction is kept.
            if (flat.LengthSquared() > 1e-4f) sim.ViewForward = Vector2.Normalize(flat);
        }
        sim.Step(World.Time.FixedDeltaTime);
        for (int i = 0; i < _objects.Count; i++)
        {
            var car = sim.Slot(i);
            var o = _objects[i];
            if (!car.Live)
            {
                if (o.Root.ActiveSelf) o.Root.SetActive(false);
                continue;
            }
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, car.HeadingDegrees * MathUtil.Deg2Rad);
            // A car new to this object is placed outright before being shown, so it does not
            // travel from where the last one stood; a car already on show goes through the body's
            // moves.
            if (o.Serial != car.Serial || !o.Root.ActiveSelf)
            {
                if (o.Kind != car.Kind || o.Serial != car.Serial) Dress(o, car);
                o.Root.Transform.SetPositionAndRotation(car.WorldPosition, rot);
                o.Root.SetActive(true);
            }
            else
            {
                o.Body.MovePosition(car.WorldPosition);
                o.Body.MoveRotation(rot);
            }
        }
        CostTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private void ReadBus(TrafficSimulation sim)
    {
        var bus = LevelManager.Instance?.PlayerMain;
        if (bus != _bus)
        {
            // A new bus in play (the start, a change of vehicle): read its size once.
            _bus = bus;
            _busController = bus?.GetComponent<VehicleController>();
            var body = bus?.GetComponent<Driving.VehicleRig>()?.Design?.Body;
            // A bus without a design counts as 12 by 2.5 metres.
            _busSize = new Vector2(body?.Length ?? 12f, body?.Width ?? 2.5f);
        }
        if (bus is null || !bus.ActiveInHierarchy || _busController is not { } v)
        {
            // Clears only the flag; the simulation must check Present before using the other
            // values.
            sim.Bus.Present = false;
            return;
        }
        var t = bus.Transform;
        var fwd = t.Forward;
        var flat = new Vector2(fwd.X, fwd.Z);
        // Flat X and Z become X and Y here, so the fallback UnitY means world +Z. Speed is the
        // length of the velocity, so it is positive in reverse too. The default size gives halves
        // of 6 and 1.25.
        sim.Bus = new BusPresence
        {
            Present = true, Position = new Vector2(t.Position.X, t.Position.Z),
            Forward = flat.LengthSquared() > 1e-4f ? Vector2.Normalize(flat) : Vector2.UnitY,
            Speed = v.Body.Velocity.Length(), HalfLength = _busSize.X / 2, HalfWidth = _busSize.Y / 2,
        };
    }

    protected override void Update()
    {
        // On for the first half of each 0.8 seconds: time 1.0 leaves 0.2 and is on, time 1.3
        // leaves 0.5 and is off.
        bool on = (World.Time.Time % (2 * BlinkSeconds)) < BlinkSeconds;
        // Lamps are touched only when the phase flips, so all cars blink together and a changed
        // Indicator shows at a later flip, not at once.
        if (on == _blinkOn) return;
        _blinkOn = on;
        for (int i = 0; i < _objects.Count; i++)
        {
            var car = Simulation.Slot(i);
            if (!car.Live) continue;
            // A negative Indicator means left, a positive one right, and zero neither.
            _objects[i].Left.Enabled = on && car.Indicator < 0;
            _objects[i].Right.Enabled = on && car.Indicator > 0;
        }
    }
}
