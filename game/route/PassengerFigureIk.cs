using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Route;

// Hand IK: after the state pose, each arm with a goal is bent in the plane through shoulder, hand goal and an
// elbow hint (down, out and back), so the hand reaches the goal without stretching the arm.
public sealed partial class PassengerFigure
{
    private readonly Transform?[] _handTargets = new Transform?[2];
    private readonly Vector3[] _handOffsets = new Vector3[2];
    private readonly float[] _handWeights = new float[2];

    /// <summary>
    /// Keeps a hand on a point of another object (a steering wheel, a grab pole): each frame the hand's IK goal is
    /// set to <paramref name="target"/>'s <paramref name="localOffset"/>. A null target clears it (goal weight 0).
    /// </summary>
    public void SetHandTarget(PassengerHand hand, Transform? target, Vector3 localOffset = default, float weight = 1f)
    {
        var i = (int)hand;
        _handTargets[i] = target;
        _handOffsets[i] = localOffset;
        _handWeights[i] = MathUtil.Clamp01(weight);
        if (target is null) Animator.SetIKPosition(GoalName(hand), Animator.GetIKPosition(GoalName(hand)), 0f);
    }

    public static string GoalName(PassengerHand hand) => hand == PassengerHand.Left ? LeftHandGoal : RightHandGoal;

    internal void RunIk(Animator animator)
    {
        for (int i = 0; i < 2; i++)
        {
            var hand = (PassengerHand)i;
            var goal = GoalName(hand);
            if (_handTargets[i] is { } t)
            {
                if (t.GameObject.IsAlive) animator.SetIKPosition(goal, t.TransformPoint(_handOffsets[i]), _handWeights[i]);
                else SetHandTarget(hand, null);
            }
            var left = hand == PassengerHand.Left;
            if (animator.TryGetIK(goal, out var position, out var weight) && weight > 0f)
                SolveArm(left, position, weight);
            else if ((left ? _current.KneeHoldL : _current.KneeHoldR) is var hold and > 0f)
                SolveArm(left, KneeRest(left), hold);
            // The wrist turns the hand last, after the arm has put it in place.
            if (animator.TryGetIKRotation(goal, out var turn, out var turnWeight) && turnWeight > 0f)
            {
                var h = left ? LeftHand : RightHand;
                h.Rotation = MathUtil.SlerpShortest(h.Rotation, turn, turnWeight);
            }
        }
        if (animator.LookAtWeight > 0f) LookAt(animator.LookAtPosition, animator.LookAtWeight);
        // A suitcase hangs plumb from the hand whatever the arm does.
        if (Luggage is { } bag && LookData.Luggage == PassengerLuggage.Suitcase && bag.Parent == RightHand) bag.Rotation = Transform.Rotation;
    }

    /// <summary>Most a head turns from the way the chest faces, in degrees.</summary>
    public const float LookLimitDegrees = 70f;

    /// <summary>Turns the head towards <paramref name="point"/>, no further round than a neck goes.</summary>
    private void LookAt(Vector3 point, float weight)
    {
        var to = point - Head.Position;
        if (to.LengthSquared() < 1e-6f) return;
        var up = Spine.TransformDirection(Vector3.UnitY);
        var ahead = Spine.TransformDirection(Vector3.UnitZ);
        var dir = Vector3.Normalize(to);
        if (MathF.Abs(Vector3.Dot(dir, up)) > 0.999f) return; // straight up or down: no heading to turn to
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, ahead), -1f, 1f)) * MathUtil.Rad2Deg;
        var facing = MathUtil.LookRotation(ahead, up);
        var want = MathUtil.LookRotation(dir, up);
        if (angle > LookLimitDegrees) want = MathUtil.SlerpShortest(facing, want, LookLimitDegrees / angle);
        Head.Rotation = MathUtil.SlerpShortest(Head.Rotation, want, weight);
    }

    /// <summary>Where a seated hand rests: on the thigh just short of the knee.</summary>
    private Vector3 KneeRest(bool left)
    {
        var hip = left ? HipL : HipR;
        var knee = left ? KneeL : KneeR;
        var on = Vector3.Lerp(hip.Position, knee.Position, 0.72f);
        return on + Transform.Up * (Proportions.ThighRadius + 0.03f * Proportions.K) + Transform.Right * ((left ? -1f : 1f) * 0.01f);
    }

    private void SolveArm(bool left, Vector3 target, float weight)
    {
        var shoulder = left ? ShoulderL : ShoulderR;
        var elbow = left ? ElbowL : ElbowR;
        var hand = left ? LeftHand : RightHand;
        var s = shoulder.Position;
        var e = elbow.Position;
        var a = Vector3.Distance(s, e);
        var b = Vector3.Distance(e, hand.Position);
        var toTarget = target - s;
        var d = toTarget.Length();
        if (d < 1e-4f || a < 1e-4f || b < 1e-4f) return;
        var u = toTarget / d;
        d = Math.Clamp(d, MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);

        var side = left ? -1f : 1f;
        var hint = Spine.TransformDirection(new Vector3(side * 0.5f, -0.6f, -0.6f));
        var perp = hint - Vector3.Dot(hint, u) * u;
        if (perp.LengthSquared() < 1e-8f) perp = Spine.TransformDirection(-Vector3.UnitZ) - Vector3.Dot(Spine.TransformDirection(-Vector3.UnitZ), u) * u;
        perp = Vector3.Normalize(perp);

        var cosA = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        var sinA = MathF.Sqrt(1f - cosA * cosA);
        var elbowAt = s + a * (cosA * u + sinA * perp);
        var handAt = s + d * u;

        // The elbow bends about the upper arm's X axis, bringing the forearm towards its +Z.
        var yUpper = -Vector3.Normalize(elbowAt - s);
        var fore = handAt - elbowAt;
        var zUpper = fore - Vector3.Dot(fore, yUpper) * yUpper;
        if (zUpper.LengthSquared() < 1e-8f) zUpper = -(perp - Vector3.Dot(perp, yUpper) * yUpper);
        zUpper = Vector3.Normalize(zUpper);
        var xAxis = Vector3.Cross(yUpper, zUpper);
        var yFore = -Vector3.Normalize(fore);
        var zFore = Vector3.Cross(xAxis, yFore);

        var elbowBefore = elbow.Rotation;
        shoulder.Rotation = MathUtil.SlerpShortest(shoulder.Rotation, FromAxes(xAxis, yUpper, zUpper), weight);
        elbow.Rotation = MathUtil.SlerpShortest(elbowBefore, FromAxes(xAxis, yFore, zFore), weight);
    }

    private static Quaternion FromAxes(Vector3 x, Vector3 y, Vector3 z)
    {
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
