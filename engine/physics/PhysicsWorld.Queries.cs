/*
 * Answers ray and overlap queries in two families. The overloads with a layer mask walk every
 * registered collider, while those with a QueryFilter ask CandidatesNear for the moving colliders
 * and the statics near the query. Candidates come back in one shared list that the next filtered
 * query overwrites. The ground is no collider, so rays test it separately through RaycastGround
 * and report it with a null Collider.
 */
using System.Numerics;

namespace Velmora.Engine.Physics;

// Rays and overlaps against the world, for game code.
public sealed partial class PhysicsWorld
{
    /// <summary>Nearest collider (or ground) along a ray. Rays starting inside a shape pass out of it unseen.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false, int layerMask = -1)
    {
        hit = default;
        var len = direction.Length();
        // The direction need not be unit length, but one close to zero has no heading and counts
        // as a miss.
        if (len < 1e-9f || maxDistance <= 0f) return false;
        var dir = direction / len;
        var best = maxDistance;
        bool found = false;
        foreach (var c in _colliders)
        {
            if (!Accepts(c, hitTriggers, layerMask)) continue;
            // The cast is capped at the best distance so far. A first hit at exactly maxDistance
            // still counts, but after that a tie keeps the earlier collider.
            if (!ShapeRaycast.Cast(c.Shape, origin, dir, best, out var t, out var n) || (found && t >= best)) continue;
            best = t;
            found = true;
            hit = new RaycastHit { Collider = c, Point = origin + dir * t, Normal = n, Distance = t };
        }
        // The ground answers to its own layer bit and wins only when strictly nearer than the
        // collider found.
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
        // Cleared before the argument checks, so a rejected ray leaves no old hits behind.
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
        // The ground hit is sorted by distance along with the colliders. List.Sort is not stable,
        // so hits at equal distance may come in any order.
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
            // The cheap bounds test spares the exact shape test for colliders that are far away.
            if (!ShapeMath.AabbOverlap(probe.Min, probe.Max, s.Min, s.Max)) continue;
            if (Narrowphase.Overlap(probe, s, 1e-6f)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// Tests like OverlapSphere but stops at the first match, so it needs no list.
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
    /// Nearest collider the filter accepts along a ray, and the ground unless the filter asks for a tag or masks its
    /// layer out. Looks only near the ray and allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, in QueryFilter filter)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || maxDistance <= 0f) return false;
        var dir = direction / len;
        // An infinite maxDistance makes this end point infinite or NaN; CandidatesNear notices and
        // falls back to listing all statics.
        var end = origin + dir * maxDistance;
        var best = maxDistance;
        bool found = false;
        // The box spans the whole ray, so a long diagonal ray can cover many cells with nothing
        // near the ray itself; the cast below sorts those out.
        var candidates = CandidatesNear(Vector3.Min(origin, end), Vector3.Max(origin, end));
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!filter.Accepts(c)) continue;
            if (!ShapeRaycast.Cast(c.Shape, origin, dir, best, out var t, out var n) || (found && t >= best)) continue;
            best = t;
            found = true;
            hit = new RaycastHit { Collider = c, Point = origin + dir * t, Normal = n, Distance = t };
        }
        if (GroundHeight is { } ground && filter.SeesGround(GroundLayer) && RaycastGround(ground, origin, dir, best, out var gt) && (!found || gt < best))
        {
            var p = origin + dir * gt;
            hit = new RaycastHit { Collider = null, Point = p, Normal = GroundNormal(ground, p.X, p.Z), Distance = gt };
            found = true;
        }
        return found;
    }

    /// <summary>Colliders the filter accepts that overlap a sphere, into <paramref name="results"/>; how many were written (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, in QueryFilter filter) =>
        Overlap(WorldShape.Sphere(center, radius), results, filter);

    /// <summary>Colliders the filter accepts that overlap a turned box, into <paramref name="results"/>; how many were written (at most its length).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, in QueryFilter filter) =>
        Overlap(WorldShape.Box(center, rotation, halfExtents), results, filter);

    private int Overlap(in WorldShape probe, Span<Collider> results, in QueryFilter filter)
    {
        // Without this check the first match would be written past the end of an empty span.
        if (results.Length == 0) return 0;
        int count = 0;
        var candidates = CandidatesNear(probe.Min, probe.Max);
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!filter.Accepts(c)) continue;
            ref readonly var s = ref c.Shape;
            if (!ShapeMath.AabbOverlap(probe.Min, probe.Max, s.Min, s.Max) || !Narrowphase.Overlap(probe, s, 1e-6f)) continue;
            results[count++] = c;
            // A full span ends the search. Moving colliders come first among the candidates, so
            // with room for 4 and 6 matches, statics are the ones more likely to be left out.
            if (count == results.Length) break;
        }
        return count;
    }

    /// <summary>
    /// Layers wrap to 0-31, and each is one bit of the mask: layer 3 passes when bit value 8 is
    /// set, and the default of -1 passes every layer.
    /// </summary>
    private static bool Accepts(Collider c, bool hitTriggers, int layerMask) =>
        (hitTriggers || !c.IsTrigger) && (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;

    /// <summary>Marches along the ray in steps that shrink near the ground, then bisects the crossing.</summary>
    private static bool RaycastGround(Func<float, float, float> ground, Vector3 o, Vector3 d, float maxDistance, out float t)
    {
        t = 0f;
        // Height of the ray above the ground straight below it, negative when under the surface.
        float Height(float s)
        {
            var p = o + d * s;
            return p.Y - ground(p.X, p.Z);
        }
        // Caps the march, so an infinite maxDistance also ends.
        var limit = MathF.Min(maxDistance, 5000f);
        float prevT = 0f, prevF = Height(0f);
        // A ray that starts below the ground never hits it.
        if (prevF < 0f) return false;
        for (int i = 0; i < 1024; i++)
        {
            // Steps half the current height but at least 0.05, so the march still gets across the
            // surface: 10 up it moves 5, and 0.06 up it moves 0.05.
            var next = MathF.Min(prevT + MathF.Max(prevF * 0.5f, 0.05f), limit);
            var f = Height(next);
            if (f <= 0f)
            {
                // lo stays above the ground and hi at or below it. Twenty halvings shrink the
                // bracket about a million times, and returning hi puts the hit on or just under
                // the surface.
                float lo = prevT, hi = next;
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
        // The step budget can run out on a ray that skims the ground: 1024 steps of 0.05 cover
        // only 51.2 units, and the result is a miss.
        return false;
    }
}
