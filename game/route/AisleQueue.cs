using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Route;

/// <summary>
/// The get-off figures of a vehicle standing in line in the aisle behind the passenger door, the first to leave on the
/// door spot. When the one on the door spot has set off, the others walk up one place each, so the next is on the
/// door spot, facing the door, before its turn comes. A figure that has walked out past the side steps down to the
/// pavement. Spots are in the local space of the figures' parent (the vehicle body).
/// </summary>
public sealed class AisleQueue : Component
{
    /// <summary>The figures in leaving order; the first stands on <c>Spots[0]</c>.</summary>
    public PassengerFigure[] Figures { get; set; } = [];

    /// <summary>The door spot, then the places behind it up the aisle; one per figure.</summary>
    public Vector3[] Spots { get; set; } = [];

    /// <summary>Which way a figure on the door spot faces (the way out through the door), in the body's space.</summary>
    public Vector3 DoorFacing { get; set; } = Vector3.UnitX;

    /// <summary>Half the body's width: a figure further out than this has left the vehicle.</summary>
    public float SideX { get; set; } = 1.2f;

    /// <summary>World height of the pavement the figures step down to.</summary>
    public float GroundY { get; set; } = 0.12f;

    /// <summary>How far the leaving figure must have gone from the door spot before the next one steps up.</summary>
    public float Clearance { get; set; } = 0.6f;

    public float QueueWalkSpeed { get; set; } = 1.1f;
    public float StepDownSpeed { get; set; } = 1.5f;

    /// <summary>Index of the figure on (or walking to) the door spot; equals the count once all have set off.</summary>
    public int Head { get; private set; }

    private PassengerToOutFromBus?[] _leaving = [];

    /// <summary>Puts every figure on its spot at once, facing up the line (the first facing the door), and restarts the line.</summary>
    public void Place()
    {
        Head = 0;
        for (int i = 0; i < Figures.Length; i++)
        {
            var f = Figures[i];
            f.Stop();
            f.Transform.LocalPosition = Spots[Math.Min(i, Spots.Length - 1)];
            Face(f, i, instant: true);
        }
    }

    protected override void Start()
    {
        _leaving = new PassengerToOutFromBus?[Figures.Length];
        for (int i = 0; i < Figures.Length; i++)
        {
            var f = Figures[i];
            _leaving[i] = f.GetComponent<PassengerToOutFromBus>();
            var index = i;
            f.Arrived += () => Arrived(index);
        }
    }

    protected override void Update()
    {
        if (Head >= Figures.Length) return;
        var front = _leaving.Length > Head ? _leaving[Head] : null;
        if (front is null || front.Departures == 0) return;
        var d = Figures[Head].Transform.LocalPosition - Spots[0];
        if (d.X * d.X + d.Z * d.Z < Clearance * Clearance) return;
        Head++;
        for (int i = Head; i < Figures.Length; i++)
        {
            var f = Figures[i];
            if (!f.GameObject.ActiveInHierarchy || Departed(i)) continue;
            var spot = Spots[Math.Min(i - Head, Spots.Length - 1)];
            f.WalkTo(ToWorld(f, spot), QueueWalkSpeed);
        }
    }

    protected override void LateUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < Head && i < Figures.Length; i++)
        {
            var t = Figures[i].Transform;
            if (MathF.Abs(t.LocalPosition.X) <= SideX) continue;
            var p = t.Position;
            if (p.Y > GroundY) t.Position = p with { Y = MathF.Max(GroundY, p.Y - StepDownSpeed * dt) };
        }
    }

    private void Arrived(int index)
    {
        if (index < Head || Departed(index)) return;
        Face(Figures[index], index - Head, instant: false);
    }

    private bool Departed(int index) => _leaving.Length > index && _leaving[index] is { Departures: > 0 };

    /// <summary>At the door spot: out through the door; further back: towards the place ahead.</summary>
    private void Face(PassengerFigure f, int place, bool instant)
    {
        var here = Spots[Math.Min(place, Spots.Length - 1)];
        var towards = place <= 0 ? here + DoorFacing : Spots[Math.Min(place - 1, Spots.Length - 1)];
        f.FaceTowards(ToWorld(f, towards), instant);
    }

    private static Vector3 ToWorld(PassengerFigure f, Vector3 local) => f.Transform.Parent is { } p ? p.TransformPoint(local) : local;
}
