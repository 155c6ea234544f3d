/*
 * Tests when the world calls a component's lifecycle methods and what activation, destruction,
 * exceptions and parenting do to objects. The tests attach small private components such as
 * Recorder to new objects, advance a headless host with Step, and check the calls or counts left
 * behind. The host must exist before the first GameObject is made, as the constructor is given no
 * world.
 */
using Velmora.Engine;
using Velmora.Engine.Physics;

namespace Velmora.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Per-frame callbacks are listed just the first time, so Calls shows the order whatever the
    /// number of frames, while Updates counts every frame. One-off callbacks are added each time,
    /// which exposes a repeated Awake or Start.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public int Updates;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() { if (!Calls.Contains("FixedUpdate")) Calls.Add("FixedUpdate"); }
        protected override void Update() { Updates++; if (!Calls.Contains("Update")) Calls.Add("Update"); }
        protected override void LateUpdate() { if (!Calls.Contains("LateUpdate")) Calls.Add("LateUpdate"); }
        protected override void OnApplicationPause(bool paused) => Calls.Add($"Pause:{paused}");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_come_in_lifecycle_order()
    {
        using var host = TestWorlds.Empty();
        var r = new GameObject("Thing").AddComponent<Recorder>();
        // Awake and OnEnable have run by the time AddComponent returns, while Start waits for the
        // first step.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        host.Step(3);
        host.SendApplicationPause(true);
        Component.Destroy(r.GameObject);
        // The destruction is checked after a further step, when OnDisable and OnDestroy have both
        // run, in that order.
        host.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "Pause:True", "OnDisable", "OnDestroy"], r.Calls);
        Assert.True(r.GameObject.IsDestroyed);
        Assert.Null(host.World.Find("Thing"));
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_starts_once()
    {
        using var host = TestWorlds.Empty();
        var go = new GameObject("Sleeper");
        // The object is made inactive before the component is added, so that even Awake is held
        // back until activation.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        host.Step(2);
        Assert.Empty(r.Calls);

        go.SetActive(true);
        host.Step();
        go.SetActive(false);
        go.SetActive(true);
        host.Step();

        // The second activation adds OnDisable and OnEnable, but no second Awake or Start.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable"], r.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_updates()
    {
        using var host = TestWorlds.Empty();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform).AddComponent<Recorder>();
        host.Step(2);
        var updates = child.Updates;

        parent.SetActive(false);
        host.Step(5);

        Assert.Equal(updates, child.Updates);
        Assert.Contains("OnDisable", child.Calls);
        // Switching off the parent leaves the child's own flag alone: ActiveSelf stays true while
        // ActiveInHierarchy turns false.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
    }

    [Fact]
    public void Disabled_component_keeps_its_object_but_gets_no_updates()
    {
        using var host = TestWorlds.Empty();
        var r = new GameObject("Thing").AddComponent<Recorder>();
        host.Step();
        r.Enabled = false;
        var updates = r.Updates;
        host.Step(4);
        Assert.Equal(updates, r.Updates);
        r.Enabled = true;
        host.Step();
        // Exactly one more update shows that frames missed while disabled aren't made up later.
        Assert.Equal(updates + 1, r.Updates);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        using var host = TestWorlds.Empty();
        new GameObject("Bad").AddComponent<Thrower>();
        var good = new GameObject("Good").AddComponent<Recorder>();
        host.Step(3);
        Assert.Equal(3, good.Updates);
        // One error per frame over three frames: the component isn't switched off after its first
        // exception, and the object created after it still gets its updates.
        Assert.Equal(3, host.World.Log.ErrorCount);
        Assert.True(host.World.Log.Contains("boom"));
    }

    [Fact]
    public void Fixed_update_runs_at_fifty_steps_per_game_second_whatever_the_frame_rate()
    {
        using var host = TestWorlds.Empty();
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        host.RunSeconds(2.0);
        // Two seconds at 50 steps each make 100, with one step of slack either way for rounding at
        // the ends.
        Assert.InRange(counter.Steps, 99, 101);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Find_skips_inactive_and_destroyed_objects()
    {
        using var host = TestWorlds.Empty();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var gone = new GameObject("Gone") { Tag = "Player" };
        Component.Destroy(gone);
        // The step lets the destruction take effect before the tag lookup.
        host.Step();

        Assert.Null(host.World.Find("Hidden"));
        // The hidden object still exists and can be found when inactive ones are asked for.
        Assert.Same(hidden, host.World.Objects.Find("Hidden", includeInactive: true));
        Assert.Null(host.World.FindWithTag("Player"));
    }

    [Fact]
    public void Transform_parenting_keeps_world_pose_and_children_follow()
    {
        using var host = TestWorlds.Empty();
        var parent = new GameObject("P");
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = new GameObject("C");
        child.Transform.Position = new(10, 0, 5);
        // SetParent must rewrite the local pose to keep the world position. The child lies 5 along
        // world Z from a parent turned 90 degrees, which is (-5, 0, 0) in the parent's own axes.
        child.Transform.SetParent(parent.Transform);
        AssertNear(new(10, 0, 5), child.Transform.Position);

        parent.Transform.Position = new(0, 0, 0);
        // The parent moved by -10 on X without turning, so the child goes from (10, 0, 5) to (0,
        // 0, 5).
        AssertNear(new(0, 0, 5), child.Transform.Position);
        // Forward of a 90-degree yaw points along +X.
        AssertNear(new(1, 0, 0), parent.Transform.Forward);
    }

    /// <summary>
    /// Turning through 90 degrees leaves small float errors, so points within 0.001 of each other
    /// count as equal.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

}
