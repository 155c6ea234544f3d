using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Route;

/// <summary>Which hand, for hand targets.</summary>
public enum PassengerHand
{
    Left,
    Right,
}

/// <summary>
/// A passenger figure made by <see cref="PassengerFigureBuilder"/>: walks to points on the ground, sits, stands up
/// and waves through its <see cref="Animator"/>, and reaches with its hands to IK goals. The root stands on the
/// ground between the feet and faces +Z. Movement runs on game time, so it stops at time scale 0.
/// </summary>
public sealed partial class PassengerFigure : Component
{
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string SitState = "Sit";
    public const string StandUpState = "StandUp";
    public const string WaveState = "Wave";

    public const string WalkingParameter = "Walking";
    public const string SittingParameter = "Sitting";
    public const string StandTrigger = "Stand";
    public const string WaveTrigger = "Wave";
    public const string SpeedParameter = "Speed";

    /// <summary>IK goal names for <see cref="Animator.SetIKPosition"/>.</summary>
    public const string LeftHandGoal = "LeftHand";
    public const string RightHandGoal = "RightHand";

    public const float DefaultWalkSpeed = 1.3f;

    /// <summary>Seconds the sitting-down and standing-up motions take.</summary>
    public const float SitMotionSeconds = 0.8f;

    public const float WaveSeconds = 2.4f;

    /// <summary>Degrees per second the figure turns to face where it is going.</summary>
    public float TurnSpeed { get; set; } = 540f;

    private Vector3 _targetLocal;
    private bool _hasTarget;
    private float _speed = DefaultWalkSpeed;
    private float? _desiredYaw;

    public event Action? Arrived;

    /// <summary>The look index it was built with (wrapped into 0..count-1).</summary>
    public int Look { get; internal set; }

    public PassengerLook LookData { get; internal set; } = PassengerLooks.Get(0);

    public Animator Animator { get; internal set; } = null!;

    /// <summary>Middles of the hands; what IK goals place.</summary>
    public Transform LeftHand { get; internal set; } = null!;
    public Transform RightHand { get; internal set; } = null!;

    /// <summary>Ankle joints; the soles are <see cref="AnkleHeight"/> below them.</summary>
    public Transform LeftFoot { get; internal set; } = null!;
    public Transform RightFoot { get; internal set; } = null!;
    public Transform Head { get; internal set; } = null!;

    /// <summary>The bag or suitcase object, null for a look that carries nothing.</summary>
    public Transform? Luggage { get; internal set; }

    /// <summary>Top of the head above the soles, in metres.</summary>
    public float Height => LookData.Height;

    /// <summary>Ground covered per full walk cycle; the walk plays at speed / stride cycles a second.</summary>
    public float StrideLength => Proportions.StrideLength;

    public float AnkleHeight => Proportions.AnkleHeight;

    /// <summary>Seat height (above the feet) at which the thighs lie level; higher seats work up to the leg's reach.</summary>
    public float NaturalSeatHeight => Proportions.NaturalSeatHeight;

    /// <summary>Walk cycles per second the animation plays now: the Speed parameter over the stride.</summary>
    public float WalkCycleRate => Animator.GetFloat(SpeedParameter) / StrideLength;

    /// <summary>True from <see cref="WalkTo"/> until it arrives (including standing up first).</summary>
    public bool IsWalking => _hasTarget;

    /// <summary>True while in the Sit state, from the start of sitting down until standing up begins.</summary>
    public bool IsSeated => Animator.IsInState(SitState);

    public bool IsStandingUp => Animator.IsInState(StandUpState);

    /// <summary>Where the current walk ends, in world space; null when not walking.</summary>
    public Vector3? Destination => _hasTarget ? ToWorld(_targetLocal) : null;

    public float WalkSpeed => _speed;

    internal PassengerProportions Proportions { get; set; } = null!;

    /// <summary>
    /// Walks in a straight line to <paramref name="target"/> (world space) at <paramref name="speed"/> m/s, turning
    /// to face the way it goes; stops, goes idle and raises <see cref="Arrived"/> there. The target is kept relative
    /// to the figure's parent, so a figure inside a moving vehicle walks to a point in it. A seated figure stands up
    /// first.
    /// </summary>
    public void WalkTo(Vector3 target, float speed = DefaultWalkSpeed)
    {
        _targetLocal = ToLocal(target);
        _speed = MathF.Max(0.05f, speed);
        _hasTarget = true;
        if (Animator.GetBool(SittingParameter)) StandUp();
    }

    /// <summary>Stops where it is without raising <see cref="Arrived"/>.</summary>
    public void Stop()
    {
        _hasTarget = false;
        Animator.SetBool(WalkingParameter, false);
    }

    /// <summary>
    /// Sits down where it stands: the feet stay, the hips go back and down onto a seat
    /// <paramref name="seatHeight"/> above the feet (default <see cref="NaturalSeatHeight"/>). Stops any walk.
    /// </summary>
    public void SitDown(float? seatHeight = null)
    {
        Stop();
        SeatHeight = Math.Clamp(seatHeight ?? NaturalSeatHeight, 0.2f * Height, Proportions.AnkleHeight + 0.97f * Proportions.LegReach - Proportions.ThighRadius);
        Animator.ResetTrigger(StandTrigger);
        Animator.ResetTrigger(WaveTrigger);
        Animator.SetBool(SittingParameter, true);
    }

    /// <summary>
    /// Puts the root where sitting down lands the hips on <paramref name="seatPoint"/> (the top of the cushion under
    /// the hips), faces <paramref name="facing"/>'s forward, and sits. With <paramref name="instant"/> the figure is
    /// seated at once instead of playing the sitting-down motion.
    /// </summary>
    public void SitAt(Vector3 seatPoint, Quaternion facing, float seatHeight, bool instant = false)
    {
        Stop();
        Transform.Position = RootForSeat(seatPoint, facing, seatHeight);
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        FaceTowards(Transform.Position + forward, instant: true);
        SitDown(seatHeight);
        _skipSitMotion = instant;
    }

    /// <summary>Where the root must stand for <see cref="SitDown"/> to land the hips on a seat point.</summary>
    public Vector3 RootForSeat(Vector3 seatPoint, Quaternion facing, float seatHeight) =>
        seatPoint - Vector3.Transform(new Vector3(0f, seatHeight, -Proportions.SeatBack), facing);

    /// <summary>Stands up from sitting (over <see cref="SitMotionSeconds"/>), then idles.</summary>
    public void StandUp()
    {
        if (!Animator.GetBool(SittingParameter)) return;
        Animator.SetBool(SittingParameter, false);
        if (Animator.IsInState(SitState)) Animator.SetTrigger(StandTrigger);
    }

    /// <summary>Waves with the right arm for <see cref="WaveSeconds"/>; only while standing still. False if it cannot.</summary>
    public bool Wave()
    {
        if (_hasTarget || Animator.GetBool(SittingParameter)) return false;
        if (Animator.CurrentState is not (null or IdleState)) return false;
        Animator.SetTrigger(WaveTrigger);
        return true;
    }

    /// <summary>Turns (at <see cref="TurnSpeed"/>, or at once) to face a world point, about the vertical axis only.</summary>
    public void FaceTowards(Vector3 point, bool instant = false)
    {
        var d = ToLocal(point) - Transform.LocalPosition;
        if (d.X * d.X + d.Z * d.Z < 1e-8f) return;
        var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        if (instant)
        {
            Transform.LocalRotation = YawRotation(yaw);
            _desiredYaw = null;
        }
        else
        {
            _desiredYaw = yaw;
        }
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        if (_hasTarget) MoveTowardsTarget(dt);
        if (_desiredYaw is { } want) TurnTowards(want, dt);
    }

    private void MoveTowardsTarget(float dt)
    {
        // Seated or getting up: wait until on the feet.
        if (Animator.GetBool(SittingParameter) || Animator.CurrentState is SitState or StandUpState)
        {
            if (Animator.GetBool(SittingParameter)) StandUp();
            return;
        }
        var pos = Transform.LocalPosition;
        var to = _targetLocal - pos;
        var dist = to.Length();
        var step = _speed * dt;
        Animator.SetFloat(SpeedParameter, _speed);
        if (dist <= step)
        {
            Transform.LocalPosition = _targetLocal;
            _hasTarget = false;
            Animator.SetBool(WalkingParameter, false);
            Arrived?.Invoke();
            return;
        }
        Animator.SetBool(WalkingParameter, true);
        var dir = to / dist;
        Transform.LocalPosition = pos + dir * step;
        if (dir.X * dir.X + dir.Z * dir.Z > 1e-6f) _desiredYaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
    }

    private void TurnTowards(float want, float dt)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation);
        var now = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
        var delta = ((want - now) % 360f + 540f) % 360f - 180f;
        var turn = TurnSpeed * dt;
        if (MathF.Abs(delta) <= turn)
        {
            Transform.LocalRotation = YawRotation(want);
            if (!_hasTarget) _desiredYaw = null;
            return;
        }
        Transform.LocalRotation = YawRotation(now + MathF.Sign(delta) * turn);
    }

    private static Quaternion YawRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    private Vector3 ToLocal(Vector3 world) => Transform.Parent is { } p ? p.InverseTransformPoint(world) : world;

    private Vector3 ToWorld(Vector3 local) => Transform.Parent is { } p ? p.TransformPoint(local) : local;
}
