/*
 * Carries bodies through one step as a chain of stages that Step calls in a fixed order. BeginBody
 * turns forces, drag or a kinematic target into SolverV and SolverW, and PrepareContacts turns
 * those and the found contacts into masses and target speeds. SolveVelocities then trades impulses
 * between the paired bodies, IntegrateBody moves each centre of mass and rotation,
 * CorrectPositions eases overlaps, and WriteBack stores the pose. The stages share the solver
 * fields on each Rigidbody and the first _contactCount entries of _contacts, so each relies on the
 * one before it.
 */
using System.Numerics;

namespace Velmora.Engine.Physics;

// Moving bodies through a step: forces in, contacts resolved, poses written back.
public sealed partial class PhysicsWorld
{
    private void BeginBody(Rigidbody rb, float dt)
    {
        EnsureMassProperties(rb);
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        rb.Dynamic = !rb.IsKinematic;
        if (rb.Dynamic)
        {
            // On a dynamic body a move target is a teleport: it gives no velocity, and forces act
            // from the new pose.
            if (rb.HasMovePosition)
            {
                pos = rb.TargetPosition;
                rb.HasMovePosition = false;
            }
            if (rb.HasMoveRotation)
            {
                rot = rb.TargetRotation;
                rb.HasMoveRotation = false;
            }
            if (pos != t.Position) t.Position = pos;
            if (rot != t.Rotation) t.Rotation = rot;
            rb.Rot = rot;
            rb.InvMass = 1f / rb.Mass;
            // Reads Dynamic, Rot and InvMass, so it must follow them and precede SolverInvInertia,
            // which uses the axes it builds.
            rb.PrepareSolverMass();
            var v = rb.Velocity;
            var w = rb.AngularVelocity;
            if (rb.UseGravity) v += Gravity * dt;
            v += rb.AccumForce * (rb.InvMass * dt);
            w += rb.SolverInvInertia(rb.AccumTorque) * dt;
            // Dividing keeps the factor between 0 and 1 for any non-negative drag, so strong drag
            // cannot reverse the motion: drag 100 at dt 0.02 gives 1/3, where 1 - drag * dt would
            // give -1.
            v *= 1f / (1f + rb.Drag * dt);
            w *= 1f / (1f + rb.AngularDrag * dt);
            var wl = w.Length();
            if (wl > rb.MaxAngularVelocity) w *= rb.MaxAngularVelocity / wl;
            rb.SolverV = Rigidbody.MaskPosition(v, rb.Constraints);
            rb.SolverW = Rigidbody.MaskRotation(w, rb.Constraints);
        }
        else
        {
            rb.InvMass = 0f;
            rb.Rot = rot;
            rb.PrepareSolverMass();
            var v = Vector3.Zero;
            var w = Vector3.Zero;
            // A kinematic body's velocity comes from its path, to the target or since the last
            // pose, so contacts feel it push.
            if (rb.HasMovePosition) v = (rb.TargetPosition - pos) / dt;
            else if (rb.HasLastPose) v = (pos - rb.LastPosition) / dt;
            // At dt 0.02 the 50 limit means a move of over 1 unit counts as a jump and pushes
            // nothing.
            if (v.Length() > MaxTeleportSpeed) v = Vector3.Zero;
            var from = rb.HasMoveRotation ? rot : rb.HasLastPose ? rb.LastRotation : rot;
            var to = rb.HasMoveRotation ? rb.TargetRotation : rot;
            w = AngularVelocityBetween(from, to, dt);
            rb.SolverV = v;
            rb.SolverW = w;
        }
        rb.Com = pos + Vector3.Transform(rb.RawCenterOfMass, rot);
        // Kept as the starting point from which CorrectPositions measures how far the body has
        // moved.
        rb.Com0 = rb.Com;
        rb.AccumForce = Vector3.Zero;
        rb.AccumTorque = Vector3.Zero;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Conjugate(from);
        // q and -q are the same rotation; a positive W picks the shorter way, so a 270° turn
        // becomes 90° the other way.
        if (dq.W < 0) dq = -dq;
        var s = new Vector3(dq.X, dq.Y, dq.Z);
        var len = s.Length();
        if (len < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(len, dq.W);
        return s / len * (angle / dt);
    }

    private void PrepareContacts(float dt)
    {
        for (int i = 0; i < _contactCount; i++)
        {
            ref var k = ref _contacts[i];
            var a = k.BodyA;
            var b = k.BodyB;
            var n = k.Normal;
            var ra = k.Point - a.Com;
            var rb = b == _staticBody ? Vector3.Zero : k.Point - b.Com;
            Tangents(n, out k.T1, out k.T2);
            k.NormalMass = Direction(a, b, ra, rb, n, out k.NA, out k.NB, out k.NAi, out k.NBi);
            k.T1Mass = Direction(a, b, ra, rb, k.T1, out k.T1A, out k.T1B, out k.T1Ai, out k.T1Bi);
            k.T2Mass = Direction(a, b, ra, rb, k.T2, out k.T2A, out k.T2B, out k.T2Ai, out k.T2Bi);
            var inv = a.InvMass + b.InvMass;
            k.LinearMass = inv > 0f ? 1f / inv : 0f;
            // Velocity of A relative to B at the point, taken before solving; negative along the
            // normal means closing, as the normal points towards A.
            k.RelativeVelocity = a.SolverV + Vector3.Cross(a.SolverW, ra) - b.SolverV - Vector3.Cross(b.SolverW, rb);
            k.ApproachSpeed = MathF.Max(0f, -Vector3.Dot(k.RelativeVelocity, n));
            // Look-ahead: a gap may close within this step but no further.
            k.Target = k.Separation > 0f ? -k.Separation / dt : 0f;
            k.NormalImpulse = k.T1Impulse = k.T2Impulse = 0f;
        }
    }

    private static void Tangents(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        // A unit normal with |X| at most 0.57 has at least 0.82 left in Y and Z, so neither branch
        // normalizes a near-zero vector.
        t1 = MathF.Abs(n.X) > 0.57f ? Vector3.Normalize(new Vector3(n.Y, -n.X, 0f)) : Vector3.Normalize(new Vector3(0f, n.Z, -n.Y));
        t2 = Vector3.Cross(n, t1);
    }

    /// <summary>Lever arms and inverse effective mass along one direction of a contact.</summary>
    private static float Direction(Rigidbody a, Rigidbody b, Vector3 ra, Vector3 rb, Vector3 d, out Vector3 armA, out Vector3 armB, out Vector3 spinA, out Vector3 spinB)
    {
        armA = Vector3.Cross(ra, d);
        armB = Vector3.Cross(rb, d);
        spinA = a.SolverInvInertia(armA);
        spinB = b.SolverInvInertia(armB);
        var k = Vector3.Dot(d, d * a.InvMassVec) + Vector3.Dot(d, d * b.InvMassVec) + Vector3.Dot(armA, spinA) + Vector3.Dot(armB, spinB);
        // Two free 1 kg bodies met through their centres give 1 / (1 + 1) = 0.5; when neither side
        // can yield, zero makes the impulse zero.
        return k > 1e-12f ? 1f / k : 0f;
    }

    private void SolveVelocities()
    {
        // Each contact sees the velocities left by earlier ones, so repeated passes spread
        // impulses through a stack.
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < _contactCount; i++)
            {
                ref var k = ref _contacts[i];
                var a = k.BodyA;
                var b = k.BodyB;
                var n = k.Normal;
                var vn = Vector3.Dot(a.SolverV - b.SolverV, n) + Vector3.Dot(a.SolverW, k.NA) - Vector3.Dot(b.SolverW, k.NB);
                // The running total is clamped, not the change, so a later pass can take back an
                // excess: total 3 with a correction of -5 becomes 0, applying -3.
                var acc = MathF.Max(k.NormalImpulse + (k.Target - vn) * k.NormalMass, 0f);
                var dl = acc - k.NormalImpulse;
                k.NormalImpulse = acc;
                a.SolverV += n * a.InvMassVec * dl;
                a.SolverW += k.NAi * dl;
                b.SolverV -= n * b.InvMassVec * dl;
                b.SolverW -= k.NBi * dl;

                // Friction: cancel sliding, within the circle the normal impulse allows.
                var dv = a.SolverV - b.SolverV;
                var v1 = Vector3.Dot(dv, k.T1) + Vector3.Dot(a.SolverW, k.T1A) - Vector3.Dot(b.SolverW, k.T1B);
                var v2 = Vector3.Dot(dv, k.T2) + Vector3.Dot(a.SolverW, k.T2A) - Vector3.Dot(b.SolverW, k.T2B);
                var j1 = k.T1Impulse - v1 * k.T1Mass;
                var j2 = k.T2Impulse - v2 * k.T2Mass;
                var max = k.Friction * k.NormalImpulse;
                var len2 = j1 * j1 + j2 * j2;
                // With j1 = 3, j2 = 4 and max = 2.5, the length 5 is scaled by 0.5 to 1.5 and 2,
                // keeping the direction.
                if (len2 > max * max)
                {
                    var s = len2 > 0f ? max / MathF.Sqrt(len2) : 0f;
                    j1 *= s;
                    j2 *= s;
                }
                var d1 = j1 - k.T1Impulse;
                var d2 = j2 - k.T2Impulse;
                k.T1Impulse = j1;
                k.T2Impulse = j2;
                var p = k.T1 * d1 + k.T2 * d2;
                a.SolverV += p * a.InvMassVec;
                a.SolverW += k.T1Ai * d1 + k.T2Ai * d2;
                b.SolverV -= p * b.InvMassVec;
                b.SolverW -= k.T1Bi * d1 + k.T2Bi * d2;
            }
        }
    }

    private static void IntegrateBody(Rigidbody rb, float dt)
    {
        if (rb.Dynamic)
        {
            var v = Rigidbody.MaskPosition(rb.SolverV, rb.Constraints);
            var w = Rigidbody.MaskRotation(rb.SolverW, rb.Constraints);
            rb.Velocity = v;
            rb.AngularVelocity = w;
            rb.Com += v * dt;
            if (w != Vector3.Zero)
            {
                var q = rb.Rot;
                var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
                // Adds half of spin times dt to the quaternion; normalizing is needed because this
                // straight step lengthens it.
                rb.Rot = Quaternion.Normalize(new Quaternion(q.X + spin.X * 0.5f * dt, q.Y + spin.Y * 0.5f * dt, q.Z + spin.Z * 0.5f * dt, q.W + spin.W * 0.5f * dt));
            }
        }
        else
        {
            // A kinematic body lands exactly on its target, whatever the contacts did.
            if (rb.HasMoveRotation) rb.Rot = rb.TargetRotation;
            var pos = rb.HasMovePosition ? rb.TargetPosition : rb.Transform.Position;
            rb.Com = pos + Vector3.Transform(rb.RawCenterOfMass, rb.Rot);
        }
    }

    /// <summary>Pushes overlapping shapes apart without adding speed, so nothing stays stuck in a wall.</summary>
    private void CorrectPositions()
    {
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < _contactCount; i++)
            {
                ref var k = ref _contacts[i];
                var a = k.BodyA;
                var b = k.BodyB;
                float wa = a.InvMass, wb = b.InvMass;
                if (wa + wb <= 0f) continue;
                // Separation is estimated from centre movement alone, without finding contacts
                // again, so each push is seen by later contacts and passes.
                var moved = (a.Com - a.Com0) - (b.Com - b.Com0);
                var sep = k.Separation + Vector3.Dot(moved, k.Normal);
                if (sep >= -PenetrationSlop) continue;
                // An overlap of 0.025 exceeds the slop by 0.02; 0.6 of that is 0.012, shared as
                // 0.006 each between equal free masses.
                var push = k.Normal * ((-sep - PenetrationSlop) * 0.6f / (wa + wb));
                a.Com += push * a.InvMassVec;
                b.Com -= push * b.InvMassVec;
            }
        }
    }

    private static void WriteBack(Rigidbody rb)
    {
        var t = rb.Transform;
        if (rb.Dynamic || rb.HasMovePosition || rb.HasMoveRotation)
        {
            // Rotation was about the centre of mass, so the transform's position is worked back
            // from it with the new rotation.
            t.SetPositionAndRotation(rb.Com - Vector3.Transform(rb.RawCenterOfMass, rb.Rot), rb.Rot);
        }
        // Kinematic targets last until here because IntegrateBody and the test above still need
        // them.
        rb.HasMovePosition = false;
        rb.HasMoveRotation = false;
        // Must run before the last pose is overwritten; on the first step both poses are the
        // current one.
        rb.PrevPosition = rb.HasLastPose ? rb.LastPosition : t.Position;
        rb.PrevRotation = rb.HasLastPose ? rb.LastRotation : t.Rotation;
        // Read back from the transform, so interpolation can spot a later teleport by comparing
        // with it.
        rb.LastPosition = t.Position;
        rb.LastRotation = t.Rotation;
        rb.HasLastPose = true;
    }
}
