using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// Bodies, colliders, triggers and collisions of one world, stepped at the fixed rate. Deterministic: everything is
/// visited in registration order, and the step allocates nothing once its lists have grown to the scene's size.
/// This file holds the state and the order of a step; each stage lives in a file of its own beside it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Side of a square grid cell on the X/Z plane; height plays no part in the filing.
    /// </summary>
    private const float CellSize = 8f;
    /// <summary>
    /// A static covering 16 by 16 cells (256) is still filed in the grid; one more cell puts it in
    /// the list that each query walks in full.
    /// </summary>
    private const int MaxCellsPerStatic = 256;
    /// <summary>
    /// Overlap left in place by CorrectPositions, so resting shapes keep touching instead of being
    /// pushed apart and falling back.
    /// </summary>
    private const float PenetrationSlop = 0.005f;
    /// <summary>
    /// A kinematic body that appears to move faster than this is taken as teleported and given no
    /// velocity. At a step of 0.02 s that means a jump of more than 1 unit.
    /// </summary>
    private const float MaxTeleportSpeed = 50f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _bigStatics = new();
    private readonly Dictionary<long, List<Collider>> _grid = new();
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new(128);
    private readonly Dictionary<long, int> _collisionPairs = new(128);
    private readonly List<long> _keyScratch = new(64);
    private readonly List<PhysicsEvent> _events = new(64);
    private readonly List<PhysicsEvent> _pendingExits = new();
    private readonly List<Collision> _collisionPool = new();
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _queryCandidates = new(64);
    private readonly uint[] _layerIgnore = new uint[32];
    private Contact[] _contacts = new Contact[64];
    private (Collider A, Collider B)[] _triggerCandidates = new (Collider, Collider)[64];
    private int _contactCount, _triggerCandidateCount, _collisionPoolUsed;
    private bool _structureDirty = true, _gridDirty = true, _dispatching;
    private int _nextColliderId, _stamp, _stepIndex;
    private float _dt = 0.02f;

    /// <summary>Stands in for static colliders and the ground in contacts: no mass, no motion.</summary>
    private readonly Rigidbody _staticBody = new();

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Terrain height at (x, z); bodies with colliders rest on it and rays hit it. Null means no ground.</summary>
    public Func<float, float, float>? GroundHeight { get; set; }

    public float GroundFriction { get; set; } = 0.6f;

    /// <summary>Layer the ground counts as for ray layer masks.</summary>
    public int GroundLayer { get; set; }

    /// <summary>Velocity passes per step; more is stiffer stacking at a little cost.</summary>
    public int SolverIterations { get; set; } = 8;

    /// <summary>Gap under which two shapes count as touching, and the padding of look-ahead contacts.</summary>
    public float ContactOffset { get; set; } = 0.02f;

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Trigger overlaps going on now.</summary>
    public int ActiveTriggerPairs => _triggerPairs.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        // The cast to uint turns negative layers into huge numbers, so one comparison rejects both
        // -1 and 32.
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        if (ignore)
        {
            _layerIgnore[layerA] |= 1u << layerB;
            _layerIgnore[layerB] |= 1u << layerA;
        }
        else
        {
            _layerIgnore[layerA] &= ~(1u << layerB);
            _layerIgnore[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>
    /// Layers are masked to 0..31 here instead of being checked, so 32 reads the entry of layer 0.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerIgnore[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>One physics step: integrate bodies, resolve contacts, send trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        _dt = dt;
        _stepIndex++;
        _contactCount = 0;
        _triggerCandidateCount = 0;
        _collisionPoolUsed = 0;

        RefreshStructure();

        foreach (var rb in _bodies) BeginBody(rb, dt);
        foreach (var c in _bodyColliders) PrepareSweep(c, dt);

        FindPairs();
        if (GroundHeight != null) FindGroundContacts();
        PrepareContacts(dt);
        SolveVelocities();
        foreach (var rb in _bodies) IntegrateBody(rb, dt);
        CorrectPositions();
        foreach (var rb in _bodies) WriteBack(rb);

        UpdateCollisionPairs(dt);
        UpdateTriggerPairs();
        Dispatch();
    }

    /// <summary>Brings body membership and the statics' grid up to date with what came, went or moved since the last step.</summary>
    private void RefreshStructure()
    {
        EnsureStructure();
        foreach (var s in _statics)
        {
            if (!s.ShapeStale) continue;
            if (s.FindBody() != null)
            {
                _structureDirty = true;
                _gridDirty = true;
            }
            // A static that moved (a spinning pick-up's trigger) is filed again on its own, not the whole grid.
            else if (!_gridDirty) Refile(s);
        }
        EnsureStructure();
        if (_gridDirty) RebuildGrid();
    }
}
