/*
 * Drives animators frame by frame on a headless host and checks which states they enter. `Walker`
 * builds a controller that covers the parameter kinds, `Rig` puts it on an object and logs
 * `StateEntered`, and `Play` turns a short script into parameter changes. Parameters are only
 * looked at when the host steps, so a test sets them, steps, then reads `CurrentState` or the log.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Render;

namespace Velmora.Tests.Engine;

public class AnimatorTests
{
    private static AnimatorController Walker()
    {
        var c = new AnimatorController("Walker")
            .AddTrigger("Jump")
            .AddBool("Walking")
            .AddFloat("Speed")
            .AddInt("Gear");
        c.AddState("Idle");
        c.AddState("Walk");
        c.AddState("Run");
        c.AddState("Jump");
        c.AddState("Reverse");
        // Jump can be entered from the other states, but a new trigger does not restart it while
        // it is already running.
        c.AddAnyStateTransition("Jump").WhenTrigger("Jump");
        // This is the only way out of Jump and needs no parameter, so Jump always leads to Idle
        // first, even when it interrupted Walk.
        c.AddTransition("Jump", "Idle").AfterExitTime(0.5f);
        c.AddTransition("Idle", "Walk").WhenBool("Walking", true);
        c.AddTransition("Walk", "Idle").WhenBool("Walking", false);
        // Both speed comparisons are strict, so at exactly 5 neither fires and the figure stays in
        // Walk or Run, whichever it is in.
        c.AddTransition("Walk", "Run").WhenFloat("Speed", AnimatorCompare.Greater, 5f);
        c.AddTransition("Run", "Walk").WhenFloat("Speed", AnimatorCompare.Less, 5f);
        c.AddTransition("Idle", "Reverse").WhenInt("Gear", AnimatorCompare.Less, 0);
        c.AddTransition("Reverse", "Idle").WhenInt("Gear", AnimatorCompare.Equal, 0);
        // Gears 0 to 2 match no transition out of Idle: below 0 goes to Reverse, above 2 goes to
        // Run.
        c.AddTransition("Idle", "Run").WhenInt("Gear", AnimatorCompare.Greater, 2);
        return c;
    }

    private static (HeadlessHost Host, Animator Animator, List<string> Entered) Rig(AnimatorController controller)
    {
        var host = TestWorlds.Empty();
        var go = new GameObject(host.World, "Figure");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        var entered = new List<string>();
        animator.StateEntered += entered.Add;
        // The first step enters the initial state. It comes after the subscription, so logs begin
        // with "Idle".
        host.Step();
        return (host, animator, entered);
    }

    /// <summary>Runs "bool Walking 1; float Speed 6; trigger Jump; wait 0.6" one command per frame.</summary>
    private static void Play(HeadlessHost host, Animator a, string script)
    {
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var p = raw.Split(' ');
            switch (p[0])
            {
                case "bool": a.SetBool(p[1], p[2] == "1"); break;
                case "float": a.SetFloat(p[1], float.Parse(p[2], CultureInfo.InvariantCulture)); break;
                case "int": a.SetInteger(p[1], int.Parse(p[2], CultureInfo.InvariantCulture)); break;
                case "trigger": a.SetTrigger(p[1]); break;
                // `continue` skips the step below, because `RunSeconds` has already advanced the
                // host and an extra frame would lengthen the wait.
                case "wait": host.RunSeconds(double.Parse(p[1], CultureInfo.InvariantCulture)); continue;
                default: throw new ArgumentException(raw);
            }
            host.Step();
        }
    }

    /// <summary>
    /// The third column is the full path, not just the end. In the last case Walking stays true
    /// during the jump, so Idle is entered by the exit time and left for Walk at once. "float Speed
    /// 6" alone does nothing, since Idle has no transition on Speed.
    /// </summary>
    [Theory]
    [InlineData("", "Idle", "Idle")]
    [InlineData("bool Walking 1", "Walk", "Idle,Walk")]
    [InlineData("bool Walking 1; float Speed 6", "Run", "Idle,Walk,Run")]
    [InlineData("bool Walking 1; float Speed 6; float Speed 2", "Walk", "Idle,Walk,Run,Walk")]
    [InlineData("bool Walking 1; bool Walking 0", "Idle", "Idle,Walk,Idle")]
    [InlineData("float Speed 6", "Idle", "Idle")]
    [InlineData("int Gear -1", "Reverse", "Idle,Reverse")]
    [InlineData("int Gear -1; int Gear 0", "Idle", "Idle,Reverse,Idle")]
    [InlineData("int Gear 2", "Idle", "Idle")]
    [InlineData("int Gear 3", "Run", "Idle,Run")]
    [InlineData("trigger Jump; wait 0.3", "Jump", "Idle,Jump")]
    [InlineData("trigger Jump; wait 0.6", "Idle", "Idle,Jump,Idle")]
    [InlineData("bool Walking 1; trigger Jump; wait 0.6", "Walk", "Idle,Walk,Jump,Idle,Walk")]
    public void Transitions_follow_the_parameters(string script, string expected, string entered)
    {
        var (host, a, log) = Rig(Walker());
        using var _ = host;
        Play(host, a, script);
        Assert.Equal(expected, a.CurrentState);
        Assert.Equal(entered, string.Join(",", log));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires()
    {
        var (host, a, log) = Rig(Walker());
        using var _ = host;
        a.SetTrigger("Jump");
        // Setting the trigger twice before a step still gives one jump: it is a flag, not a
        // counter.
        a.SetTrigger("Jump");
        host.Step();
        Assert.Equal("Jump", a.CurrentState);
        Assert.False(a.IsTriggerSet("Jump"));
        host.RunSeconds(0.1);

        // Set while jumping, and nothing leaving Jump uses it: it waits and fires once Jump is over.
        a.SetTrigger("Jump");
        host.Step();
        Assert.True(a.IsTriggerSet("Jump"));
        Assert.Equal("Jump", a.CurrentState);
        // With the 0.1 seconds and the single step before it, this wait passes the 0.5 exit time.
        // The figure drops to Idle, where the waiting trigger sends it into a second jump.
        host.RunSeconds(0.5);
        Assert.Equal("Idle,Jump,Idle,Jump", string.Join(",", log));
        Assert.False(a.IsTriggerSet("Jump"));
        // Long enough for the second jump to end. A trigger that was not consumed would add a
        // third Jump to the log.
        host.RunSeconds(1.0);
        Assert.Equal("Idle,Jump,Idle,Jump,Idle", string.Join(",", log));
    }

    [Fact]
    public void ResetTrigger_cancels_a_pending_trigger()
    {
        var (host, a, _) = Rig(Walker());
        using var __ = host;
        a.SetTrigger("Jump");
        a.ResetTrigger("Jump");
        host.Step(5);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void Poses_run_with_state_time_then_ik_and_stop_at_time_scale_zero()
    {
        var c = new AnimatorController("Door").AddTrigger("Open");
        var order = new List<string>();
        c.AddState("Closed");
        // The pose callback gets the state's time and turns the hinge by 90 degrees over the first
        // second, then holds it there.
        c.AddState("Opening", (anim, t) =>
        {
            order.Add("pose");
            var hinge = anim.Transform.Find("Hinge")!;
            hinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Min(t, 1f) * MathF.PI / 2f);
        }).Length = 2f;
        c.AddTransition("Closed", "Opening").WhenTrigger("Open");

        using var host = TestWorlds.Empty();
        var door = new GameObject(host.World, "Door");
        var hinge = new GameObject(host.World, "Hinge", door.Transform);
        var a = door.AddComponent<Animator>();
        a.Controller = c;
        a.Speed = 2f;
        a.OnIk = anim =>
        {
            // The IK callback also runs while the door is Closed, where there is no pose, so only
            // calls in Opening are logged.
            if (anim.IsInState("Opening")) order.Add("ik");
            anim.SetIKPosition("Hand", new Vector3(1f, 2f, 3f), 0.5f);
        };

        host.Step();
        a.SetTrigger("Open");
        host.RunSeconds(0.25);
        Assert.Equal("Opening", a.CurrentState);
        Assert.InRange(a.StateTime, 0.45f, 0.55f); // speed 2
        // 0.25 seconds at speed 2 give a state time of about 0.5. Divided by the length of 2 that
        // is 0.25, and the hinge stands at about 0.5 * 90 = 45 degrees.
        Assert.InRange(a.NormalizedTime, 0.22f, 0.28f);
        var angle = MathUtil.Angle(Quaternion.Identity, hinge.Transform.LocalRotation);
        Assert.InRange(angle, 40f, 50f);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.GetIKPosition("Hand"));
        Assert.Equal(0.5f, a.GetIKWeight("Hand"));
        Assert.Equal("pose", order[0]);
        // Cutting the log into pairs proves strict alternation; a missing or extra call would
        // shift the pairs or leave a single entry.
        Assert.All(order.Chunk(2), pair => Assert.Equal(new[] { "pose", "ik" }, pair));

        var time = a.StateTime;
        host.World.Time.TimeScale = 0f;
        host.RunSeconds(0.5);
        Assert.Equal(time, a.StateTime);
    }

    [Fact]
    public void Mistakes_in_names_are_warned_about_not_thrown()
    {
        var (host, a, _) = Rig(Walker());
        using var __ = host;
        var before = host.World.Log.WarningCount;
        a.SetBool("Flying", true);
        a.SetFloat("Walking", 1f);
        a.SetBool("Flying", true);
        Assert.False(a.GetBool("Flying"));
        // Three bad calls give two warnings: the unknown "Flying" is reported once however often
        // it is set, and "Walking" is a bool being set as a float.
        Assert.Equal(before + 2, host.World.Log.WarningCount);

        var broken = new AnimatorController("Broken").AddBool("On");
        broken.AddState("A");
        broken.AddTransition("A", "Nowhere").WhenBool("On", true);
        a.Controller = broken;
        host.Step();
        // A transition to a state that does not exist disables the whole controller, so not even
        // "A" is entered.
        Assert.Null(a.CurrentState);
        Assert.Equal(before + 3, host.World.Log.WarningCount);
    }

    [Fact]
    public void One_controller_drives_many_animators_independently()
    {
        var c = Walker();
        using var host = TestWorlds.Empty();
        var a = new GameObject(host.World, "A").AddComponent<Animator>();
        var b = new GameObject(host.World, "B").AddComponent<Animator>();
        // States and parameters live in the animator; the shared controller holds just the
        // definition, so setting Walking on one leaves the other in Idle.
        a.Controller = c;
        b.Controller = c;
        a.SetBool("Walking", true);
        host.Step(2);
        Assert.Equal("Walk", a.CurrentState);
        Assert.Equal("Idle", b.CurrentState);
    }
}
