using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;

namespace Velmora.Game.People;

/// <summary>
/// The moving vehicles of the world (every dynamic body heavy enough to be one), taken once a frame into a fixed
/// array so every pedestrian can ask about them without a physics query of its own.
/// </summary>
public sealed class RoadUsers
{
    /// <summary>Lighter bodies (crates, pick-ups) are not traffic.</summary>
    public const float MinimumMassKg = 300f;
    public const int Capacity = 64;
    /// <summary>The least speed, m/s, that a vehicle is assumed to come on at.</summary>
    public const float AssumedSpeed = 4f;

    private readonly Vector2[] _position = new Vector2[Capacity];
    private readonly Vector2[] _velocity = new Vector2[Capacity];
    private readonly Vector2[] _forward = new Vector2[Capacity];
    private readonly float[] _halfLength = new float[Capacity];
    private readonly float[] _halfWidth = new float[Capacity];
    private readonly float[] _curvature = new float[Capacity];

    public int Count { get; private set; }

    public Vector2 Position(int i) => _position[i];
    public Vector2 Velocity(int i) => _velocity[i];
    public Vector2 Forward(int i) => _forward[i];
    public float HalfLength(int i) => _halfLength[i];

    public void Take(PhysicsWorld physics)
    {
        Count = 0;
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count && Count < Capacity; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic || b.Mass < MinimumMassKg || !b.IsActiveAndEnabled) continue;
            var p = b.Transform.Position;
            var f = b.Transform.Forward;
            var box = b.GetComponent<BoxCollider>();
            Add(new Vector2(p.X, p.Z), new Vector2(b.Velocity.X, b.Velocity.Z), new Vector2(f.X, f.Z), box is null ? 3f : box.Size.Z / 2, box is null ? 1.2f : box.Size.X / 2,
                Curvature(b.AngularVelocity.Y, Vector3.Dot(b.Velocity, f)));
        }
    }

    /// <summary>For a test or a scene without physics: one vehicle by hand.</summary>
    public void Add(Vector2 position, Vector2 velocity, Vector2 forward, float halfLength, float halfWidth = 1.3f, float curvature = 0f)
    {
        if (Count >= Capacity) return;
        _halfWidth[Count] = halfWidth;
        _curvature[Count] = curvature;
        _position[Count] = position;
        _velocity[Count] = velocity;
        _forward[Count] = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : Vector2.UnitY;
        _halfLength[Count] = halfLength;
        Count++;
    }

    /// <summary>Seconds until the nearest vehicle reaches <paramref name="point"/> (within its length), or infinity.</summary>
    public float SecondsUntilNear(Vector2 point, float within)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < Count; i++)
        {
            var to = point - _position[i];
            var dist = MathF.Max(0f, to.Length() - _halfLength[i]);
            if (dist < within) return 0f;
            var closing = Vector2.Dot(_velocity[i], to) / MathF.Max(to.Length(), 0.01f);
            // A vehicle standing still or driving away may pull off at any moment: count it as if coming on at a walk's pace and more.
            var t = (dist - within) / MathF.Max(closing, AssumedSpeed);
            if (t < best) best = t;
        }
        return best;
    }

    /// <summary>
    /// Seconds until a vehicle on the move reaches <paramref name="point"/> (within its length), or infinity: one
    /// standing (held at a red light) or driving away is left out.
    /// </summary>
    public float SecondsUntilNearMoving(Vector2 point, float within)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < Count; i++)
        {
            if (_velocity[i].LengthSquared() < MovingSpeed * MovingSpeed) continue;
            var to = point - _position[i];
            var dist = MathF.Max(0f, to.Length() - _halfLength[i]);
            var closing = Vector2.Dot(_velocity[i], to) / MathF.Max(to.Length(), 0.01f);
            if (dist < within) return 0f;
            if (closing <= 0f) continue;
            best = MathF.Min(best, (dist - within) / closing);
        }
        return best;
    }

    /// <summary>Slower than this a vehicle is standing, m/s.</summary>
    public const float MovingSpeed = 0.5f;

    /// <summary>Bend of a vehicle's way, 1/m, positive turning right: its turn rate (rad/s about +Y) over its speed.</summary>
    public static float Curvature(float yawRate, float speed) => MathF.Abs(speed) < 0.5f ? 0f : Math.Clamp(yawRate / speed, -0.25f, 0.25f);

    /// <summary>How far a point lies to the right of the arc a vehicle's centre follows, at the point's distance ahead.</summary>
    public static float AsideOfArc(Vector2 rel, Vector2 forward, float curvature, out float along)
    {
        along = Vector2.Dot(rel, forward);
        var right = rel.X * forward.Y - rel.Y * forward.X;
        var s = MathF.Max(along, 0f);
        return right - curvature * s * s / 2f;
    }

    /// <summary>
    /// True when a point lies in the way of a vehicle: beside its body or in the strip ahead of it that it covers in
    /// <paramref name="seconds"/> at its speed, widened by <paramref name="room"/> each side.
    /// </summary>
    public bool InPath(Vector2 point, float seconds, float room)
    {
        for (int i = 0; i < Count; i++)
        {
            var f = _forward[i];
            var across = MathF.Abs(AsideOfArc(point - _position[i], f, _curvature[i], out var along));
            var reach = _halfLength[i] + MathF.Max(0f, Vector2.Dot(_velocity[i], f)) * seconds + 1f;
            if (across < _halfWidth[i] + room && along > -_halfLength[i] && along < reach) return true;
        }
        return false;
    }

    /// <summary>The nearest distance from a point to any vehicle's body line, and which vehicle (-1 for none).</summary>
    public float NearestBody(Vector2 point, out int which)
    {
        which = -1;
        float best = float.PositiveInfinity;
        for (int i = 0; i < Count; i++)
        {
            var a = _position[i] - _forward[i] * _halfLength[i];
            var ab = _forward[i] * (2 * _halfLength[i]);
            var t = Math.Clamp(Vector2.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var d = Vector2.Distance(point, a + ab * t);
            if (d < best) { best = d; which = i; }
        }
        return best;
    }
}
