using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Route;

// The state poses: each computes a PassengerPose for its state time; the figure blends from the pose it had when
// the state began, so switching states never snaps.
public sealed partial class PassengerFigure
{
    private const float BlendSeconds = 0.3f;

    private PassengerPose _current;
    private PassengerPose _from;
    private float _blend = BlendSeconds;
    private float _lastStateTime;
    private float _walkPhase;
    private bool _skipSitMotion;

    internal Transform Body = null!;
    internal Transform Spine = null!;
    internal Transform Neck = null!;
    internal Transform ShoulderL = null!, ShoulderR = null!;
    internal Transform ElbowL = null!, ElbowR = null!;
    internal Transform HipL = null!, HipR = null!;
    internal Transform KneeL = null!, KneeR = null!;

    /// <summary>Seconds added to the idle clock so a row of figures does not breathe in step.</summary>
    internal float IdleOffset;

    /// <summary>Seat height above the feet used by the current or last sit.</summary>
    public float SeatHeight { get; private set; }

    /// <summary>Fraction 0..1 of the current walk cycle of the left foot (0: planted ahead).</summary>
    public float WalkPhase => _walkPhase;

    private bool CarriesInRightHand => LookData.Luggage == PassengerLuggage.Suitcase;

    internal void OnStateEntered(string state)
    {
        _from = _current;
        _lastStateTime = 0f;
        _blend = state == StandUpState ? 0.05f : BlendSeconds;
        if (state == WalkState) _walkPhase = 0.25f; // one foot under the hips, the other passing it
        if (state != SitState) _skipSitMotion = false;
    }

    internal void PoseIdle(float t)
    {
        if (PoseDeferred()) return;
        var p = IdleBase(t);
        Show(p, t);
    }

    internal void PoseWalk(float t)
    {
        // Skipped frames are caught up: the step below is the time since the last pose, however long.
        if (PoseDeferred()) return;
        var pr = Proportions;
        var dt = MathF.Max(0f, t - _lastStateTime);
        _lastStateTime = t;
        _walkPhase = (_walkPhase + dt * WalkCycleRate) % 1f;

        var (zl, liftL) = FootAt(_walkPhase);
        var (zr, liftR) = FootAt(_walkPhase + 0.5f);
        // The planted foot holds the hips up: they ride an arc over it, which is the walk's bob.
        var stanceZ = _walkPhase % 1f < 0.5f ? zl : zr;
        var reach = 0.995f * pr.LegReach;
        var hipY = pr.AnkleHeight + MathF.Sqrt(MathF.Max(0f, reach * reach - stanceZ * stanceZ));

        var p = new PassengerPose { BodyY = hipY - pr.HipHeight };
        Leg(hipY, 0f, pr.AnkleHeight + liftL, zl, out p.HipL, out p.KneeL, out p.AnkleL);
        Leg(hipY, 0f, pr.AnkleHeight + liftR, zr, out p.HipR, out p.KneeR, out p.AnkleR);

        // Arms swing against the legs: left arm back while the left foot is ahead.
        var quarter = pr.StrideLength / 4f;
        var swingL = -zl / quarter;
        var swingR = -zr / quarter;
        p.ShoulderFlexL = 20f * swingL;
        p.ElbowFlexL = 14f + 10f * MathF.Max(0f, swingL);
        p.ShoulderOutL = 6f;
        if (CarriesInRightHand)
        {
            p.ShoulderFlexR = 4f * swingR;
            p.ShoulderOutR = 6f;
            p.ElbowFlexR = 3f;
        }
        else
        {
            p.ShoulderFlexR = 20f * swingR;
            p.ElbowFlexR = 14f + 10f * MathF.Max(0f, swingR);
            p.ShoulderOutR = 6f;
        }
        p.SpinePitch = 4f;
        p.SpineYaw = 4f * swingL;
        p.SpineRoll = 1.5f * MathF.Sin(MathF.Tau * _walkPhase); // lean over the planted foot
        p.HeadPitch = -3f;
        p.HeadYaw = -3f * swingL;
        Show(p, t);
    }

    internal void PoseSit(float t)
    {
        var u = _skipSitMotion ? 1f : Smooth(t / SitMotionSeconds);
        var p = Seated(u, t);
        if (_skipSitMotion)
        {
            _current = p;
            ApplyPose(p);
            return;
        }
        Show(p, t);
    }

    internal void PoseStandUp(float t) => Show(Seated(1f - Smooth(t / SitMotionSeconds), t), t);

    internal void PoseWave(float t)
    {
        if (PoseDeferred()) return;
        var p = IdleBase(t);
        // Lower the arm over the last moments so the return to idle is smooth.
        var r = Smooth((WaveSeconds - t) / 0.4f);
        var swing = MathF.Sin(MathF.Tau * 1.7f * t);
        p.ShoulderOutR = MathUtil.Lerp(p.ShoulderOutR, 100f, r);
        p.ShoulderFlexR = MathUtil.Lerp(p.ShoulderFlexR, 12f, r);
        p.ElbowOutR = MathUtil.Lerp(p.ElbowOutR, 65f + 28f * swing, r);
        p.ElbowFlexR = MathUtil.Lerp(p.ElbowFlexR, 8f, r);
        p.HeadPitch = MathUtil.Lerp(p.HeadPitch, -4f, r);
        p.SpineRoll = MathUtil.Lerp(p.SpineRoll, -2f, r);
        Show(p, t);
    }

    private PassengerPose IdleBase(float t)
    {
        var pr = Proportions;
        var s = t + IdleOffset;
        var breath = MathF.Sin(MathF.Tau * s / 4.2f);
        var hipY = pr.HipHeight - 0.006f * pr.K;
        var p = new PassengerPose
        {
            BodyY = hipY - pr.HipHeight,
            SpinePitch = 1.2f * breath,
            SpineRoll = 0.8f * MathF.Sin(MathF.Tau * s / 6.1f),
            HeadYaw = 7f * MathF.Sin(MathF.Tau * s / 9.3f),
            HeadPitch = 2f * MathF.Sin(MathF.Tau * s / 7.1f),
            ShoulderOutL = 5f + 1f * breath,
            ShoulderOutR = CarriesInRightHand ? 6f : 5f + 1f * breath,
            ShoulderFlexL = 2f,
            ShoulderFlexR = CarriesInRightHand ? 0f : 2f,
            ElbowFlexL = 8f,
            ElbowFlexR = CarriesInRightHand ? 2f : 8f,
        };
        Leg(hipY, 0f, pr.AnkleHeight, 0f, out p.HipL, out p.KneeL, out p.AnkleL);
        Leg(hipY, 0f, pr.AnkleHeight, 0f, out p.HipR, out p.KneeR, out p.AnkleR);
        return p;
    }

    /// <summary>Between standing (0) and seated (1) with the feet planted where they stand.</summary>
    private PassengerPose Seated(float u, float t)
    {
        var pr = Proportions;
        var seat = SeatHeight > 0f ? SeatHeight : pr.NaturalSeatHeight;
        var hipY = MathUtil.Lerp(pr.HipHeight - 0.006f * pr.K, seat + pr.ThighRadius, u);
        var hipZ = MathUtil.Lerp(0f, -pr.SeatBack, u);
        var breath = MathF.Sin(MathF.Tau * (t + IdleOffset) / 4.2f);
        var p = new PassengerPose
        {
            BodyY = hipY - pr.HipHeight,
            BodyZ = hipZ,
            // Lean forward to rise or sit, upright at both ends.
            SpinePitch = 30f * MathF.Sin(MathF.PI * u) - 3f * u + 1f * breath * u,
            HeadPitch = -12f * MathF.Sin(MathF.PI * u) + 3f * u,
            HeadYaw = 6f * u * MathF.Sin(MathF.Tau * (t + IdleOffset) / 8.7f),
            ShoulderFlexL = 30f * u,
            ShoulderFlexR = 30f * u,
            ShoulderOutL = 6f,
            ShoulderOutR = 6f,
            ElbowFlexL = 35f * u,
            ElbowFlexR = 35f * u,
            KneeHoldL = u,
            KneeHoldR = CarriesInRightHand ? 0f : u,
        };
        Leg(hipY, hipZ, pr.AnkleHeight, 0f, out p.HipL, out p.KneeL, out p.AnkleL);
        Leg(hipY, hipZ, pr.AnkleHeight, 0f, out p.HipR, out p.KneeR, out p.AnkleR);
        return p;
    }

    /// <summary>Ankle position along the walk, relative to the hips: planted and sliding back, then swung forward.</summary>
    private (float Z, float Lift) FootAt(float phase)
    {
        var pr = Proportions;
        var quarter = pr.StrideLength / 4f;
        phase %= 1f;
        if (phase < 0.5f) return (quarter * (1f - 4f * phase), 0f);
        var q = (phase - 0.5f) * 2f;
        return (quarter * (-1f + 2f * Smooth(q)), 0.09f * pr.K * MathF.Sin(MathF.PI * q));
    }

    /// <summary>Hip and knee flex that put the ankle at (y, z) from hips at (hipY, hipZ); the foot kept level.</summary>
    private void Leg(float hipY, float hipZ, float ankleY, float ankleZ, out float hip, out float knee, out float ankle)
    {
        var pr = Proportions;
        float a = pr.Thigh, b = pr.Shin;
        float dz = ankleZ - hipZ, dy = ankleY - hipY;
        var d = Math.Clamp(MathF.Sqrt(dz * dz + dy * dy), MathF.Abs(a - b) + 1e-3f, a + b - 1e-5f);
        var phi = MathF.Atan2(dz, -dy);
        var alpha = MathF.Acos(Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f));
        var gamma = MathF.Acos(Math.Clamp((a * a + b * b - d * d) / (2f * a * b), -1f, 1f));
        hip = (phi + alpha) * MathUtil.Rad2Deg;
        knee = (MathF.PI - gamma) * MathUtil.Rad2Deg;
        ankle = hip - knee;
    }

    /// <summary>Past this from the camera a figure is a few pixels tall, m.</summary>
    public const float FarPoseDistance = 60f;

    /// <summary>Within this of the camera a figure is posed every frame wherever it stands, m.</summary>
    public const float NearPoseDistance = 15f;

    /// <summary>A far figure's limbs are set on one frame in this many, figures taking turns.</summary>
    public const int FarPoseEvery = 3;

    private void Show(in PassengerPose target, float t)
    {
        var w = _blend <= 0f ? 1f : Smooth(t / _blend);
        _current = PassengerPose.Lerp(_from, target, w);
        ApplyPose(_current);
    }

    /// <summary>
    /// Whether this frame leaves a far figure's limbs, or one behind the camera, where they were: the crowd's clocks go on, so the next pose
    /// set is the right one, and working out and setting fourteen joints of a few-pixel figure every frame is most of
    /// the crowd's cost.
    /// </summary>
    private bool PoseDeferred()
    {
        var cam = World.Render.MainCamera;
        if (cam is null) return false;
        var away = Transform.Position - cam.Transform.Position;
        float distanceSq = away.LengthSquared();
        // Behind the camera only the mirrors could show a figure, and only a near one.
        bool unseen = distanceSq > NearPoseDistance * NearPoseDistance && Vector3.Dot(away, cam.Transform.Forward) < 0f;
        if (!unseen && distanceSq < FarPoseDistance * FarPoseDistance) return false;
        return (World.Time.FrameCount + GameObject.Id) % FarPoseEvery != 0;
    }

    private void ApplyPose(in PassengerPose p)
    {
        var pr = Proportions;
        Body.LocalPosition = new Vector3(0f, pr.HipHeight + p.BodyY, p.BodyZ);
        Spine.LocalRotation = Rot(Vector3.UnitY, p.SpineYaw) * Rot(Vector3.UnitZ, p.SpineRoll) * Rot(Vector3.UnitX, p.SpinePitch);
        Neck.LocalRotation = Rot(Vector3.UnitY, p.HeadYaw) * Rot(Vector3.UnitX, p.HeadPitch);
        ShoulderL.LocalRotation = Limb(-1f, p.ShoulderOutL, p.ShoulderFlexL);
        ShoulderR.LocalRotation = Limb(1f, p.ShoulderOutR, p.ShoulderFlexR);
        ElbowL.LocalRotation = Limb(-1f, p.ElbowOutL, p.ElbowFlexL);
        ElbowR.LocalRotation = Limb(1f, p.ElbowOutR, p.ElbowFlexR);
        HipL.LocalRotation = Rot(Vector3.UnitX, -p.HipL);
        HipR.LocalRotation = Rot(Vector3.UnitX, -p.HipR);
        KneeL.LocalRotation = Rot(Vector3.UnitX, p.KneeL);
        KneeR.LocalRotation = Rot(Vector3.UnitX, p.KneeR);
        LeftFoot.LocalRotation = Rot(Vector3.UnitX, p.AnkleL);
        RightFoot.LocalRotation = Rot(Vector3.UnitX, p.AnkleR);
    }

    /// <summary>Flex forward first, then lift outward (side -1 is the left, whose outward is -X).</summary>
    private static Quaternion Limb(float side, float outward, float flex) =>
        Rot(Vector3.UnitZ, side * outward) * Rot(Vector3.UnitX, -flex);

    private static Quaternion Rot(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);

    private static float Smooth(float x)
    {
        x = MathUtil.Clamp01(x);
        return x * x * (3f - 2f * x);
    }
}
