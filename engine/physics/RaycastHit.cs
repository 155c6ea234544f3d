using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>What a ray met: a collider, or the ground (then <see cref="Collider"/> is null).</summary>
public struct RaycastHit
{
    public Collider? Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }

    public readonly bool IsGround => Collider is null;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
}
