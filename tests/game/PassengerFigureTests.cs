/*
 * Checks the passenger figure: walking, sitting, waving, hand placement, its looks, and the driver
 * built on it. Tests build a figure in an empty world, give it a command and step the host, then
 * compare joint positions, animator states and events with what the command should bring about.
 * Time moves only through the host, so arrival times and distances can be worked out from speed
 * and step length. Rig serves the tests that need one figure; the others build their own world to
 * place several figures, log states from the start or add a cab.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Render;
using Velmora.Game.Route;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

public class PassengerFigureTests
{
    /// <summary>
    /// The length of one host step in seconds, used to turn step counts into time and to set
    /// tolerances.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Steps once, so the figure has started and its joints are posed before a test measures them.
    /// The caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, PassengerFigure Figure) Rig(int look = 0)
    {
        var host = TestWorlds.Empty();
        var figure = PassengerFigureBuilder.Build(host.World, null, look, "P");
        host.Step();
        return (host, figure);
    }

    /// <summary>
    /// Distance over the ground: height is left out.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Travel time is distance over speed: (3, 4) is 5 m away, which takes 6.25 s at 0.8 m/s and
    /// about 3.85 s at 1.3 m/s.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 3f, 4f)]
    [InlineData(1.3f, 3f, 4f)]
    [InlineData(2.0f, -6f, 1f)]
    public void WalkTo_arrives_on_time_for_its_speed_and_says_so_once(float speed, float x, float z)
    {
        var (host, f) = Rig();
        // The host came out of a tuple, so this declaration is what disposes it when the test
        // ends.
        using var _ = host;
        var target = new Vector3(x, 0, z);
        var arrivals = new List<double>();
        f.Arrived += () => arrivals.Add(host.World.Time.Time);
        var start = host.World.Time.Time;
        f.WalkTo(target, speed);

        // Half the travel time, so the checks fall in mid-walk.
        host.RunSeconds(target.Length() / speed * 0.5);
        Assert.True(f.IsWalking);
        Assert.Equal(PassengerFigure.WalkState, f.Animator.CurrentState);
        Assert.Empty(arrivals);
        var dir = Vector3.Normalize(target);
        // The dot product of two unit vectors; above 0.99 they are within about eight degrees of
        // each other.
        Assert.True(Vector3.Dot(f.Transform.Forward, dir) > 0.99f, "faces the way it walks");

        host.RunSeconds(target.Length() / speed * 0.5 + 1.0);
        Assert.Single(arrivals);
        // Movement goes in whole steps, so arrival may be one frame early or up to two late.
        Assert.InRange(arrivals[0] - start, target.Length() / speed - Frame, target.Length() / speed + 2 * Frame);
        Assert.True(Vector3.Distance(f.Transform.Position, target) < 0.01f);
        Assert.False(f.IsWalking);
        Assert.Equal(PassengerFigure.IdleState, f.Animator.CurrentState);
        // One more second would show an arrival raised again on each idle frame.
        host.RunSeconds(1.0);
        Assert.Single(arrivals);
    }

    [Theory]
    [InlineData(0, 0.8f)]
    [InlineData(0, 1.3f)]
    [InlineData(3, 1.3f)]
    [InlineData(4, 2.0f)]
    public void Walking_feet_do_not_slide(int look, float speed)
    {
        var (host, f) = Rig(look);
        using var _ = host;
        f.WalkTo(new Vector3(0, 0, 40f), speed);
        host.RunSeconds(1.0); // past the blend out of idle
        // Cycles per second are speed over stride length; at any other rate the feet would move
        // faster or slower than the ground passes.
        Assert.Equal(speed / f.StrideLength, f.WalkCycleRate, 4);

        // While a foot is planted (first half of its cycle) it must stay put on the ground as the body moves on.
        var planted = new List<Vector3>();
        // The largest drift in any finished planted spell, kept over the whole walk.
        var worst = 0f;
        var cyclesCounted = 0;
        var lastPhase = f.WalkPhase;
        var elapsed = 0f;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            elapsed += Frame;
            var phase = f.WalkPhase;
            // The phase climbs and then wraps to its start, so a drop from one step to the next
            // marks a new cycle.
            if (phase < lastPhase) cyclesCounted++;
            lastPhase = phase;
            var ankle = f.LeftFoot.Position;
            // Leaves out a small margin at both ends of the planted half, where the foot is
            // touching down or lifting off.
            if (phase is > 0.02f and < 0.48f)
            {
                Assert.InRange(ankle.Y, f.AnkleHeight - 0.01f, f.AnkleHeight + 0.01f);
                planted.Add(ankle);
            }
            else if (planted.Count > 0)
            {
                // Drift is measured from where the foot came down in this spell, and the list is
                // then cleared because the next spell lands elsewhere.
                foreach (var p in planted) worst = MathF.Max(worst, Horizontal(p, planted[0]));
                planted.Clear();
            }
        }
        Assert.True(worst < 0.02f, $"planted foot slid {worst:F3} m");
        // The number of walk cycles matches the ground covered: distance / stride.
        Assert.InRange(cyclesCounted, (int)(elapsed * speed / f.StrideLength) - 1, (int)(elapsed * speed / f.StrideLength) + 1);
    }

    [Fact]
    public void A_far_figure_posed_every_few_frames_walks_in_step_with_a_near_one()
    {
        using var host = TestWorlds.Empty();
        // The camera stays at the origin, so one figure walks near it and the other 200 m off.
        var eye = new GameObject(host.World, "Eye").AddComponent<Camera>();
        var near = PassengerFigureBuilder.Build(host.World, null, 0, "Near");
        var far = PassengerFigureBuilder.Build(host.World, null, 0, "Far");
        far.Transform.Position = new Vector3(200, 0, 0);
        host.Step();
        near.WalkTo(new Vector3(0, 0, 30), 1.3f);
        far.WalkTo(new Vector3(200, 0, 30), 1.3f);
        var farHip = new List<Quaternion>();
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            // The joint's local rotation stays exactly equal between two steps when the figure was
            // not posed, so equal neighbours count the skipped frames.
            farHip.Add(far.LeftFoot.LocalRotation);
        }
        // The far one's joints move on only some frames, yet its stride has not fallen behind.
        Assert.True(farHip.Zip(farHip.Skip(1)).Count(p => p.First == p.Second) >= 40, "the far figure was posed every frame");
        // At most the frames it is waiting for behind, never a stride lost with each skipped frame.
        Assert.InRange(near.WalkPhase - far.WalkPhase, 0f, PassengerFigure.FarPoseEvery * near.WalkCycleRate * Frame + 1e-4f);
        // Posing may skip frames, but the walk itself may not: both bodies have covered the same
        // ground.
        Assert.True(Vector3.Distance(near.Transform.Position + new Vector3(200, 0, 0), far.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// Each row gives the commands, the state at the end and the states entered in order. A walk
    /// ordered while seated goes through StandUp first; a stand ordered during the sit still gives
    /// the full sequence; a wave while seated enters no state.
    /// </summary>
    [Theory]
    [InlineData("sit", "Sit", "Idle,Sit")]
    [InlineData("sit; wait 1; stand; wait 0.4", "StandUp", "Idle,Sit,StandUp")]
    [InlineData("sit; wait 1; stand; wait 1", "Idle", "Idle,Sit,StandUp,Idle")]
    [InlineData("sit; stand; wait 2", "Idle", "Idle,Sit,StandUp,Idle")]
    [InlineData("walk; wait 0.5; sit; wait 1", "Sit", "Idle,Walk,Sit")]
    [InlineData("sit; wait 1; walk; wait 4", "Idle", "Idle,Sit,StandUp,Idle,Walk,Idle")]
    [InlineData("wave; wait 1", "Wave", "Idle,Wave")]
    [InlineData("wave; wait 3", "Idle", "Idle,Wave,Idle")]
    [InlineData("sit; wait 1; wave; wait 1; stand; wait 1; wait 3", "Idle", "Idle,Sit,StandUp,Idle")]
    [InlineData("wave; wait 0.5; walk; wait 4", "Idle", "Idle,Wave,Walk,Idle")]
    public void States_follow_the_commands(string script, string expected, string entered)
    {
        var host = TestWorlds.Empty();
        using var _ = host;
        var f = PassengerFigureBuilder.Build(host.World, null, 2, "P");
        var log = new List<string>();
        // Subscribed before the first step, so the opening Idle is logged too.
        f.Animator.StateEntered += log.Add;
        host.Step();
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var p = raw.Split(' ');
            switch (p[0])
            {
                case "sit": f.SitDown(); break;
                case "stand": f.StandUp(); break;
                case "wave": f.Wave(); break;
                // The goal is 2.5 m ahead of where the figure is now, walked at the default speed.
                case "walk": f.WalkTo(f.Transform.Position + new Vector3(0, 0, 2.5f)); break;
                // Goes straight to the next command, without the extra step that follows the
                // others.
                case "wait": host.RunSeconds(double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)); continue;
            }
            host.Step();
        }
        Assert.Equal(expected, f.Animator.CurrentState);
        Assert.Equal(entered, string.Join(",", log));
    }

    /// <summary>
    /// With null the figure picks its own seat height; either way the test reads it back from
    /// SeatHeight.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0.52f)]
    public void Sitting_down_and_standing_up_keep_the_feet_planted_and_land_the_hips_on_the_seat(float? seatHeight)
    {
        var (host, f) = Rig(1);
        using var _ = host;
        // Off the origin and turned, so a mix-up of local and world space would show in the
        // numbers.
        f.Transform.Position = new Vector3(2f, 0f, -1f);
        f.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        host.Step();
        var feet = (f.LeftFoot.Position, f.RightFoot.Position);

        f.SitDown(seatHeight);
        var worst = 0f;
        // 70 steps are about 1.17 s, in which the sitting move has to finish.
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            // Both feet are compared with where they stood before the move, at each step, so a
            // slip in the middle counts even if they return.
            worst = MathF.Max(worst, MathF.Max(Vector3.Distance(feet.Item1, f.LeftFoot.Position), Vector3.Distance(feet.Item2, f.RightFoot.Position)));
        }
        Assert.True(f.IsSeated);
        // The seat surface lies SeatHeight above the figure's root, which stays on the ground at
        // the feet.
        var seat = f.Transform.Position + Vector3.Transform(new Vector3(0, f.SeatHeight, 0), f.Transform.Rotation);
        var hips = f.Transform.Find("Body")!;
        // The hip joints rest a thigh's half-thickness above the seat surface, behind the feet.
        Assert.InRange(hips.Position.Y - seat.Y, 0.04f, 0.1f);
        // The root stays with the feet, so the seated hips must lie more than 0.3 m behind it.
        Assert.True(Vector3.Dot(hips.Position - f.Transform.Position, f.Transform.Forward) < -0.3f);
        // RootForSeat answers the reverse question, where the root must be for the hips to meet a
        // given seat point. Fed with the hips just reached, it has to give back the present root.
        var expected = f.RootForSeat(new Vector3(hips.Position.X, seat.Y, hips.Position.Z), f.Transform.Rotation, f.SeatHeight);
        Assert.True(Horizontal(expected, f.Transform.Position) < 0.01f);

        f.StandUp();
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            worst = MathF.Max(worst, MathF.Max(Vector3.Distance(feet.Item1, f.LeftFoot.Position), Vector3.Distance(feet.Item2, f.RightFoot.Position)));
        }
        Assert.Equal(PassengerFigure.IdleState, f.Animator.CurrentState);
        // The worst figure runs on from sitting down, so this limit covers both moves.
        Assert.True(worst < 0.03f, $"feet moved {worst:F3} m");
    }

    [Fact]
    public void Time_scale_zero_freezes_walking_and_the_pose()
    {
        var (host, f) = Rig();
        using var _ = host;
        var target = new Vector3(0, 0, 5f);
        var arrived = 0;
        f.Arrived += () => arrived++;
        f.WalkTo(target);
        host.RunSeconds(1.0);
        host.World.Time.TimeScale = 0f;
        // One step at scale zero comes before the values are noted, so the pose is settled and
        // later steps are compared like with like.
        host.Step();
        var pos = f.Transform.Position;
        // The knee stands for the whole pose: it bends throughout the walk, so any movement of the
        // animation would turn it.
        var knee = f.Transform.FindDeep("KneeL")!.Rotation;
        var state = f.Animator.StateTime;
        host.RunSeconds(3.0);
        Assert.Equal(pos, f.Transform.Position);
        Assert.Equal(knee, f.Transform.FindDeep("KneeL")!.Rotation);
        Assert.Equal(state, f.Animator.StateTime);
        Assert.True(f.IsWalking);

        host.World.Time.TimeScale = 1f;
        host.RunSeconds(4.0);
        // The walk takes up again where it stopped and still arrives only once.
        Assert.Equal(1, arrived);
        Assert.True(Vector3.Distance(f.Transform.Position, target) < 0.01f);
    }

    [Theory]
    [InlineData("LeftHand", -0.25f, 1.15f, 0.35f)]
    [InlineData("LeftHand", -0.05f, 1.35f, 0.3f)]
    [InlineData("RightHand", 0.3f, 0.95f, 0.25f)]
    [InlineData("RightHand", 0.45f, 1.5f, 0.1f)]
    [InlineData("RightHand", 0.1f, 1.2f, 0.45f)]
    public void Ik_puts_the_hand_on_a_reachable_goal_without_stretching_the_arm(string goal, float x, float y, float z)
    {
        var (host, f) = Rig(5);
        using var _ = host;
        var hand = goal == "LeftHand" ? f.LeftHand : f.RightHand;
        // The arm is found by going up from the hand: its parent is the elbow, and the elbow's
        // parent the shoulder.
        var elbow = hand.Parent!;
        var shoulder = elbow.Parent!;
        // Measured before the hand is placed; both lengths must come out the same afterwards, or
        // the arm was stretched to reach.
        var upper = Vector3.Distance(shoulder.Position, elbow.Position);
        var lower = Vector3.Distance(elbow.Position, hand.Position);
        host.RunSeconds(0.5);
        // Where the animation alone puts the hand, for the comparison once the weight is back at
        // 0.
        var free = hand.Position;

        var target = new Vector3(x, y, z);
        f.Animator.SetIKPosition(goal, target, 1f);
        host.Step(3);
        Assert.True(Vector3.Distance(hand.Position, target) < 0.03f, $"hand {hand.Position} is off {target}");
        Assert.Equal(upper, Vector3.Distance(shoulder.Position, elbow.Position), 3);
        Assert.Equal(lower, Vector3.Distance(elbow.Position, hand.Position), 3);
        // The elbow bends the natural way: forwards, so the forearm never folds back through the upper arm.
        var along = Vector3.Normalize(target - shoulder.Position);
        // Takes away the part of the elbow's offset that runs along the line from shoulder to
        // goal. What is left points the way the elbow bends, and it may rise above that line only
        // if it also points backwards.
        var elbowOffset = elbow.Position - shoulder.Position - Vector3.Dot(elbow.Position - shoulder.Position, along) * along;
        Assert.True(elbowOffset.Y <= 0.01f || Vector3.Dot(elbowOffset, f.Transform.Forward) < 0f, "elbow points down or back");

        f.Animator.SetIKPosition(goal, target, 0f);
        host.Step(3);
        // The goal must be well away from the resting hand, or the next check would prove nothing.
        Assert.True(Vector3.Distance(hand.Position, target) > 0.1f);
        Assert.True(Vector3.Distance(hand.Position, free) < 0.05f, "weight 0 leaves the arm to the animation");
    }

    [Fact]
    public void A_driver_keeps_both_hands_on_the_wheel_as_it_turns()
    {
        using var host = TestWorlds.Empty();
        var cab = new GameObject(host.World, "Cab");
        cab.Transform.Position = new Vector3(4f, 0.4f, 2f);
        cab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        // A child of the cab, so it moves with the cab as well as turning on its own.
        var wheel = new GameObject(host.World, "Wheel", cab.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, 1.0f, 0.3f);
        wheel.Transform.LocalEulerAngles = new Vector3(-60, 0, 0);
        var driver = DriverFigure.Create(cab.Transform, new Vector3(0, 0.5f, -0.1f), 0.5f, wheel.Transform, look: 3);
        var f = driver.Figure;
        // The same tilt of -60 degrees as set above, kept apart so that each frame's turn can be
        // added to it.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60f * MathUtil.Deg2Rad);
        for (int i = 0; i < 90; i++)
        {
            // The right-hand factor applies first: the wheel turns about its own axis, up to 0.8
            // rad either way, and is then tilted.
            wheel.Transform.LocalRotation = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(i * 0.07f) * 0.8f);
            // The cab moves about 0.22 m per step, so hands placed from the previous frame's wheel
            // would miss the 0.03 m limit.
            cab.Transform.Position += new Vector3(0.2f, 0, 0.1f);
            host.Step();
            // The first five frames go unchecked, to let the hands reach the rim.
            if (i < 5) continue;
            foreach (var (hand, side) in new[] { (f.LeftHand, -1f), (f.RightHand, 1f) })
            {
                // The grip in the wheel's own space: on a circle of 0.24 m, 65 degrees to either
                // side of local +Z and 0.035 m above its plane. That is about 0.218 m sideways and
                // 0.101 m along Z.
                var grip = wheel.Transform.TransformPoint(new Vector3(side * 0.24f * MathF.Sin(65f * MathUtil.Deg2Rad), 0.035f, 0.24f * MathF.Cos(65f * MathUtil.Deg2Rad)));
                Assert.True(Vector3.Distance(hand.Position, grip) < 0.03f, $"frame {i}: hand {Vector3.Distance(hand.Position, grip):F3} m off the rim");
            }
        }
        Assert.True(f.IsSeated);
        // The figure of look 3 has luggage, which must be hidden while it drives.
        Assert.False(f.Luggage!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Every_look_stands_on_the_ground_at_its_height_and_figures_share_one_controller_per_world()
    {
        using var host = TestWorlds.Empty();
        var figures = Enumerable.Range(0, PassengerLooks.Count)
            .Select(i => PassengerFigureBuilder.Build(host.World, null, i, $"P{i}")).ToList();
        host.Step(2);
        foreach (var f in figures)
        {
            var (min, max) = WorldBounds(f.GameObject);
            Assert.InRange(min.Y, -0.005f, 0.01f);
            // Hats and hair may rise up to 0.1 m over the stated height, but the figure may fall
            // short of it by only 0.02 m.
            Assert.InRange(max.Y, f.Height - 0.02f, f.Height + 0.1f);
            Assert.InRange(f.Height, 1.6f, 1.85f);
            Assert.Equal(f.LookData.Luggage != PassengerLuggage.None, f.Luggage != null);
            // One controller serves all figures of a world, so changing it for one changes it for
            // the rest.
            Assert.Same(figures[0].Animator.Controller, f.Animator.Controller);
        }
        Assert.Contains(figures, f => f.Luggage != null);
        Assert.Contains(figures, f => f.LookData.Headwear != PassengerHeadwear.None);
        Assert.True(figures.Select(f => f.LookData.Skin).Distinct().Count() >= 4);
        // Look numbers wrap round in both directions: one past a full round gives 1, and -1 gives
        // the last look.
        Assert.Equal(1, PassengerFigureBuilder.Build(host.World, null, 1 + PassengerLooks.Count, "Again").Look);
        Assert.Equal(PassengerLooks.Count - 1, PassengerFigureBuilder.Build(host.World, null, -1, "Back").Look);

        using var other = TestWorlds.Empty();
        var elsewhere = PassengerFigureBuilder.Build(other.World, null, 0, "P");
        // Sharing stops at the world: a controller kept in a plain static would be the same object
        // here and fail.
        Assert.NotSame(figures[0].Animator.Controller, elsewhere.Animator.Controller);
    }

    /// <summary>
    /// Runs over each mesh vertex in world space, so turned parts are measured exactly and not by
    /// their boxes.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBounds(GameObject root)
    {
        // The limits start turned inside out, so the first vertex sets both; a root without meshes
        // would return them like that.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}
