using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Route;

/// <summary>A gate whose arm (the first child) lifts while the bus is under it and drops again once it has gone.</summary>
public sealed class BarrierUpDown : Component
{
    public const float SwingSeconds = 0.2f;
    public static readonly Vector3 Up = new(90f, 0f, 0f);

    private Tween? _swing;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) Swing(Up);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) Swing(Vector3.Zero);
    }

    // A new swing takes over from wherever the arm is; the old one must not pull against it.
    private void Swing(Vector3 euler)
    {
        if (Transform.ChildCount == 0) return;
        _swing?.Kill();
        _swing = Transform.GetChild(0).LocalRotateTo(MathUtil.FromEulerDegrees(euler), SwingSeconds);
    }
}
