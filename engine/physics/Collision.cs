using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// Sent with OnCollisionEnter, describing the other side. The physics world reuses these objects between steps, so
/// copy out what is needed rather than keeping the object.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[1];

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiver's own collider that was hit.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the receiver relative to the other side at the moment of impact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Size of the impulse (N·s) it took to stop the two closing on each other.</summary>
    public float Impulse { get; private set; }

    public IReadOnlyList<ContactPoint> Contacts => _contacts;
    public int ContactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>First contact's point and normal (normal from the other side towards the receiver).</summary>
    public Vector3 Point => _contacts[0].Point;
    public Vector3 Normal => _contacts[0].Normal;

    internal void Set(Collider self, Collider other, Vector3 point, Vector3 normal, float separation, Vector3 relativeVelocity, float impulse)
    {
        ThisCollider = self;
        Collider = other;
        _contacts[0] = new ContactPoint(point, normal, separation, self, other);
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }
}
