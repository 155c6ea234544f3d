/*
 * Sets up small physics scenes, runs them headless and checks the resulting poses, velocities and
 * contact events. A scene is built from collider objects made by Box and Ball; those passed to
 * Body get a rigidbody and move, while the rest stay put as floors and walls. Recorders are
 * attached before the run so that they catch the first contact. Expected values follow from the
 * shapes' half sizes and the 0.02 s fixed step, with a few centimetres allowed for contact
 * softness.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using static Velmora.Tests.Engine.PhysicsScene;

namespace Velmora.Tests.Engine;

public class PhysicsCollisionTests
{
    [Fact]
    public void Landing_sends_one_collision_enter_to_each_side_with_the_impact_impulse()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        // Centred half a metre down with a height of 1, so its top face lies at y = 0.
        var floor = Box(w, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), tag: "Floor");
        var floorLog = floor.AddComponent<ContactRecorder>();
        var ball = Ball(w, "Ball", new Vector3(0f, 3f, 0f), 0.5f, tag: "Ball");
        // Gravity is off so that the recorded impulse comes from stopping the set velocity alone.
        var rb = Body(ball, gravity: false, mass: 2f);
        rb.Velocity = new Vector3(0f, -10f, 0f);
        var ballLog = ball.AddComponent<ContactRecorder>();

        host.RunSeconds(2.0);

        // Counted over the whole run, so a bounce or a flickering contact that entered twice would
        // fail here.
        Assert.Equal(1, ballLog.Collisions);
        Assert.Equal(1, floorLog.Collisions);
        Assert.InRange(ballLog.LastImpulse, 18f, 22f); // 2 kg stopped from 10 m/s
        // Each side gets the normal that points towards itself: up for the ball, down for the
        // floor.
        Assert.True(Vector3.Dot(ballLog.LastNormal, Vector3.UnitY) > 0.99f, $"ball normal {ballLog.LastNormal}");
        Assert.True(Vector3.Dot(floorLog.LastNormal, Vector3.UnitY) < -0.99f, $"floor normal {floorLog.LastNormal}");
        Assert.Same(rb, floorLog.LastOtherBody);
        // The floor has no rigidbody, so the ball is told of no other body.
        Assert.Null(ballLog.LastOtherBody);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    [Fact]
    public void A_collider_on_a_child_tells_both_its_object_and_the_body_object()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var floor = Box(w, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), tag: "Floor");
        var floorLog = floor.AddComponent<ContactRecorder>();
        var cart = new GameObject(w, "Cart") { Tag = "Cart" };
        cart.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = Body(cart);
        var cartLog = cart.AddComponent<ContactRecorder>();
        var wheel = Ball(w, "Wheel", Vector3.Zero, 0.3f, tag: "Wheel");
        // With keepWorld false the wheel takes its place relative to the cart, and the next line
        // hangs it half a metre below.
        wheel.Transform.SetParent(cart.Transform, keepWorld: false);
        wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var wheelLog = wheel.AddComponent<ContactRecorder>();

        host.RunSeconds(2.0);

        // The wheel has no rigidbody of its own, so its collider belongs to the one on its parent.
        Assert.Same(rb, wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(1, wheelLog.Collisions);
        Assert.Equal(1, cartLog.Collisions);
        Assert.Equal(1, floorLog.Collisions);
        // The floor hears once, not once per listener, and is given the collider that touched it
        // rather than the body's object.
        Assert.Equal("Wheel", floorLog.LastOther!.Tag);
        // Wheel radius 0.3 plus the 0.5 offset puts the cart's centre at 0.8.
        Assert.InRange(cart.Transform.Position.Y, 0.77f, 0.83f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        w.Physics.IgnoreLayerCollision(2, 5);
        Box(w, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)).Layer = 5;
        var ghost = Ball(w, "Ghost", new Vector3(0f, 2f, 0f));
        ghost.Layer = 2;
        Body(ghost);
        // The control: on its default layer it must land on the same floor, which shows that the
        // ghost fell because of the layer pair.
        var solid = Ball(w, "Solid", new Vector3(3f, 2f, 0f));
        Body(solid);
        host.RunSeconds(1.5);
        // Free fall for 1.5 s covers about 11 m, so a ghost that starts at 2 m ends far below this
        // bound.
        Assert.True(ghost.Transform.Position.Y < -2f, $"ghost at {ghost.Transform.Position}");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        // Asked in the opposite order from the call above, so the pair must be symmetric.
        Assert.True(w.Physics.GetIgnoreLayerCollision(5, 2));
    }

    [Fact]
    public void A_stack_of_boxes_stands()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        w.Physics.GroundHeight = (x, z) => 0f;
        var boxes = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            // Each box starts 5 cm further along x and with a 2 cm gap beneath it, so the stack
            // has to close up and stay standing while slightly off-centre.
            var b = Box(w, "Box", new Vector3(0.05f * i, 0.5f + i * 1.02f, 0f), Vector3.One);
            Body(b);
            boxes.Add(b);
        }
        host.RunSeconds(4.0);
        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Transform.Position;
            // Box i should rest at 0.5 + i. The top one starts at 3.56, outside its range of 3.45
            // to 3.55, so it passes only after settling.
            Assert.InRange(p.Y, 0.5f + i - 0.05f, 0.5f + i + 0.05f);
            Assert.True(Vector3.Dot(boxes[i].Transform.Up, Vector3.UnitY) > 0.99f, $"box {i} tipped");
        }
    }

    [Fact]
    public void Two_bodies_meeting_both_hear_of_it_and_share_the_momentum()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var a = Ball(w, "A", new Vector3(-2f, 0f, 0f), tag: "A");
        var b = Ball(w, "B", new Vector3(2f, 0f, 0f), tag: "B");
        var ra = Body(a, gravity: false);
        var rb = Body(b, gravity: false);
        ra.Velocity = new Vector3(4f, 0f, 0f);
        var la = a.AddComponent<ContactRecorder>();
        var lb = b.AddComponent<ContactRecorder>();

        host.RunSeconds(1.5);

        Assert.Equal(1, la.Collisions);
        Assert.Equal(1, lb.Collisions);
        // Both bodies use the default mass, so the sum of velocities stands for momentum: 4 + 0
        // before and about 4 after, however the impact shares it out.
        Assert.InRange((ra.Velocity + rb.Velocity).X, 3.9f, 4.1f);
        Assert.True(b.Transform.Position.X - a.Transform.Position.X >= 0.98f, "balls overlap");
    }

    /// <summary>
    /// Selects the collider in two theories, each with its own switch and sizes. A new member needs
    /// a case in both, or the object is left without a collider.
    /// </summary>
    public enum Shape
    {
        Sphere,
        Box,
        Capsule,
    }

    [Theory]
    [InlineData(Shape.Sphere, 30f)]
    [InlineData(Shape.Box, 30f)]
    [InlineData(Shape.Capsule, 30f)]
    [InlineData(Shape.Sphere, 60f)]
    public void Fast_bodies_stop_at_a_thin_wall(Shape shape, float speed)
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        // The wall spans x = 4.9 to 5.1.
        Box(w, "Wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var go = new GameObject(w, "Shot");
        switch (shape)
        {
            case Shape.Sphere: go.AddComponent<SphereCollider>().Radius = 0.25f; break;
            case Shape.Box: go.AddComponent<BoxCollider>().Size = new Vector3(0.3f); break;
            case Shape.Capsule:
                var cap = go.AddComponent<CapsuleCollider>();
                cap.Radius = 0.15f;
                cap.Height = 0.8f;
                cap.Direction = CapsuleAxis.X;
                break;
        }
        // Start so that the wall falls between two step positions.
        go.Transform.Position = new Vector3(-0.13f, 0f, 0f);
        var rb = Body(go, gravity: false);
        // At 30 m/s a step covers 0.6 m, so unhindered centres fall at 4.67 and then 5.27, on
        // either side of the wall. At 60 m/s they fall at 4.67 and 5.87. Checking only where the
        // centre lands would miss the crossing.
        rb.Velocity = new Vector3(speed, 0f, 0f);

        host.RunSeconds(1.0);

        Assert.True(go.Transform.Position.X < 4.9f, $"{shape} went through to {go.Transform.Position}");
        // Only forward speed is limited, so bouncing back is allowed.
        Assert.True(rb.Velocity.X < 0.5f, $"{shape} still flying at {rb.Velocity}");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    public void A_body_pushed_into_a_wall_comes_back_out(float depth)
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        Box(w, "Wall", new Vector3(0f, 0f, 0f), new Vector3(1f, 4f, 4f));
        // Both half widths are 0.5, so the boxes just touch at x = -1 and depth is the starting
        // overlap. At 0.45 the crate's centre is at -0.55, still outside the wall's face at -0.5.
        var go = Box(w, "Crate", new Vector3(-1f + depth, 0f, 0f), new Vector3(1f));
        var rb = Body(go, gravity: false);

        host.RunSeconds(0.5);

        Assert.True(go.Transform.Position.X <= -0.99f, $"crate still inside at {go.Transform.Position}");
        // Overlap must be resolved without turning into speed.
        Assert.True(rb.Velocity.Length() < 1f, $"crate flung out at {rb.Velocity}");

        // Keep shoving it: it must stay outside.
        for (int i = 0; i < 60; i++)
        {
            // Added again before every step to keep the pressure on. The check afterwards allows 3
            // cm of give, against 1 cm at rest.
            rb.AddForce(new Vector3(200f, 0f, 0f));
            host.Step();
        }
        Assert.True(go.Transform.Position.X <= -0.97f, $"crate pressed in to {go.Transform.Position}");
    }

    [Theory]
    [InlineData(Shape.Sphere, 0f, 0.5f)]
    [InlineData(Shape.Box, 0.05f, 0.5f)]
    [InlineData(Shape.Capsule, 0.05f, 1f)]
    public void Bodies_come_to_rest_on_the_ground(Shape shape, float slope, float restHeight)
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        w.Physics.GroundHeight = (x, z) => 2f + slope * x;
        var go = new GameObject(w, "Thing");
        switch (shape)
        {
            case Shape.Sphere: go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case Shape.Box: go.AddComponent<BoxCollider>().Size = Vector3.One; break;
            case Shape.Capsule: go.AddComponent<CapsuleCollider>(); break; // 2 m upright
        }
        go.Transform.Position = new Vector3(0f, 6f, 0f);
        var rb = Body(go);
        // Without this the upright capsule could topple and rest at its radius instead of half its
        // height.
        if (shape == Shape.Capsule) rb.Constraints = RigidbodyConstraints.FreezeRotation;

        host.RunSeconds(3.0);

        var p = go.Transform.Position;
        // Ground height is taken under the final x, because a body may drift on the slope while
        // landing.
        var ground = 2f + slope * p.X;
        Assert.InRange(p.Y - ground, restHeight - 0.05f, restHeight + 0.05f);
        Assert.True(rb.Velocity.Length() < 0.1f, $"{shape} still moving at {rb.Velocity}");
    }

    [Fact]
    public void A_ball_rolls_down_a_slope_but_a_box_holds()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        // The ground drops 0.1 m for each metre along +x.
        w.Physics.GroundHeight = (x, z) => -0.1f * x;
        var ball = Ball(w, "Ball", new Vector3(0f, 0.6f, 0f));
        // Placed 5 m away in z so that the rolling ball cannot touch it.
        var crate = Box(w, "Crate", new Vector3(0f, 0.6f, 5f), Vector3.One);
        Body(ball);
        Body(crate);
        host.RunSeconds(2.0);
        // A solid sphere rolling without slipping on this slope would cover roughly 1.4 m in 2 s.
        // The crate must be held by friction instead.
        Assert.True(ball.Transform.Position.X > 1f, $"ball at {ball.Transform.Position}");
        Assert.InRange(crate.Transform.Position.X, -0.1f, 0.1f);
    }

    [Fact]
    public void A_box_dropped_on_a_static_box_settles_flat()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        Box(w, "Table", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
        var crate = Box(w, "Crate", new Vector3(0.3f, 3f, -0.2f), new Vector3(1f, 0.5f, 1f));
        // Turned about the vertical axis only, so the crate falls flat but not aligned with the
        // table's edges.
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        var rb = Body(crate);

        host.RunSeconds(3.0);

        // Table top at 0.5 plus half the crate's height, 0.25, gives 0.75.
        Assert.InRange(crate.Transform.Position.Y, 0.72f, 0.78f);
        Assert.True(rb.Velocity.Length() < 0.05f && rb.AngularVelocity.Length() < 0.05f, $"v {rb.Velocity} w {rb.AngularVelocity}");
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.999f, "crate tipped");
    }

    [Fact]
    public void Kinematic_bodies_keep_their_pose_and_push_dynamic_ones()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var pusher = Box(w, "Pusher", new Vector3(-3f, 0f, 0f), new Vector3(1f, 2f, 2f));
        // Gravity is switched on deliberately: the unchanged height below shows that a kinematic
        // body ignores it.
        var kin = Body(pusher, gravity: true, kinematic: true);
        pusher.AddComponent<StepMover>().PerStep = new Vector3(0.05f, 0f, 0f); // 2.5 m/s
        var ball = Ball(w, "Ball", new Vector3(0f, 0f, 0f), 0.5f);
        var rb = Body(ball, gravity: false);

        host.RunSeconds(3.0);

        var p = pusher.Transform.Position;
        Assert.Equal(0f, p.Y, 3);
        // Three seconds hold 150 steps of 0.02 s; the range allows for a step or two at either
        // end.
        Assert.InRange(p.X, -3f + 0.05f * 148, -3f + 0.05f * 151);
        Assert.Equal(Quaternion.Identity, pusher.Transform.Rotation);
        // Half the pusher's width plus the ball's radius is 1 m, less a small overlap.
        Assert.True(ball.Transform.Position.X >= p.X + 0.99f - 0.02f, $"ball {ball.Transform.Position} pusher {p}");
        Assert.True(rb.Velocity.X > 2f, $"ball not carried along: {rb.Velocity}");
        // Being moved through its transform gives the kinematic body no velocity of its own, yet
        // the ball is still carried along.
        Assert.Equal(Vector3.Zero, kin.Velocity);
    }

    [Fact]
    public void Forces_and_modes_change_velocity_as_documented()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var go = Ball(w, "Ball", Vector3.Zero);
        var rb = Body(go, gravity: false, mass: 2f);

        rb.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        // An impulse is divided by mass, 4 / 2 = 2, and acts at once without a step.
        // VelocityChange ignores mass, so the next call adds exactly 1.
        Assert.Equal(2f, rb.Velocity.X, 4);
        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.X, 4);

        // 10 N on 2 kg for one 0.02 s step adds 0.1 m/s; an acceleration of 5 m/s² the same.
        rb.AddForce(new Vector3(0f, 10f, 0f));
        rb.AddForce(new Vector3(0f, 0f, 5f), ForceMode.Acceleration);
        var before = w.Time.FixedTime;
        host.Step();
        // The 0.1 m/s expected below holds for exactly one fixed step, so that is confirmed first.
        int steps = (int)Math.Round((w.Time.FixedTime - before) / w.Time.FixedDeltaTime);
        Assert.Equal(1, steps);
        Assert.Equal(0.1f, rb.Velocity.Y, 4);
        Assert.Equal(0.1f, rb.Velocity.Z, 4);

        // Pushing off-centre spins the body; frozen rotation does not.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), go.Transform.Position + Vector3.UnitX, ForceMode.Impulse);
        // The offset (1, 0, 0) crossed with the impulse (0, 0, 1) gives (0, -1, 0), hence a
        // negative spin about y.
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"no spin: {rb.AngularVelocity}");
        // Cleared first, so that any spin found at the end must come from the second push.
        rb.AngularVelocity = Vector3.Zero;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), go.Transform.Position + Vector3.UnitX, ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Interpolated_pose_lies_between_the_last_two_steps()
    {
        using var host = TestWorlds.Empty();
        var go = Ball(host.World, "Ball", Vector3.Zero);
        var rb = Body(go, gravity: false);
        rb.Velocity = new Vector3(10f, 0f, 0f);
        host.Step(7);
        // Interpolation is off by default, and the two poses must then match exactly.
        Assert.Equal(go.Transform.Position, rb.InterpolatedPosition);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        var x = rb.InterpolatedPosition.X;
        var last = go.Transform.Position.X;
        // One step at 10 m/s covers 0.2 m, so the blended pose lies at most that far behind the
        // latest one.
        Assert.InRange(x, last - 10f * 0.02f - 1e-4f, last + 1e-4f);
        Assert.True(x < last, "no blend between steps");
    }

    [Fact]
    public void Setting_the_transform_teleports_a_body()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var go = Ball(w, "Ball", Vector3.Zero);
        var rb = Body(go, gravity: false);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        host.Step(10);
        go.Transform.Position = new Vector3(100f, 5f, 0f);
        host.Step();
        // The velocity of 1 m/s survives the move, so the body may travel on by 0.02 m per step
        // but must not be pulled back to its old path.
        Assert.InRange(go.Transform.Position.X, 100f, 100.05f);
        Assert.Equal(5f, go.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_same_scene_plays_out_the_same_twice()
    {
        // Static, so the two runs can share nothing through captured variables; each builds its
        // own world from the same seed.
        static Vector3[] Run()
        {
            using var host = TestWorlds.Empty(seed: 7);
            var w = host.World;
            Box(w, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 20; i++)
            {
                var go = i % 2 == 0
                    ? Ball(w, "B", new Vector3(w.Random.NextSingle() * 4f, 1f + i * 0.6f, w.Random.NextSingle() * 4f), 0.3f)
                    : Box(w, "C", new Vector3(w.Random.NextSingle() * 4f, 1f + i * 0.6f, w.Random.NextSingle() * 4f), new Vector3(0.5f));
                bodies.Add(Body(go));
            }
            host.RunSeconds(3.0);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        // Compared without tolerance: the smallest rounding difference between the runs fails the
        // test.
        Assert.Equal(Run(), Run());
    }
}
