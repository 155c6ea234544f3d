using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>A ball; scaled by the largest axis of its transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    private protected override WorldShape BuildShape()
    {
        var t = Transform;
        return WorldShape.Sphere(t.TransformPoint(Center), _radius * MaxAbs(t.LossyScale));
    }
}
