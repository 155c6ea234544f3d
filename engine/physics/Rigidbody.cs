using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// Makes an object move under forces, gravity and contacts. The body lives on its object's transform: the physics
/// step reads the transform first (so setting the position teleports the body) and writes it back afterwards.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _autoCenterOfMass = true;

    public float Mass { get => _mass; set => _mass = MathF.Max(value, 1e-4f); }

    /// <summary>Linear damping per second: 0 none, larger slows the body faster.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>Moved only by its transform or <see cref="MovePosition"/>; still pushes dynamic bodies and reports triggers.</summary>
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public RigidbodyInterpolation Interpolation { get; set; }
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Centre of mass in local space; worked out from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_autoCenterOfMass) World.Physics.EnsureMassProperties(this);
            return _centerOfMass;
        }
        set
        {
            _centerOfMass = value;
            _autoCenterOfMass = false;
        }
    }

    public void ResetCenterOfMass()
    {
        _autoCenterOfMass = true;
        MassDirty = true;
    }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Diagonal of the inertia tensor in local axes (kg·m²), approximated from the collider boxes.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            World.Physics.EnsureMassProperties(this);
            return UnitInertia * _mass;
        }
    }

    /// <summary>
    /// Where to draw the body between physics steps when <see cref="Interpolation"/> is on: from the pose of the step
    /// before last towards the last one by the clock's <c>FixedAlpha</c>. Otherwise, or after a teleport, the transform.
    /// </summary>
    public Vector3 InterpolatedPosition =>
        Interpolation == RigidbodyInterpolation.Interpolate && HasLastPose && Transform.Position == LastPosition
            ? Vector3.Lerp(PrevPosition, LastPosition, World.Time.FixedAlpha)
            : Transform.Position;

    public Quaternion InterpolatedRotation =>
        Interpolation == RigidbodyInterpolation.Interpolate && HasLastPose && Transform.Rotation == LastRotation
            ? MathUtil.SlerpShortest(PrevRotation, LastRotation, World.Time.FixedAlpha)
            : Transform.Rotation;

    public Vector3 Position => HasMovePosition ? TargetPosition : Transform.Position;
    public Quaternion Rotation => HasMoveRotation ? TargetRotation : Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: AccumForce += force; break;
            case ForceMode.Acceleration: AccumForce += force * _mass; break;
            case ForceMode.Impulse: if (!IsKinematic) Velocity += force / _mass; break;
            case ForceMode.VelocityChange: if (!IsKinematic) Velocity += force; break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(localForce), mode);

    /// <summary>Torque in world axes; Impulse and VelocityChange act at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: AccumTorque += torque; break;
            case ForceMode.Acceleration: AccumTorque += ApplyInertia(torque); break;
            case ForceMode.Impulse: if (!IsKinematic) AngularVelocity += ApplyInvInertia(torque); break;
            case ForceMode.VelocityChange: if (!IsKinematic) AngularVelocity += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(localTorque), mode);

    /// <summary>A force at a world point: pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var arm = position - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, mode == ForceMode.VelocityChange || mode == ForceMode.Acceleration ? force * _mass : force);
        AddTorque(torque, mode == ForceMode.VelocityChange ? ForceMode.Impulse : mode == ForceMode.Acceleration ? ForceMode.Force : mode);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body to the position in the next step; a kinematic body sweeps there and pushes what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        TargetPosition = position;
        HasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        TargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);

    // Step state, owned by PhysicsWorld.
    internal Vector3 AccumForce, AccumTorque;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;
    internal readonly List<Collider> Colliders = new();
    internal bool MassDirty = true;
    internal Vector3 UnitInertia = new(1f / 6f);
    internal bool Registered;

    internal bool Dynamic;
    internal float InvMass;
    internal Vector3 Com, Com0;
    internal Quaternion Rot;
    internal Vector3 SolverV, SolverW;
    internal Vector3 LastPosition, PrevPosition;
    internal Quaternion PrevRotation = Quaternion.Identity;
    internal Quaternion LastRotation = Quaternion.Identity;
    internal bool HasLastPose;

    internal bool AutoCenterOfMass => _autoCenterOfMass;
    internal void SetComputedCenterOfMass(Vector3 c) => _centerOfMass = c;
    internal Vector3 RawCenterOfMass => _centerOfMass;

    /// <summary>World inverse inertia applied to a vector, honouring frozen rotation axes.</summary>
    internal Vector3 ApplyInvInertia(Vector3 x)
    {
        var c = Constraints;
        if (IsKinematic || (c & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) return Vector3.Zero;
        World.Physics.EnsureMassProperties(this);
        x = MaskRotation(x, c);
        var q = Transform.Rotation;
        var local = Vector3.Transform(x, Quaternion.Conjugate(q));
        var inv = new Vector3(1f / (UnitInertia.X * _mass), 1f / (UnitInertia.Y * _mass), 1f / (UnitInertia.Z * _mass));
        return MaskRotation(Vector3.Transform(local * inv, q), c);
    }

    /// <summary>World inverse inertia for this step as Σ u·(u·x), frozen axes taken out; zero when not dynamic.</summary>
    internal Vector3 InertiaU0, InertiaU1, InertiaU2;

    /// <summary>Inverse mass per world axis (zero on frozen axes).</summary>
    internal Vector3 InvMassVec;

    internal void PrepareSolverMass()
    {
        if (!Dynamic)
        {
            InvMassVec = InertiaU0 = InertiaU1 = InertiaU2 = Vector3.Zero;
            return;
        }
        var c = Constraints;
        InvMassVec = MaskPosition(new Vector3(InvMass), c);
        if ((c & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            InertiaU0 = InertiaU1 = InertiaU2 = Vector3.Zero;
            return;
        }
        var inv = new Vector3(1f / (UnitInertia.X * _mass), 1f / (UnitInertia.Y * _mass), 1f / (UnitInertia.Z * _mass));
        InertiaU0 = MaskRotation(Vector3.Transform(Vector3.UnitX, Rot), c) * MathF.Sqrt(inv.X);
        InertiaU1 = MaskRotation(Vector3.Transform(Vector3.UnitY, Rot), c) * MathF.Sqrt(inv.Y);
        InertiaU2 = MaskRotation(Vector3.Transform(Vector3.UnitZ, Rot), c) * MathF.Sqrt(inv.Z);
    }

    /// <summary>Inverse inertia with the rotation the solver is using this step (no transform reads).</summary>
    internal Vector3 SolverInvInertia(Vector3 x) =>
        InertiaU0 * Vector3.Dot(InertiaU0, x) + InertiaU1 * Vector3.Dot(InertiaU1, x) + InertiaU2 * Vector3.Dot(InertiaU2, x);

    private Vector3 ApplyInertia(Vector3 x)
    {
        World.Physics.EnsureMassProperties(this);
        var q = Transform.Rotation;
        var local = Vector3.Transform(x, Quaternion.Conjugate(q));
        return Vector3.Transform(local * UnitInertia * _mass, q);
    }

    internal static Vector3 MaskRotation(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        return v;
    }

    internal static Vector3 MaskPosition(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }
}
