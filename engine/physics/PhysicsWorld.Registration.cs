/*
 * Keeps the lists of colliders and bodies and works out the data that depends on them only when it
 * is needed. Registering or unregistering just sets _structureDirty; EnsureStructure later ties
 * each collider to its body, splits moving colliders from statics and marks the grid and all
 * masses as out of date. EnsureMassProperties runs it first, since it reads the body's collider
 * list. Unregistering a collider also ends its tracked pairs at once.
 */
using System.Numerics;

namespace Velmora.Engine.Physics;

// Colliders and bodies coming and going, and which body each collider moves with.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.Registered) return;
        // The id is given once and survives unregistering, since 0 means none was given yet. Pair
        // keys are built from it.
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.Registered = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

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
            // The pair's stored bodies are used because c.Body is already null. The exit is sent
            // at the end of this method, or after the running dispatch if a callback led here.
            if (pair.Entered) _pendingExits.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, Key = key, A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB });
        }

        _keyScratch.Clear();
        // A key holds the lower id in its upper 32 bits and the higher id in its lower 32: for ids
        // 3 and 7 the shift gives 3 and the cast gives 7.
        foreach (var key in _collisionPairs.Keys)
            if ((int)(key >> 32) == c.Id || (int)key == c.Id) _keyScratch.Add(key);
        foreach (var key in _keyScratch) _collisionPairs.Remove(key);

        if (!_dispatching) FlushPendingExits();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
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
        if (!_structureDirty) return;
        // Cleared before the work, so a change marked during the rebuild is kept for the next
        // call.
        _structureDirty = false;
        foreach (var rb in _bodies)
        {
            rb.Colliders.Clear();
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
        // The grid still files the old statics until RebuildGrid runs.
        _gridDirty = true;
    }

    /// <summary>Centre of mass and inertia from the body's solid colliders, as boxes in the body's axes.</summary>
    internal void EnsureMassProperties(Rigidbody rb)
    {
        EnsureStructure();
        if (!rb.MassDirty) return;
        rb.MassDirty = false;
        var t = rb.Transform;
        var pos = t.Position;
        // The conjugate undoes a unit rotation, which takes world positions into the body's axes.
        var inv = Quaternion.Conjugate(t.Rotation);
        float total = 0f;
        var com = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            LocalBox(c.Shape, pos, inv, out var lc, out var he);
            // Volume serves as the weight, so mass is spread as if all colliders were equally
            // dense. The floor keeps a flat collider from weighing nothing.
            var vol = MathF.Max(8f * he.X * he.Y * he.Z, 1e-6f);
            total += vol;
            com += lc * vol;
        }
        if (total <= 0f)
        {
            if (rb.AutoCenterOfMass) rb.SetComputedCenterOfMass(Vector3.Zero);
            // With no solid collider the body gets the inertia of a unit cube: (0.25 + 0.25) / 3 =
            // 1/6.
            rb.UnitInertia = new Vector3(1f / 6f);
            return;
        }
        com /= total;
        if (rb.AutoCenterOfMass) rb.SetComputedCenterOfMass(com);
        // Inertia is taken about the body's own centre, which can differ from com when
        // AutoCenterOfMass is off.
        var about = rb.RawCenterOfMass;
        var inertia = Vector3.Zero;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            LocalBox(c.Shape, pos, inv, out var lc, out var he);
            var w = MathF.Max(8f * he.X * he.Y * he.Z, 1e-6f) / total;
            var d = lc - about;
            var h2 = he * he;
            // Box inertia per unit of mass plus the parallel-axis shift: a unit cube 1 above the
            // centre gives 1/6 + 1 about x but only 1/6 about y.
            inertia += w * new Vector3(
                (h2.Y + h2.Z) / 3f + d.Y * d.Y + d.Z * d.Z,
                (h2.X + h2.Z) / 3f + d.X * d.X + d.Z * d.Z,
                (h2.X + h2.Y) / 3f + d.X * d.X + d.Y * d.Y);
        }
        rb.UnitInertia = Vector3.Max(inertia, new Vector3(1e-4f));
    }

    /// <summary>
    /// Finds the box along the body's axes that encloses the shape. A box with half extents of 1
    /// turned 45 degrees about y gets about 1.41 along x and z; other shapes use half their segment
    /// plus the radius.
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
}
