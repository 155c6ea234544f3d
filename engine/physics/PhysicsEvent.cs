using System.Numerics;

namespace Velmora.Engine.Physics;

internal enum PhysicsEventKind : byte
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}

/// <summary>A callback waiting to be sent once the step's maths is done.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public long Key;
    public Collider A, B;
    public Rigidbody? BodyA, BodyB;
    public Vector3 Point, Normal, RelativeVelocity;
    public float Separation, Impulse;
}

/// <summary>A trigger overlap that is going on.</summary>
internal struct TriggerPair
{
    public Collider A, B;
    public Rigidbody? BodyA, BodyB;
    public int Seen;
    public bool Entered;
}

/// <summary>One contact the solver works on this step. Normal from B to A; B may be static or the ground.</summary>
internal struct Contact
{
    public Collider A;
    public Collider? B;
    public Rigidbody? BodyA, BodyB;
    public Vector3 Normal, Point, RA, RB, RelativeVelocity, TangentImpulse;
    public float Separation, NormalMass, LinearMass, NormalImpulse, Target, Friction, ApproachSpeed;
}
