using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>A box, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local space.</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    private protected override WorldShape BuildShape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * 0.5f * t.LossyScale);
    }
}
