using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// A solid or trigger shape on an object. It moves with the Rigidbody on its object or nearest parent
/// (<see cref="AttachedRigidbody"/>); without one it is static scenery.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private WorldShape _shape;
    private int _shapeVersion = -1;
    private bool _shapeDirty = true;

    /// <summary>Triggers report overlaps and never push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered) World.Physics.MarkStructureDirty();
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Sliding friction, 0 (ice) to about 1 (rubber); a contact uses the mean of both sides.</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>The enabled Rigidbody on this object or its nearest ancestor, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Registered) World.Physics.EnsureStructure();
            return Registered ? Body : FindBody();
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return new Bounds(s.Min, s.Max);
        }
    }

    /// <summary>Nearest point on or in the shape to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Shape.ClosestPoint(point);

    internal int Id { get; set; }
    internal bool Registered { get; set; }
    internal Rigidbody? Body { get; set; }

    /// <summary>Query stamp, so a collider met in several grid cells is looked at once.</summary>
    internal int Stamp;

    /// <summary>How far the shape may travel this step, padded; widens the broad phase and the contact margin.</summary>
    internal float Sweep;
    /// <summary>The cells of the static grid this collider was filed under (inclusive), when it is static.</summary>
    internal int GridX0, GridZ0, GridX1, GridZ1;
    internal bool InBigStatics;
    internal Vector3 SweptMin, SweptMax;

    /// <summary>The world shape, rebuilt when the transform or a shape setting changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            var v = Transform.Version;
            if (_shapeDirty || v != _shapeVersion)
            {
                _shape = BuildShape();
                _shapeVersion = v;
                _shapeDirty = false;
            }
            return ref _shape;
        }
    }

    /// <summary>True when the transform moved since the shape was last built.</summary>
    internal bool ShapeStale => _shapeDirty || Transform.Version != _shapeVersion;

    private protected abstract WorldShape BuildShape();

    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        if (Body != null) Body.MassDirty = true;
    }

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { IsActiveAndEnabled: true } rb) return rb;
        }
        return null;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
