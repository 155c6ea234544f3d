/*
 * Checks that trigger contacts are reported once per overlap, to both sides, however the overlap
 * begins or ends. The tests build a zone and one or more movers in an empty world, step it, and
 * compare the ContactRecorder logs or the world's count of active trigger pairs. Steps matter:
 * contacts are read only after the world has run, and a change such as disabling a collider is
 * followed by more steps before its exit is expected. The last test looks at the pair count in a
 * crowded field instead of at single events.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using static Velmora.Tests.Engine.PhysicsScene;

namespace Velmora.Tests.Engine;

public class PhysicsTriggerTests
{
    /// <summary>
    /// The ways a mover can be put together. All but NoBodyAtAll have a body and must be reported;
    /// two bare colliders are expected to stay silent even when one is a trigger.
    /// </summary>
    public enum Mover
    {
        DynamicBody,
        KinematicBody,
        ColliderOnChildOfBody,
        DynamicTriggerThroughSolid,
        NoBodyAtAll,
    }

    /// <summary>A tagged mover crosses a 1 m box at x = 0 from x = -4 to x = +4 and must get in and out exactly once.</summary>
    [Theory]
    [InlineData(Mover.DynamicBody, 1)]
    [InlineData(Mover.KinematicBody, 1)]
    [InlineData(Mover.ColliderOnChildOfBody, 1)]
    [InlineData(Mover.DynamicTriggerThroughSolid, 1)]
    [InlineData(Mover.NoBodyAtAll, 0)]
    public void Crossing_a_trigger_enters_and_exits_once_on_both_sides(Mover mover, int expected)
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        // One trigger in the pair is enough. In this case the zone is solid and the mover's sphere
        // is the trigger, so the sphere must pass through and still be reported.
        bool zoneIsTrigger = mover != Mover.DynamicTriggerThroughSolid;
        var zone = Box(w, "Zone", Vector3.Zero, Vector3.One, trigger: zoneIsTrigger, tag: "Zone");
        var zoneLog = zone.AddComponent<ContactRecorder>();

        var root = new GameObject(w, "Player") { Tag = "Player" };
        root.Transform.Position = new Vector3(-4f, 0f, 0f);
        var rootLog = root.AddComponent<ContactRecorder>();
        GameObject shapeOwner = root;
        if (mover == Mover.ColliderOnChildOfBody)
        {
            // The child needs the tag as well, because the recorder logs the tag of the collider
            // it met, not that of the body above it. The 0.2 lift keeps the 0.3 sphere well within
            // the box's height of 0.5 either side.
            shapeOwner = new GameObject(w, "Child", root.Transform) { Tag = "Player" };
            shapeOwner.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        }
        var sphere = shapeOwner.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = mover == Mover.DynamicTriggerThroughSolid;
        // Stays null when the sphere sits on the root, so that one object does not get two
        // recorders.
        var childLog = shapeOwner == root ? null : shapeOwner.AddComponent<ContactRecorder>();

        Rigidbody? rb = null;
        switch (mover)
        {
            case Mover.KinematicBody:
                rb = Body(root, kinematic: true);
                // StepMover goes through MovePosition here because the root has a body, and
                // straight to the transform in the case without one. From x = -4 it takes more
                // than 60 steps of 0.1 to get past the x = 2 checked below.
                root.AddComponent<StepMover>().PerStep = new Vector3(0.1f, 0f, 0f);
                break;
            case Mover.NoBodyAtAll:
                root.AddComponent<StepMover>().PerStep = new Vector3(0.1f, 0f, 0f);
                break;
            default:
                rb = Body(root, gravity: false);
                // At 5 m/s the body needs 1.2 s to reach x = 2, inside the 2 s run. Box and sphere
                // overlap from about x = -0.8 to 0.8, or 0.32 s, which spans several steps.
                // Gravity is off so that it does not fall past the zone.
                rb.Velocity = new Vector3(5f, 0f, 0f);
                break;
        }

        host.RunSeconds(2.0);

        // Makes sure the mover really came out on the far side; without this, the case that
        // expects no events would also pass if nothing had moved.
        Assert.True(root.Transform.Position.X > 2f, $"mover stopped at {root.Transform.Position}");
        Assert.Equal(expected, zoneLog.Enters("Player"));
        Assert.Equal(expected, zoneLog.Exits("Player"));
        Assert.Equal(expected, rootLog.Enters("Zone"));
        Assert.Equal(expected, rootLog.Exits("Zone"));
        // With the collider on a child, both the child and the root that holds the body are told
        // of the contact, once each.
        if (childLog != null)
        {
            Assert.Equal(1, childLog.Enters("Zone"));
            Assert.Equal(1, childLog.Exits("Zone"));
        }
        // For the child collider this is the body on the root, which shows that a collider finds
        // its body through its parents.
        if (expected > 0) Assert.Same(rb, zoneLog.LastOtherBody);
    }

    /// <summary>
    /// Three ways to end an overlap, from either side. Disabling a collider leaves its object able
    /// to hear the exit; deactivating or destroying the object does not.
    /// </summary>
    public enum Ending
    {
        DisableTriggerCollider,
        DeactivateTriggerObject,
        DestroyTriggerObject,
        DisableBodyCollider,
        DeactivateBodyObject,
        DestroyBodyObject,
    }

    /// <summary>A body rests inside a trigger; ending either side sends one exit to whoever is still alive and active.</summary>
    [Theory]
    [InlineData(Ending.DisableTriggerCollider)]
    [InlineData(Ending.DeactivateTriggerObject)]
    [InlineData(Ending.DestroyTriggerObject)]
    [InlineData(Ending.DisableBodyCollider)]
    [InlineData(Ending.DeactivateBodyObject)]
    [InlineData(Ending.DestroyBodyObject)]
    public void Ending_an_overlap_from_either_side_sends_exit_once(Ending ending)
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var zone = Box(w, "Zone", Vector3.Zero, new Vector3(4f), trigger: true, tag: "Zone");
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var player = Ball(w, "Player", Vector3.Zero, 0.5f, tag: "Player");
        Body(player, gravity: false);
        var playerLog = player.AddComponent<ContactRecorder>();

        // The enter must be on record before the overlap is ended, or a missing exit could not be
        // told from a contact that never began.
        host.Step(5);
        Assert.Equal(1, zoneLog.Enters("Player"));
        Assert.Equal(1, playerLog.Enters("Zone"));

        switch (ending)
        {
            case Ending.DisableTriggerCollider: zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.DeactivateTriggerObject: zone.SetActive(false); break;
            case Ending.DestroyTriggerObject: Component.Destroy(zone); break;
            case Ending.DisableBodyCollider: player.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Ending.DeactivateBodyObject: player.SetActive(false); break;
            case Ending.DestroyBodyObject: Component.Destroy(player); break;
        }
        host.Step(10);

        // Only a deactivated or destroyed side misses its own exit, so its recorder stays at 0
        // while the other side still gets 1. The recorders are plain references held by the test
        // and can be read after their objects are destroyed.
        bool zoneGone = ending is Ending.DeactivateTriggerObject or Ending.DestroyTriggerObject;
        bool playerGone = ending is Ending.DeactivateBodyObject or Ending.DestroyBodyObject;
        Assert.Equal(zoneGone ? 0 : 1, zoneLog.Exits("Player"));
        Assert.Equal(playerGone ? 0 : 1, playerLog.Exits("Zone"));
        Assert.Equal(1, zoneLog.Enters("Player"));
        Assert.Equal(1, playerLog.Enters("Zone"));
        // The pair must also leave the world's bookkeeping, not just send its events.
        Assert.Equal(0, w.Physics.ActiveTriggerPairs);
    }

    /// <summary>
    /// A static trigger that spins in place or is carried across the grid's cells is filed again on its own; a body
    /// resting where it now stands gets in, and one where it stood before does not.
    /// </summary>
    [Theory]
    [InlineData(0f)]   // spins in place
    [InlineData(20f)]  // carried several grid cells away
    public void A_static_trigger_that_moves_is_met_where_it_is_now(float carry)
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var zone = Box(w, "Zone", Vector3.Zero, new Vector3(2f), trigger: true, tag: "Zone");
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var stayer = Ball(w, "Stayer", Vector3.Zero, 0.4f, tag: "Stayer");
        Body(stayer, gravity: false);
        var player = Ball(w, "Player", new Vector3(carry, 0, 0), 0.4f, tag: "Player");
        Body(player, gravity: false);
        host.Step(); // filed into the grid where it stands first
        for (int i = 0; i < 10; i++)
        {
            zone.Transform.Rotate(new Vector3(0, 9, 0));
            // The first pass makes the whole move and later ones set the same place again while
            // the zone keeps turning. Player must still enter only once over all ten passes.
            zone.Transform.Position = new Vector3(carry, 0, 0);
            host.Step();
        }
        Assert.Equal(1, zoneLog.Enters("Player"));
        // At carry 20 the zone spans 19 to 21, far from Stayer at 0, so Stayer gets its exit. At
        // carry 0 the zone never leaves it.
        Assert.Equal(carry > 0 ? 1 : 0, zoneLog.Exits("Stayer")); // left behind where the zone used to be
    }

    [Fact]
    public void Re_enabling_a_trigger_while_still_inside_starts_a_new_contact()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        var zone = Box(w, "Zone", Vector3.Zero, new Vector3(4f), trigger: true, tag: "Zone");
        var player = Ball(w, "Player", Vector3.Zero, tag: "Player");
        Body(player, gravity: false);
        var log = player.AddComponent<ContactRecorder>();

        host.Step(3);
        // The ball does not move while the zone is off, so the second enter can only come from the
        // zone's return.
        zone.SetActive(false);
        host.Step(3);
        zone.SetActive(true);
        host.Step(3);

        Assert.Equal(new[] { "enter:Zone", "exit:Zone", "enter:Zone" }, log.Events);
    }

    [Fact]
    public void Many_colliders_report_only_real_overlaps()
    {
        using var host = TestWorlds.Empty();
        var w = host.World;
        // A 30 x 30 field of static boxes with a trigger in every third cell and a body resting in each trigger.
        int triggers = 0;
        for (int x = 0; x < 30; x++)
        for (int z = 0; z < 30; z++)
        {
            // For each x, 10 of the 30 z values make the sum divisible by 3, which gives 300
            // triggers.
            bool trigger = (x + z) % 3 == 0;
            Box(w, "Cell", new Vector3(x * 3f, 0f, z * 3f), new Vector3(1f), trigger, trigger ? "Zone" : "Wall");
            if (!trigger) continue;
            triggers++;
            // Cells are 3 m apart and boxes reach 0.5 m from their centres, so a 0.2 m ball
            // touches its own trigger only. Any extra pair would come from counting near
            // neighbours as overlaps.
            var ball = Ball(w, "Ball", new Vector3(x * 3f, 0f, z * 3f), 0.2f, tag: "Player");
            Body(ball, gravity: false);
        }
        host.Step(3);
        Assert.Equal(triggers, w.Physics.ActiveTriggerPairs);
    }
}
