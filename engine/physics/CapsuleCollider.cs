/*
 * Turns radius, height and axis into a world-space segment with a radius. Each setter calls
 * ShapeChanged, so BuildShape runs again at the next read of Shape.
 */
using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>A pill: a segment with a radius. <see cref="Height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public CapsuleAxis Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    private protected override WorldShape BuildShape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        // The cross-section must stay round, so the larger of the two sideways scales applies.
        var (axis, along, across) = _direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var radius = _radius * across;
        // Height 2 and radius 0.5 at scale 1 give 0.5 each way from the centre; a height below the
        // diameter gives 0, a sphere.
        var half = MathF.Max(_height * along * 0.5f - radius, 0f);
        var c = t.TransformPoint(Center);
        var dir = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Capsule(c - dir, c + dir, radius);
    }
}
