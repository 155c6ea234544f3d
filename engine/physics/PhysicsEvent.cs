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

/// <summary>
/// One contact the solver works on this step. Normal from B to A; a static or ground B uses a body with no mass.
/// Per direction (normal, two tangents) it keeps r×d for each side and the inverse inertia applied to it.
/// </summary>
internal struct Contact
{
    public Collider A;
    public Collider? B;
    public Rigidbody BodyA, BodyB;
    public Vector3 Normal, Point, RelativeVelocity, T1, T2;
    public Vector3 NA, NB, NAi, NBi;
    public Vector3 T1A, T1B, T1Ai, T1Bi;
    public Vector3 T2A, T2B, T2Ai, T2Bi;
    public float Separation, NormalMass, T1Mass, T2Mass, LinearMass;
    public float NormalImpulse, T1Impulse, T2Impulse, Target, Friction, ApproachSpeed;
}
