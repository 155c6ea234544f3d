using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// The animator of one door: "open" swings the leaf out of the body, "close" brings it back. Either trigger may come
/// again mid-swing (or when the door is already there); the leaf then carries on from wherever it is.
/// </summary>
public static class DoorSwing
{
    public const string Open = "open";
    public const string Close = "close";
    public const string OpenState = "Open";
    public const string ClosedState = "Closed";
    public const float OpenAngle = 95f;
    public const float SwingSeconds = 0.8f;

    public static Animator Add(Transform hinge)
    {
        var c = new AnimatorController("Door").AddTrigger(Open).AddTrigger(Close);
        c.AddState(ClosedState, (a, _) => Turn(hinge, 0f, a.World.Time.DeltaTime));
        c.AddState(OpenState, (a, _) => Turn(hinge, -OpenAngle, a.World.Time.DeltaTime));
        c.DefaultState = ClosedState;
        c.AddAnyStateTransition(OpenState).WhenTrigger(Open).CanTransitionToSelf = true;
        c.AddAnyStateTransition(ClosedState).WhenTrigger(Close).CanTransitionToSelf = true;
        return hinge.GameObject.AddComponent(new Animator { Controller = c });
    }

    /// <summary>The door's swing now: 0 shut, 1 wide open.</summary>
    public static float Opening(Transform hinge) => Math.Clamp(-Yaw(hinge) / OpenAngle, 0f, 1f);

    private static void Turn(Transform hinge, float target, float dt)
    {
        // Every leaf hangs from its hinge towards -Z (side doors) or -X (a back door); turning the hinge
        // anticlockwise seen from above swings both out of the body.
        var yaw = Yaw(hinge);
        if (MathF.Abs(yaw - target) < 0.01f) return;
        // Eased both ways: quick in the middle, soft at the stops.
        var speed = OpenAngle / SwingSeconds * (0.35f + 1.3f * MathF.Sin(MathF.PI * Math.Clamp(-yaw / OpenAngle, 0f, 1f)));
        var step = speed * dt;
        yaw = MathF.Abs(target - yaw) <= step ? target : yaw + MathF.Sign(target - yaw) * step;
        hinge.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0));
    }

    private static float Yaw(Transform hinge)
    {
        var y = hinge.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }
}
