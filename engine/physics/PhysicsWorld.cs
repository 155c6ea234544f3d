/*
 * Steps one world's rigid bodies and answers ray and sphere queries against its colliders.
 * Registration marks the structure dirty, and the next step or mass lookup sorts colliders into
 * those that move with a body and statics filed in a horizontal grid. Step then runs a fixed
 * chain: body velocities, swept bounds, pair finding, contact solving, integration, overlap
 * correction, writing poses back, and callbacks last. The stages share the contact array, the
 * solver fields on the bodies and the step index that marks which pairs are still alive, so their
 * order matters. User code runs from Dispatch and FlushPendingExits, where it may register or
 * unregister things.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Physics;

/// <summary>
/// Bodies, colliders, triggers and collisions of one world, stepped at the fixed rate. Deterministic: everything is
/// visited in registration order, and the step allocates nothing once its lists have grown to the scene's size.
/// </summary>
public sealed class PhysicsWorld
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
    /// <summary>
    /// Keyed by PairKey. Seen holds the last step in which the shapes overlapped, and Entered turns
    /// true when the enter callback is about to be sent.
    /// </summary>
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new(128);
    /// <summary>
    /// Maps a pair key to the last step index in which the pair touched; a key that was missing
    /// before is what makes a contact a new collision.
    /// </summary>
    private readonly Dictionary<long, int> _collisionPairs = new(128);
    /// <summary>
    /// Keys to drop are gathered here first and removed after the dictionary walk. Its users clear
    /// it before filling it, and none of them runs callbacks while still reading it.
    /// </summary>
    private readonly List<long> _keyScratch = new(64);
    private readonly List<PhysicsEvent> _events = new(64);
    /// <summary>
    /// Trigger exits caused by unregistering a collider. They wait here while callbacks are running
    /// and go out once that round is over.
    /// </summary>
    private readonly List<PhysicsEvent> _pendingExits = new();
    private readonly List<Collision> _collisionPool = new();
    private readonly List<RaycastHit> _hitScratch = new();
    /// <summary>
    /// Bit b of entry a is set when layers a and b ignore each other. IgnoreLayerCollision writes
    /// both directions, so a lookup may use either order.
    /// </summary>
    private readonly uint[] _layerIgnore = new uint[32];
    private Contact[] _contacts = new Contact[64];
    private (Collider A, Collider B)[] _triggerCandidates = new (Collider, Collider)[64];
    private int _contactCount, _triggerCandidateCount, _collisionPoolUsed;
    /// <summary>
    /// The structure flag asks for colliders to be matched to bodies again, which in turn sets the
    /// grid flag. The dispatching flag holds back nested exit callbacks.
    /// </summary>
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

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        // Ids start at 1, since 0 marks a collider that has none yet. A collider keeps its id when
        // it is registered again, and pair keys are built from it.
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.Registered = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    /// <summary>
    /// Takes the collider out of the world and ends its running pairs. Trigger partners are told
    /// with an exit event; collision pairs are forgotten without one.
    /// </summary>
    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        c.Body = null;
        c.Sweep = 0f;
        _structureDirty = true;

        _keyScratch.Clear();
        foreach (var (key, pair) in _triggerPairs)
            if (pair.A == c || pair.B == c) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            var pair = _triggerPairs[key];
            _triggerPairs.Remove(key);
            // A pair whose enter callback has not gone out yet gets no exit either. Its queued
            // enter event is dropped later, when Dispatch finds the key missing. The bodies come
            // from the pair because c.Body was cleared above.
            if (pair.Entered) _pendingExits.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, Key = key, A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB });
        }

        _keyScratch.Clear();
        // The key holds one id in its upper 32 bits and the other in its lower 32, so both halves
        // are compared.
        foreach (var key in _collisionPairs.Keys)
            if ((int)(key >> 32) == c.Id || (int)key == c.Id) _keyScratch.Add(key);
        foreach (var key in _keyScratch) _collisionPairs.Remove(key);

        // Outside callbacks the exits go out at once; during them, the running dispatch sends them
        // at its end.
        if (!_dispatching) FlushPendingExits();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        // Drops the pose from an earlier registration, which would otherwise be read as movement
        // since the last step.
        rb.HasLastPose = false;
        _bodies.Add(rb);
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodies.Remove(rb);
        _structureDirty = true;
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>Works out which body each collider moves with, after bodies or colliders came or went.</summary>
    internal void EnsureStructure()
    {
        // Cheap to call when nothing changed. The flag is cleared before the work, so a later mark
        // triggers another rebuild.
        if (!_structureDirty) return;
        _structureDirty = false;
        foreach (var rb in _bodies)
        {
            rb.Colliders.Clear();
            // The set of colliders may have changed, so centre of mass and inertia are worked out
            // again at the next EnsureMassProperties.
            rb.MassDirty = true;
        }
        _bodyColliders.Clear();
        _statics.Clear();
        foreach (var c in _colliders)
        {
            c.Body = c.FindBody();
            if (c.Body is { } rb)
            {
                rb.Colliders.Add(c);
                _bodyColliders.Add(c);
            }
            else
            {
                c.Sweep = 0f;
                _statics.Add(c);
            }
        }
        _gridDirty = true;
    }

    /// <summary>Centre of mass and inertia from the body's solid colliders, as boxes in the body's axes.</summary>
    internal void EnsureMassProperties(Rigidbody rb)
    {
        // Has to come before the MassDirty test, because rebuilding the structure refills
        // rb.Colliders and sets that flag.
        EnsureStructure();
        if (!rb.MassDirty) return;
        rb.MassDirty = false;
        var t = rb.Transform;
        var pos = t.Position;
        var inv = Quaternion.Conjugate(t.Rotation);
        float total = 0f;
        var com = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            LocalBox(c.Shape, pos, inv, out var lc, out var he);
            // Volume serves as the weight, so all solid colliders count as equally dense. A unit
            // cube has half extents of 0.5 and gives 8 × 0.125 = 1. The floor keeps a flat shape
            // from weighing nothing and total from being zero.
            var vol = MathF.Max(8f * he.X * he.Y * he.Z, 1e-6f);
            total += vol;
            com += lc * vol;
        }
        // With no solid collider the body turns like a unit cube of its mass: (0.25 + 0.25) / 3 =
        // 1/6 about each axis.
        if (total <= 0f)
        {
            if (rb.AutoCenterOfMass) rb.SetComputedCenterOfMass(Vector3.Zero);
            rb.UnitInertia = new Vector3(1f / 6f);
            return;
        }
        com /= total;
        if (rb.AutoCenterOfMass) rb.SetComputedCenterOfMass(com);
        // Read after the computed centre is stored, so the inertia is taken about the centre in
        // use, whether computed or set by hand.
        var about = rb.RawCenterOfMass;
        var inertia = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            LocalBox(c.Shape, pos, inv, out var lc, out var he);
            var w = MathF.Max(8f * he.X * he.Y * he.Z, 1e-6f) / total;
            var d = lc - about;
            var h2 = he * he;
            // Box inertia per unit of mass plus the parallel axis term for its offset. A unit cube
            // 2 units out along X adds 1/6 about X but 1/6 + 4 about Y and Z, times its share w.
            // Only the diagonal is kept.
            inertia += w * new Vector3(
                (h2.Y + h2.Z) / 3f + d.Y * d.Y + d.Z * d.Z,
                (h2.X + h2.Z) / 3f + d.X * d.X + d.Z * d.Z,
                (h2.X + h2.Y) / 3f + d.X * d.X + d.Y * d.Y);
        }
        rb.UnitInertia = Vector3.Max(inertia, new Vector3(1e-4f));
    }

    /// <summary>
    /// Gives a shape's centre and axis-aligned half extents in the body's axes. A turned box yields
    /// the box around it: a unit cube turned 45° about Y gets half extents of about 0.707 in X and
    /// Z. A round shape takes half its segment plus the radius.
    /// </summary>
    private static void LocalBox(in WorldShape s, Vector3 pos, Quaternion inv, out Vector3 center, out Vector3 half)
    {
        center = Vector3.Transform(s.Center - pos, inv);
        if (s.Kind == ShapeKind.Box)
        {
            half = Vector3.Abs(Vector3.Transform(s.AxisX, inv)) * s.HalfExtents.X
                   + Vector3.Abs(Vector3.Transform(s.AxisY, inv)) * s.HalfExtents.Y
                   + Vector3.Abs(Vector3.Transform(s.AxisZ, inv)) * s.HalfExtents.Z;
        }
        else
        {
            half = Vector3.Abs(Vector3.Transform((s.P1 - s.P0) * 0.5f, inv)) + new Vector3(s.Radius);
        }
    }

    // ---------------------------------------------------------------- the step

    /// <summary>One physics step: integrate bodies, resolve contacts, send trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
        // Later stages divide by dt, so a zero or negative step does nothing at all.
        if (dt <= 0f) return;
        _dt = dt;
        _stepIndex++;
        _contactCount = 0;
        _triggerCandidateCount = 0;
        _collisionPoolUsed = 0;

        EnsureStructure();
        foreach (var s in _statics)
        {
            // Only statics whose shape has gone stale are looked at. One that now finds a body
            // above it forces a full regrouping; the others just move to new cells, unless the
            // whole grid is about to be rebuilt anyway.
            if (!s.ShapeStale) continue;
            if (s.FindBody() != null)
            {
                _structureDirty = true;
                _gridDirty = true;
            }
            // A static that moved (a spinning pick-up's trigger) is filed again on its own, not the whole grid.
            else if (!_gridDirty) Refile(s);
        }
        // Does nothing unless the loop above found a static that has gained a body. It must come
        // before the grid is rebuilt, since it refills the list of statics.
        EnsureStructure();
        if (_gridDirty) RebuildGrid();

        // All bodies are prepared before any sweep, because a sweep reads its body's solver
        // velocity and centre of mass.
        foreach (var rb in _bodies) BeginBody(rb, dt);
        foreach (var c in _bodyColliders) PrepareSweep(c, dt);

        FindPairs();
        if (GroundHeight != null) FindGroundContacts();
        PrepareContacts(dt);
        SolveVelocities();
        foreach (var rb in _bodies) IntegrateBody(rb, dt);
        // Needs the integrated centres of mass, and must run before WriteBack turns them into
        // transforms.
        CorrectPositions();
        foreach (var rb in _bodies) WriteBack(rb);

        // Collision pairs read the contacts, and UpdateTriggerPairs wipes them at its end, so
        // these two cannot swap places. Dispatch comes last so callbacks see final poses and can
        // change the lists while no stage is walking them.
        UpdateCollisionPairs(dt);
        UpdateTriggerPairs();
        Dispatch();
    }

    /// <summary>
    /// Turns a body's requests, forces and motion into the velocity the solver starts from. For a
    /// dynamic body a move request is a jump made before the step; for a kinematic one it is a path
    /// to travel during the step, which yields a velocity that can push others.
    /// </summary>
    private void BeginBody(Rigidbody rb, float dt)
    {
        EnsureMassProperties(rb);
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        rb.Dynamic = !rb.IsKinematic;
        if (rb.Dynamic)
        {
            if (rb.HasMovePosition)
            {
                pos = rb.TargetPosition;
                rb.HasMovePosition = false;
            }
            if (rb.HasMoveRotation)
            {
                rot = rb.TargetRotation;
                rb.HasMoveRotation = false;
            }
            if (pos != t.Position) t.Position = pos;
            if (rot != t.Rotation) t.Rotation = rot;
            rb.Rot = rot;
            rb.InvMass = 1f / rb.Mass;
            rb.PrepareSolverMass();
            var v = rb.Velocity;
            var w = rb.AngularVelocity;
            if (rb.UseGravity) v += Gravity * dt;
            v += rb.AccumForce * (rb.InvMass * dt);
            w += rb.SolverInvInertia(rb.AccumTorque) * dt;
            // Dividing by 1 + drag × dt slows the body without turning it round. With drag 100 and
            // dt 0.02 the factor is 1/3, where 1 - drag × dt would give -1.
            v *= 1f / (1f + rb.Drag * dt);
            w *= 1f / (1f + rb.AngularDrag * dt);
            var wl = w.Length();
            if (wl > rb.MaxAngularVelocity) w *= rb.MaxAngularVelocity / wl;
            // Constraints are applied last, so they cover gravity, forces and drag together.
            rb.SolverV = Rigidbody.MaskPosition(v, rb.Constraints);
            rb.SolverW = Rigidbody.MaskRotation(w, rb.Constraints);
        }
        else
        {
            // With no inverse mass the solver's impulses and the position correction leave this
            // body alone, while its velocity still acts on the others.
            rb.InvMass = 0f;
            rb.Rot = rot;
            rb.PrepareSolverMass();
            var v = Vector3.Zero;
            var w = Vector3.Zero;
            // Without a move request the velocity comes from how far the transform was moved since
            // the last step, so a platform moved by hand still pushes. A first step has no last
            // pose and gives zero.
            if (rb.HasMovePosition) v = (rb.TargetPosition - pos) / dt;
            else if (rb.HasLastPose) v = (pos - rb.LastPosition) / dt;
            if (v.Length() > MaxTeleportSpeed) v = Vector3.Zero;
            // With a rotation request the turn runs from the current rotation to the target;
            // otherwise from the last step's rotation to the current one.
            var from = rb.HasMoveRotation ? rot : rb.HasLastPose ? rb.LastRotation : rot;
            var to = rb.HasMoveRotation ? rb.TargetRotation : rot;
            w = AngularVelocityBetween(from, to, dt);
            rb.SolverV = v;
            rb.SolverW = w;
        }
        rb.Com = pos + Vector3.Transform(rb.RawCenterOfMass, rot);
        // Start position for the step; CorrectPositions measures how far the body has moved from
        // it.
        rb.Com0 = rb.Com;
        // Forces last for one step. They are cleared for kinematic bodies too, so nothing piles up
        // to be released when the body becomes dynamic.
        rb.AccumForce = Vector3.Zero;
        rb.AccumTorque = Vector3.Zero;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Conjugate(from);
        // q and -q are the same rotation; picking the one with positive W takes the short way
        // round, so a 270° turn reads as 90° the other way.
        if (dq.W < 0) dq = -dq;
        var s = new Vector3(dq.X, dq.Y, dq.Z);
        var len = s.Length();
        if (len < 1e-7f) return Vector3.Zero;
        // The vector part and W are the sine and cosine of half the angle. A quarter turn has both
        // at 0.707, giving 2 × 0.785 = 1.571 rad, or about 78.5 rad/s over 0.02 s.
        var angle = 2f * MathF.Atan2(len, dq.W);
        return s / len * (angle / dt);
    }

    /// <summary>
    /// Works out how far a collider may reach in this step. The swept box feeds the pair search,
    /// and Sweep becomes the margin within which contacts are made before the shapes touch.
    /// </summary>
    private void PrepareSweep(Collider c, float dt)
    {
        ref readonly var s = ref c.Shape;
        var rb = c.Body!;
        var lin = rb.SolverV * dt;
        // Upper estimate of the path that turning adds: the angle times the distance from the
        // centre of mass to the farthest point the bounding radius allows.
        var ang = rb.SolverW.Length() * dt * (s.BoundingRadius + Vector3.Distance(s.Center, rb.Com));
        var pad = new Vector3(ang + ContactOffset);
        c.Sweep = lin.Length() + ang + ContactOffset;
        c.SweptMin = Vector3.Min(s.Min, s.Min + lin) - pad;
        c.SweptMax = Vector3.Max(s.Max, s.Max + lin) + pad;
    }

    /// <summary>
    /// Sweep and prune along X for colliders with bodies, then a grid lookup against the statics
    /// for each of them.
    /// </summary>
    private void FindPairs()
    {
        // Insertion sort: the order barely changes between steps, so this is close to linear.
        var list = _bodyColliders;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var key = item.SweptMin.X;
            int j = i - 1;
            // The strict comparison leaves colliders with equal keys in their present order, which
            // keeps contact order, and so the solver's result, repeatable.
            while (j >= 0 && list[j].SweptMin.X > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            for (int j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                // The list is sorted by SweptMin.X, so once one collider starts beyond a's end,
                // those after it do too.
                if (b.SweptMin.X > a.SweptMax.X) break;
                if (ShapeMath.AabbOverlap(a.SweptMin, a.SweptMax, b.SweptMin, b.SweptMax)) ConsiderPair(a, b);
            }
            QueryStatics(a);
        }
    }

    private void QueryStatics(Collider a)
    {
        // A static can be filed in several cells. Marking it with this query's number makes sure
        // it is considered once, without a set to clear.
        var stamp = ++_stamp;
        Cell(a.SweptMin.X, out var x0);
        Cell(a.SweptMin.Z, out var z0);
        Cell(a.SweptMax.X, out var x1);
        Cell(a.SweptMax.Z, out var z1);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!_grid.TryGetValue(CellKey(x, z), out var cell)) continue;
            for (int i = 0; i < cell.Count; i++)
            {
                var s = cell[i];
                if (s.Stamp == stamp) continue;
                s.Stamp = stamp;
                ref readonly var sh = ref s.Shape;
                if (ShapeMath.AabbOverlap(a.SweptMin, a.SweptMax, sh.Min, sh.Max)) ConsiderPair(a, s);
            }
        }
        foreach (var s in _bigStatics)
        {
            ref readonly var sh = ref s.Shape;
            if (ShapeMath.AabbOverlap(a.SweptMin, a.SweptMax, sh.Min, sh.Max)) ConsiderPair(a, s);
        }
    }

    private void RebuildGrid()
    {
        _gridDirty = false;
        // The cell lists are emptied but kept, so filing the same area again needs no new ones.
        foreach (var cell in _grid.Values) cell.Clear();
        _bigStatics.Clear();
        foreach (var s in _statics) File(s);
    }

    /// <summary>Files a static under the grid cells its bounds cover, or with the big ones that cover too many.</summary>
    private void File(Collider s)
    {
        var (x0, z0, x1, z1) = CellsOf(s);
        (s.GridX0, s.GridZ0, s.GridX1, s.GridZ1) = (x0, z0, x1, z1);
        // The product is taken as long because a huge collider may span 25 million cells each way,
        // which would overflow an int.
        s.InBigStatics = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerStatic;
        if (s.InBigStatics)
        {
            _bigStatics.Add(s);
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            var key = CellKey(x, z);
            if (!_grid.TryGetValue(key, out var cell)) _grid[key] = cell = new List<Collider>();
            cell.Add(s);
        }
    }

    /// <summary>Moves one static to the cells of its new bounds; nothing to do when it still covers the same ones.</summary>
    private void Refile(Collider s)
    {
        // A static that stays in the same cells needs no work, since queries read its bounds
        // fresh. One from the big list is always taken out and filed again, as it may have become
        // small enough for the grid.
        if (!s.InBigStatics && CellsOf(s) == (s.GridX0, s.GridZ0, s.GridX1, s.GridZ1)) return;
        // Removal goes by the cells stored when it was filed; its shape already gives the new
        // bounds and would point at the wrong lists.
        if (s.InBigStatics) _bigStatics.Remove(s);
        else
            for (int x = s.GridX0; x <= s.GridX1; x++)
            for (int z = s.GridZ0; z <= s.GridZ1; z++)
                if (_grid.TryGetValue(CellKey(x, z), out var cell)) cell.Remove(s);
        File(s);
    }

    /// <summary>The first and last grid cells (inclusive) a collider's bounds cover, read fresh from its shape.</summary>
    private static (int X0, int Z0, int X1, int Z1) CellsOf(Collider s)
    {
        ref readonly var sh = ref s.Shape;
        Cell(sh.Min.X, out var x0);
        Cell(sh.Min.Z, out var z0);
        Cell(sh.Max.X, out var x1);
        Cell(sh.Max.Z, out var z1);
        return (x0, z0, x1, z1);
    }

    /// <summary>
    /// Floor, not a plain cast, so that -0.5 lands in cell -1 rather than sharing cell 0 with +0.5.
    /// The clamp keeps extreme bounds within int range, at about ±12.5 million cells.
    /// </summary>
    private static void Cell(float v, out int cell) => cell = (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) / CellSize);

    /// <summary>
    /// The cast of z to uint stops a negative z from spreading its sign over the bits that hold x.
    /// </summary>
    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>
    /// The smaller id goes in the upper half, so the order of the arguments does not matter: ids 7
    /// and 3 give (3 &lt;&lt; 32) | 7 either way.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary><paramref name="a"/> moves with a body; <paramref name="b"/> may be static.</summary>
    private void ConsiderPair(Collider a, Collider b)
    {
        // Colliders of one body do not act on each other. The first collider has a body here, so
        // two null bodies cannot meet in this test.
        if (a.Body == b.Body) return;
        if ((_layerIgnore[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) != 0) return;
        if (a.IsTrigger || b.IsTrigger)
        {
            // Trigger pairs are only noted now; whether they overlap is tested in
            // UpdateTriggerPairs, after the bodies have moved.
            if (_triggerCandidateCount == _triggerCandidates.Length) Array.Resize(ref _triggerCandidates, _triggerCandidates.Length * 2);
            _triggerCandidates[_triggerCandidateCount++] = (a, b);
            return;
        }
        bool aDyn = a.Body is { Dynamic: true }, bDyn = b.Body is { Dynamic: true };
        // Neither side could respond to an impulse, so two kinematic bodies, or a kinematic one
        // and a static, make no contact and no collision event.
        if (!aDyn && !bDyn) return;
        // The reaches of both sides add up, so the test also returns points that are still apart
        // but could meet this step. A sweep of 0.12 against a static gives 0.12 + 0.02 = 0.14 with
        // the default offset.
        var margin = a.Sweep + (b.Body != null ? b.Sweep : ContactOffset);
        Span<ManifoldPoint> points = stackalloc ManifoldPoint[Narrowphase.MaxPoints];
        int count = Narrowphase.Test(a.Shape, b.Shape, margin, points, out var n);
        // Keep the dynamic side as A so the static-B case reads the same everywhere.
        for (int i = 0; i < count; i++)
        {
            // Swapping the sides also flips the normal, which must point from B to A.
            if (!aDyn) AddContact(b, a, -n, points[i].Separation, points[i].Point);
            else AddContact(a, b, n, points[i].Separation, points[i].Point);
        }
    }

    private void FindGroundContacts()
    {
        var ground = GroundHeight!;
        foreach (var c in _bodyColliders)
        {
            if (c.IsTrigger || c.Body is not { Dynamic: true }) continue;
            if ((_layerIgnore[c.GameObject.Layer & 31] & (1u << (GroundLayer & 31))) != 0) continue;
            ref readonly var s = ref c.Shape;
            var low = s.Support(-Vector3.UnitY);
            // The slope is sampled once, under the shape's lowest point, and used for all its
            // ground points; the height is read separately at each point.
            var n = GroundNormal(ground, low.X, low.Z);
            if (s.Kind == ShapeKind.Box)
            {
                // The four corners of the face turned most towards the ground, so a box sits flat.
                int axis = 0;
                float best = -1f;
                for (int i = 0; i < 3; i++)
                {
                    var dot = MathF.Abs(Vector3.Dot(s.Axis(i), n));
                    if (dot > best) { best = dot; axis = i; }
                }
                // The axis can point either way, so it is flipped to the side that faces the
                // ground. The four corners come from the other two axes.
                var face = s.Axis(axis);
                if (Vector3.Dot(face, n) > 0f) face = -face;
                var fc = s.Center + face * s.Half(axis);
                var du = s.Axis((axis + 1) % 3) * s.Half((axis + 1) % 3);
                var dv = s.Axis((axis + 2) % 3) * s.Half((axis + 2) % 3);
                GroundPoint(c, ground, n, fc + du + dv);
                GroundPoint(c, ground, n, fc - du + dv);
                GroundPoint(c, ground, n, fc - du - dv);
                GroundPoint(c, ground, n, fc + du - dv);
            }
            else if (s.Kind == ShapeKind.Capsule)
            {
                // Both ends are offered, so a lying capsule rests on two points; for an upright
                // one the upper end is usually out of reach and dropped.
                GroundPoint(c, ground, n, s.P0 - n * s.Radius);
                GroundPoint(c, ground, n, s.P1 - n * s.Radius);
            }
            else
            {
                GroundPoint(c, ground, n, s.Center - n * s.Radius);
            }
        }
    }

    private void GroundPoint(Collider c, Func<float, float, float> ground, Vector3 n, Vector3 p)
    {
        var h = ground(p.X, p.Z);
        // Scaling the vertical gap by n.Y gives the distance square to the slope. On a 45° slope,
        // 0.1 above the ground is about 0.071 away from it.
        var sep = (p.Y - h) * n.Y;
        // Sweep already includes ContactOffset, so points the body may reach this step are kept.
        // The contact is placed on the terrain, below or above the tested point.
        if (sep < c.Sweep) AddContact(c, null, n, sep, new Vector3(p.X, h, p.Z));
    }

    /// <summary>
    /// Estimates the slope from heights 0.2 apart along X and Z. A rise of 0.2 along X gives (-0.2,
    /// 0.2, 0), a normal leaning 45° back. Y is e before normalizing, so the normal points upwards.
    /// </summary>
    private static Vector3 GroundNormal(Func<float, float, float> ground, float x, float z)
    {
        const float e = 0.2f;
        var h = ground(x, z);
        var dx = ground(x + e, z) - h;
        var dz = ground(x, z + e) - h;
        return Vector3.Normalize(new Vector3(-dx, e, -dz));
    }

    /// <summary>
    /// Collider a must have a body. A null b stands for the ground, and it shares the massless body
    /// with static colliders. Friction is the mean of both sides: 0.4 against 0.6 gives 0.5.
    /// </summary>
    private void AddContact(Collider a, Collider? b, Vector3 n, float sep, Vector3 p)
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[_contactCount++] = new Contact
        {
            A = a,
            B = b,
            BodyA = a.Body!,
            BodyB = b?.Body ?? _staticBody,
            Normal = n,
            Separation = sep,
            Point = p,
            Friction = (a.Friction + (b?.Friction ?? GroundFriction)) * 0.5f,
        };
    }

    /// <summary>
    /// Fills in what stays constant through the velocity passes. It has to run before them, because
    /// the relative velocity stored here is the speed of impact that collision events report.
    /// </summary>
    private void PrepareContacts(float dt)
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref var k = ref _contacts[i];
            var a = k.BodyA;
            var b = k.BodyB;
            var n = k.Normal;
            var ra = k.Point - a.Com;
            // The shared massless body stands for things all over the world, so its centre means
            // nothing and the lever is left at zero.
            var rb = b == _staticBody ? Vector3.Zero : k.Point - b.Com;
            Tangents(n, out k.T1, out k.T2);
            k.NormalMass = Direction(a, b, ra, rb, n, out k.NA, out k.NB, out k.NAi, out k.NBi);
            k.T1Mass = Direction(a, b, ra, rb, k.T1, out k.T1A, out k.T1B, out k.T1Ai, out k.T1Bi);
            k.T2Mass = Direction(a, b, ra, rb, k.T2, out k.T2A, out k.T2B, out k.T2Ai, out k.T2Bi);
            var inv = a.InvMass + b.InvMass;
            // Effective mass without the spin terms, used for the reported impulse and not by the
            // solver.
            k.LinearMass = inv > 0f ? 1f / inv : 0f;
            k.RelativeVelocity = a.SolverV + Vector3.Cross(a.SolverW, ra) - b.SolverV - Vector3.Cross(b.SolverW, rb);
            k.ApproachSpeed = MathF.Max(0f, -Vector3.Dot(k.RelativeVelocity, n));
            // Look-ahead: a gap may close within this step but no further.
            k.Target = k.Separation > 0f ? -k.Separation / dt : 0f;
            // No impulse is carried over from the step before; the solver builds it up from zero.
            k.NormalImpulse = k.T1Impulse = k.T2Impulse = 0f;
        }
    }

    private static void Tangents(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        // A normal with |X| up to 0.57 has plenty of length left in Y and Z, and a larger X is
        // used itself, so neither vector can shrink to zero before it is normalized.
        t1 = MathF.Abs(n.X) > 0.57f ? Vector3.Normalize(new Vector3(n.Y, -n.X, 0f)) : Vector3.Normalize(new Vector3(0f, n.Z, -n.Y));
        t2 = Vector3.Cross(n, t1);
    }

    /// <summary>Lever arms and inverse effective mass along one direction of a contact.</summary>
    private static float Direction(Rigidbody a, Rigidbody b, Vector3 ra, Vector3 rb, Vector3 d, out Vector3 armA, out Vector3 armB, out Vector3 spinA, out Vector3 spinB)
    {
        armA = Vector3.Cross(ra, d);
        armB = Vector3.Cross(rb, d);
        spinA = a.SolverInvInertia(armA);
        spinB = b.SolverInvInertia(armB);
        // Speed gained along d per unit of impulse, from moving and turning on both sides. A 2 kg
        // body pushed through its centre against a static gives 0.5, so the returned mass is 2.
        // When neither side can move, the result is 0 and the contact has no effect.
        var k = Vector3.Dot(d, d * a.InvMassVec) + Vector3.Dot(d, d * b.InvMassVec) + Vector3.Dot(armA, spinA) + Vector3.Dot(armB, spinB);
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>
    /// Goes over the contacts one by one and applies each impulse at once, so later contacts see
    /// the new velocities. One contact can disturb another, and repeating the passes lets them
    /// settle.
    /// </summary>
    private void SolveVelocities()
    {
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < _contactCount; i++)
            {
                ref var k = ref _contacts[i];
                var a = k.BodyA;
                var b = k.BodyB;
                var n = k.Normal;
                var vn = Vector3.Dot(a.SolverV - b.SolverV, n) + Vector3.Dot(a.SolverW, k.NA) - Vector3.Dot(b.SolverW, k.NB);
                // The running total is kept at or above zero, not the single change, so a later
                // pass can take back a push that was too strong. Target allows a gap to close: 0.1
                // apart at dt 0.02 permits an approach of 5, so one of 8 is slowed to 5.
                var acc = MathF.Max(k.NormalImpulse + (k.Target - vn) * k.NormalMass, 0f);
                var dl = acc - k.NormalImpulse;
                k.NormalImpulse = acc;
                a.SolverV += n * a.InvMassVec * dl;
                a.SolverW += k.NAi * dl;
                b.SolverV -= n * b.InvMassVec * dl;
                b.SolverW -= k.NBi * dl;

                // Friction: cancel sliding, within the circle the normal impulse allows.
                var dv = a.SolverV - b.SolverV;
                var v1 = Vector3.Dot(dv, k.T1) + Vector3.Dot(a.SolverW, k.T1A) - Vector3.Dot(b.SolverW, k.T1B);
                var v2 = Vector3.Dot(dv, k.T2) + Vector3.Dot(a.SolverW, k.T2A) - Vector3.Dot(b.SolverW, k.T2B);
                var j1 = k.T1Impulse - v1 * k.T1Mass;
                var j2 = k.T2Impulse - v2 * k.T2Mass;
                var max = k.Friction * k.NormalImpulse;
                var len2 = j1 * j1 + j2 * j2;
                // Both parts are scaled together so friction keeps its direction. With j1 = 3, j2
                // = 4 and a limit of 2.5 the length is 5, so they become 1.5 and 2.
                if (len2 > max * max)
                {
                    var s = len2 > 0f ? max / MathF.Sqrt(len2) : 0f;
                    j1 *= s;
                    j2 *= s;
                }
                // Earlier passes have already applied the old totals, so only the difference goes
                // into the velocities.
                var d1 = j1 - k.T1Impulse;
                var d2 = j2 - k.T2Impulse;
                k.T1Impulse = j1;
                k.T2Impulse = j2;
                var p = k.T1 * d1 + k.T2 * d2;
                a.SolverV += p * a.InvMassVec;
                a.SolverW += k.T1Ai * d1 + k.T2Ai * d2;
                b.SolverV -= p * b.InvMassVec;
                b.SolverW -= k.T1Bi * d1 + k.T2Bi * d2;
            }
        }
    }

    private static void IntegrateBody(Rigidbody rb, float dt)
    {
        if (rb.Dynamic)
        {
            // Masked once more, because the contact impulses were added after the mask in
            // BeginBody.
            var v = Rigidbody.MaskPosition(rb.SolverV, rb.Constraints);
            var w = Rigidbody.MaskRotation(rb.SolverW, rb.Constraints);
            rb.Velocity = v;
            rb.AngularVelocity = w;
            rb.Com += v * dt;
            if (w != Vector3.Zero)
            {
                var q = rb.Rot;
                // The change of a rotation is half the angular velocity, as a quaternion, times
                // the rotation. Adding it makes the result slightly longer than 1, hence the
                // normalizing.
                var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
                rb.Rot = Quaternion.Normalize(new Quaternion(q.X + spin.X * 0.5f * dt, q.Y + spin.Y * 0.5f * dt, q.Z + spin.Z * 0.5f * dt, q.W + spin.W * 0.5f * dt));
            }
        }
        else
        {
            // A kinematic body lands exactly on its target instead of integrating the velocity
            // derived from it, so no error builds up.
            if (rb.HasMoveRotation) rb.Rot = rb.TargetRotation;
            var pos = rb.HasMovePosition ? rb.TargetPosition : rb.Transform.Position;
            rb.Com = pos + Vector3.Transform(rb.RawCenterOfMass, rb.Rot);
        }
    }

    /// <summary>Pushes overlapping shapes apart without adding speed, so nothing stays stuck in a wall.</summary>
    private void CorrectPositions()
    {
        // Repeated because pushing a body out of one contact can press it into another.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < _contactCount; i++)
            {
                ref var k = ref _contacts[i];
                var a = k.BodyA;
                var b = k.BodyB;
                float wa = a.InvMass, wb = b.InvMass;
                if (wa + wb <= 0f) continue;
                // The shapes are not tested again. The gap is estimated from the start of the step
                // and the travel of both centres since, which includes pushes from earlier
                // contacts; turning is left out.
                var moved = (a.Com - a.Com0) - (b.Com - b.Com0);
                var sep = k.Separation + Vector3.Dot(moved, k.Normal);
                if (sep >= -PenetrationSlop) continue;
                // Removes 60% of the overlap beyond the slop and shares it by inverse mass. An
                // overlap of 0.055 against a static moves the body (0.055 - 0.005) × 0.6 = 0.03 in
                // the first pass.
                var push = k.Normal * ((-sep - PenetrationSlop) * 0.6f / (wa + wb));
                a.Com += push * a.InvMassVec;
                b.Com -= push * b.InvMassVec;
            }
        }
    }

    private static void WriteBack(Rigidbody rb)
    {
        var t = rb.Transform;
        // A kinematic body without a move request keeps the transform it was given from outside.
        if (rb.Dynamic || rb.HasMovePosition || rb.HasMoveRotation)
        {
            var pos = rb.Com - Vector3.Transform(rb.RawCenterOfMass, rb.Rot);
            t.Position = pos;
            t.Rotation = rb.Rot;
        }
        rb.HasMovePosition = false;
        rb.HasMoveRotation = false;
        // The last pose moves to Prev before it is overwritten, leaving the two ends of this step.
        // On a first step both are the current pose.
        rb.PrevPosition = rb.HasLastPose ? rb.LastPosition : t.Position;
        rb.PrevRotation = rb.HasLastPose ? rb.LastRotation : t.Rotation;
        rb.LastPosition = t.Position;
        rb.LastRotation = t.Rotation;
        rb.HasLastPose = true;
    }

    private void UpdateCollisionPairs(float dt)
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref var k = ref _contacts[i];
            // Ground contacts have no collider on the other side and raise no collision event.
            if (k.B is not { } b) continue;
            var vn = Vector3.Dot(k.BodyA.SolverV - k.BodyB.SolverV, k.Normal) + Vector3.Dot(k.BodyA.SolverW, k.NA) - Vector3.Dot(k.BodyB.SolverW, k.NB);
            // Look-ahead contacts may end the step still apart. The solved velocity predicts the
            // final gap, and a pair still farther apart than ContactOffset does not count as
            // touching.
            var endSep = k.Separation + vn * dt;
            if (endSep > ContactOffset) continue;
            var key = PairKey(k.A, b);
            // Returns a reference into the dictionary, valid only until the dictionary changes, so
            // it is written straight away. A pair with several contact points finds its key after
            // the first of them and reports one event.
            ref var seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_collisionPairs, key, out var existed);
            seen = _stepIndex;
            if (existed) continue;
            _events.Add(new PhysicsEvent
            {
                Kind = PhysicsEventKind.CollisionEnter,
                Key = key,
                A = k.A,
                B = b,
                BodyA = k.A.Body,
                BodyB = b.Body,
                Point = k.Point,
                Normal = k.Normal,
                Separation = k.Separation,
                RelativeVelocity = k.RelativeVelocity,
                Impulse = k.ApproachSpeed * k.LinearMass,
            });
        }
        // Pairs not touched in this step are forgotten, so their next touch counts as a new
        // collision.
        _keyScratch.Clear();
        foreach (var (key, seen) in _collisionPairs)
            if (seen != _stepIndex) _keyScratch.Add(key);
        foreach (var key in _keyScratch) _collisionPairs.Remove(key);
    }

    private void UpdateTriggerPairs()
    {
        for (int i = 0; i < _triggerCandidateCount; i++)
        {
            var (a, b) = _triggerCandidates[i];
            // Empties the slot so the array does not keep removed colliders alive.
            _triggerCandidates[i] = default;
            // Runs after WriteBack, so overlap is judged at the end of the step, and with no
            // margin: shapes that just touch do not count.
            if (!Narrowphase.Overlap(a.Shape, b.Shape, 0f)) continue;
            var key = PairKey(a, b);
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var existed);
            pair.Seen = _stepIndex;
            if (existed) continue;
            pair.A = a;
            pair.B = b;
            pair.BodyA = a.Body;
            pair.BodyB = b.Body;
            // Entered stays false until Dispatch handles this event, which tells Unregister
            // whether an exit is owed.
            _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, Key = key, A = a, B = b, BodyA = a.Body, BodyB = b.Body });
        }
        _keyScratch.Clear();
        foreach (var (key, pair) in _triggerPairs)
            if (pair.Seen != _stepIndex) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            var pair = _triggerPairs[key];
            _triggerPairs.Remove(key);
            // Uses the bodies stored on entering, so the exit goes to the same receivers even if a
            // collider has since changed its body.
            if (pair.Entered) _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, Key = key, A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB });
        }
        // Releases the references the contacts hold, now that UpdateCollisionPairs is done with
        // them.
        for (int i = 0; i < _contactCount; i++) _contacts[i] = default;
    }

    // ---------------------------------------------------------------- callbacks

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                    {
                        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, e.Key);
                        // The key is gone when an earlier callback in this round unregistered one
                        // of the colliders; the enter is then dropped.
                        if (Unsafe.IsNullRef(ref pair) || pair.Entered) break;
                        // Set before sending, for two reasons: a receiver that unregisters a
                        // collider then causes a proper exit, and the reference may no longer be
                        // valid once callbacks have changed the dictionary.
                        pair.Entered = true;
                        SendTrigger(e, enter: true);
                        break;
                    }
                    case PhysicsEventKind.TriggerExit:
                        SendTrigger(e, enter: false);
                        break;
                    case PhysicsEventKind.CollisionEnter:
                        if (!e.A.Registered || !e.B.Registered) break;
                        SendCollision(e.A, e.BodyA, e.B, e.Point, e.Normal, e.Separation, e.RelativeVelocity, e.Impulse);
                        // Checked again because the first side's callback may have removed either
                        // collider.
                        if (!e.A.Registered || !e.B.Registered) break;
                        // The other side sees the hit mirrored, so normal and relative velocity
                        // change sign while point and impulse stay as they are.
                        SendCollision(e.B, e.BodyB, e.A, e.Point, -e.Normal, e.Separation, -e.RelativeVelocity, e.Impulse);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
        // Must follow the finally block, since the flush returns at once while the dispatching
        // flag is set.
        FlushPendingExits();
    }

    private void FlushPendingExits()
    {
        if (_pendingExits.Count == 0 || _dispatching) return;
        _dispatching = true;
        try
        {
            // Count is read afresh on each turn, so exits added by these callbacks are sent in the
            // same loop.
            for (int i = 0; i < _pendingExits.Count; i++) SendTrigger(_pendingExits[i], enter: false);
        }
        finally
        {
            _pendingExits.Clear();
            _dispatching = false;
        }
    }

    private void SendTrigger(in PhysicsEvent e, bool enter)
    {
        SendTriggerTo(e.A, e.BodyA, e.B, enter);
        SendTriggerTo(e.B, e.BodyB, e.A, enter);
    }

    private void SendTriggerTo(Collider self, Rigidbody? body, Collider other, bool enter)
    {
        DeliverTrigger(self.GameObject, other, enter);
        // The body's object hears about its child colliders too, but not twice when the collider
        // sits on the same object.
        if (body != null && body.GameObject != self.GameObject) DeliverTrigger(body.GameObject, other, enter);
    }

    private void DeliverTrigger(GameObject go, Collider other, bool enter)
    {
        var comps = go.Components;
        int count = comps.Count;
        // Components added by a callback wait for the next event, and the second test guards
        // against the list getting shorter.
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || c is Collider) continue;
            // Caught per component, so one failing callback is logged and the remaining receivers
            // still get theirs.
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"{c}: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }

    private void SendCollision(Collider self, Rigidbody? body, Collider other, Vector3 point, Vector3 normal, float sep, Vector3 relVel, float impulse)
    {
        // Grows the pool to the largest number of sends in one step. The used count goes back to
        // zero in Step, and from then on the objects are overwritten.
        if (_collisionPoolUsed == _collisionPool.Count) _collisionPool.Add(new Collision());
        var collision = _collisionPool[_collisionPoolUsed++];
        collision.Set(self, other, point, normal, sep, relVel, impulse);
        DeliverCollision(self.GameObject, collision);
        if (body != null && body.GameObject != self.GameObject) DeliverCollision(body.GameObject, collision);
    }

    private void DeliverCollision(GameObject go, Collision collision)
    {
        var comps = go.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || c is Collider) continue;
            try
            {
                c.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"{c}: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>Nearest collider (or ground) along a ray. Rays starting inside a shape pass out of it unseen.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false, int layerMask = -1)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return false;
        // Normalized so that distances come out in world units whatever the length of the
        // direction passed in.
        var dir = direction / len;
        var best = maxDistance;
        bool found = false;
        foreach (var c in _colliders)
        {
            if (!Accepts(c, hitTriggers, layerMask)) continue;
            // The best distance so far limits the next cast, and an equal distance does not
            // replace an earlier hit, so the collider registered first wins a tie.
            if (!ShapeRaycast.Cast(c.Shape, origin, dir, best, out var t, out var n) || (found && t >= best)) continue;
            best = t;
            found = true;
            hit = new RaycastHit { Collider = c, Point = origin + dir * t, Normal = n, Distance = t };
        }
        // The ground is tried last, no farther than the best hit, and must be strictly nearer than
        // a collider to replace it.
        if (GroundHeight is { } ground && (layerMask & (1 << (GroundLayer & 31))) != 0 && RaycastGround(ground, origin, dir, best, out var gt) && (!found || gt < best))
        {
            var p = origin + dir * gt;
            hit = new RaycastHit { Collider = null, Point = p, Normal = GroundNormal(ground, p.X, p.Z), Distance = gt };
            found = true;
        }
        return found;
    }

    /// <summary>Every collider along a ray (the ground last if met), nearest first, into <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, bool hitTriggers = false, int layerMask = -1)
    {
        results.Clear();
        var len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return 0;
        var dir = direction / len;
        foreach (var c in _colliders)
        {
            if (!Accepts(c, hitTriggers, layerMask)) continue;
            if (ShapeRaycast.Cast(c.Shape, origin, dir, maxDistance, out var t, out var n))
                results.Add(new RaycastHit { Collider = c, Point = origin + dir * t, Normal = n, Distance = t });
        }
        if (GroundHeight is { } ground && (layerMask & (1 << (GroundLayer & 31))) != 0 && RaycastGround(ground, origin, dir, maxDistance, out var gt))
        {
            var p = origin + dir * gt;
            results.Add(new RaycastHit { Point = p, Normal = GroundNormal(ground, p.X, p.Z), Distance = gt });
        }
        // The ground hit is sorted by distance with the rest and is known by its null collider.
        // Sort is not stable, so hits at equal distances may come in any order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Colliders overlapping a sphere, in registration order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false, int layerMask = -1)
    {
        results.Clear();
        var probe = WorldShape.Sphere(center, radius);
        foreach (var c in _colliders)
        {
            if (!Accepts(c, hitTriggers, layerMask)) continue;
            ref readonly var s = ref c.Shape;
            if (!ShapeMath.AabbOverlap(probe.Min, probe.Max, s.Min, s.Max)) continue;
            // Overlap asks for a gap below the margin, so this tiny margin lets a shape that
            // exactly touches the sphere count.
            if (Narrowphase.Overlap(probe, s, 1e-6f)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// Same test as OverlapSphere, but it stops at the first match and needs no list.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, bool hitTriggers = false, int layerMask = -1)
    {
        var probe = WorldShape.Sphere(center, radius);
        foreach (var c in _colliders)
        {
            if (!Accepts(c, hitTriggers, layerMask)) continue;
            ref readonly var s = ref c.Shape;
            if (ShapeMath.AabbOverlap(probe.Min, probe.Max, s.Min, s.Max) && Narrowphase.Overlap(probe, s, 1e-6f)) return true;
        }
        return false;
    }

    /// <summary>
    /// The mask has one bit per layer: layer 3 needs bit 8, and the default of -1 has all bits set.
    /// </summary>
    private static bool Accepts(Collider c, bool hitTriggers, int layerMask) =>
        (hitTriggers || !c.IsTrigger) && (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;

    /// <summary>Marches along the ray in steps that shrink near the ground, then bisects the crossing.</summary>
    private static bool RaycastGround(Func<float, float, float> ground, Vector3 o, Vector3 d, float maxDistance, out float t)
    {
        t = 0f;
        float Height(float s)
        {
            var p = o + d * s;
            return p.Y - ground(p.X, p.Z);
        }
        var limit = MathF.Min(maxDistance, 5000f);
        float prevT = 0f, prevF = Height(0f);
        // A ray that starts below the terrain reports no hit, even if it would come out further
        // on.
        if (prevF < 0f) return false;
        for (int i = 0; i < 1024; i++)
        {
            // Advances by half the height above ground, at least 0.05 and not past the limit: 10
            // units up it moves 5, close to the ground 0.05.
            var next = MathF.Min(prevT + MathF.Max(prevF * 0.5f, 0.05f), limit);
            var f = Height(next);
            if (f <= 0f)
            {
                float lo = prevT, hi = next;
                // Twenty halvings shrink a step of 5 units to about 0.000005. lo stays above the
                // ground and hi on or below it, so hi is returned as the hit.
                for (int b = 0; b < 20; b++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (Height(mid) > 0f) lo = mid;
                    else hi = mid;
                }
                t = hi;
                return true;
            }
            if (next >= limit) return false;
            prevT = next;
            prevF = f;
        }
        return false;
    }
}
