/*
 * Turns broad-phase pairs and the ground height function into the contacts the solver works on.
 * FindPairs and QueryStatics hand each candidate pair to ConsiderPair, which drops ignored pairs,
 * queues trigger pairs for UpdateTriggerPairs and runs the narrow phase on the rest.
 * FindGroundContacts does the same job for the ground, and both end in AddContact. The contact and
 * trigger arrays are reused from step to step: only the entries below their counts are valid, and
 * they double when full.
 */
using System.Numerics;

namespace Velmora.Engine.Physics;

// Contacts from candidate pairs and from the ground; trigger pairs are only noted here.
public sealed partial class PhysicsWorld
{
    /// <summary><paramref name="a"/> moves with a body; <paramref name="b"/> may be static.</summary>
    private void ConsiderPair(Collider a, Collider b)
    {
        // Colliders that move with one body must not push each other apart.
        if (a.Body == b.Body) return;
        // Only the row of a's layer is read, and which moving collider arrives as a depends on the
        // x sort, so an ignore must be set in both rows to hold in either order.
        if ((_layerIgnore[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) != 0) return;
        if (a.IsTrigger || b.IsTrigger)
        {
            if (_triggerCandidateCount == _triggerCandidates.Length) Array.Resize(ref _triggerCandidates, _triggerCandidates.Length * 2);
            _triggerCandidates[_triggerCandidateCount++] = (a, b);
            return;
        }
        bool aDyn = a.Body is { Dynamic: true }, bDyn = b.Body is { Dynamic: true };
        if (!aDyn && !bDyn) return;
        // Each Sweep already holds that collider's travel, spin and ContactOffset, so the sum
        // covers how far the two can close in this step; a static adds just the offset.
        var margin = a.Sweep + (b.Body != null ? b.Sweep : ContactOffset);
        Span<ManifoldPoint> points = stackalloc ManifoldPoint[Narrowphase.MaxPoints];
        int count = Narrowphase.Test(a.Shape, b.Shape, margin, points, out var n);
        // Keep the dynamic side as A so the static-B case reads the same everywhere.
        for (int i = 0; i < count; i++)
        {
            if (!aDyn) AddContact(b, a, -n, points[i].Separation, points[i].Point);
            else AddContact(a, b, n, points[i].Separation, points[i].Point);
        }
    }

    /// <summary>
    /// GroundHeight must be set before this is called. The normal is sampled once, under the
    /// collider's lowest point, and used for all its contact points.
    /// </summary>
    private void FindGroundContacts()
    {
        var ground = GroundHeight!;
        foreach (var c in _bodyColliders)
        {
            if (c.IsTrigger || c.Body is not { Dynamic: true }) continue;
            if ((_layerIgnore[c.GameObject.Layer & 31] & (1u << (GroundLayer & 31))) != 0) continue;
            ref readonly var s = ref c.Shape;
            var low = s.Support(-Vector3.UnitY);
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
                var face = s.Axis(axis);
                if (Vector3.Dot(face, n) > 0f) face = -face;
                var fc = s.Center + face * s.Half(axis);
                // The other two axes follow by wrapping round: with axis 1 they are 2 and 0.
                var du = s.Axis((axis + 1) % 3) * s.Half((axis + 1) % 3);
                var dv = s.Axis((axis + 2) % 3) * s.Half((axis + 2) % 3);
                GroundPoint(c, ground, n, fc + du + dv);
                GroundPoint(c, ground, n, fc - du + dv);
                GroundPoint(c, ground, n, fc - du - dv);
                GroundPoint(c, ground, n, fc + du - dv);
            }
            else if (s.Kind == ShapeKind.Capsule)
            {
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
        // Multiplying by n.Y turns the vertical gap into the distance to the slope: a gap of 0.1
        // where n.Y is 0.5 gives 0.05. Below the ground it is negative.
        var sep = (p.Y - h) * n.Y;
        if (sep < c.Sweep) AddContact(c, null, n, sep, new Vector3(p.X, h, p.Z));
    }

    private static Vector3 GroundNormal(Func<float, float, float> ground, float x, float z)
    {
        // Forward differences give the slope: a rise of 0.2 over e along x yields (-0.2, 0.2, 0),
        // which normalizes to about (-0.71, 0.71, 0).
        const float e = 0.2f;
        var h = ground(x, z);
        var dx = ground(x + e, z) - h;
        var dz = ground(x, z + e) - h;
        return Vector3.Normalize(new Vector3(-dx, e, -dz));
    }

    /// <summary>
    /// The collider a must have a body. The ground and static colliders share _staticBody, but a
    /// static keeps its own friction while the ground uses GroundFriction.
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
}
