/*
 * Checks sequences, which are iterators that a component runs over several frames, and the delayed
 * calls made with Invoke and InvokeRepeating. The tests attach a Runner or a Caller to an object
 * in an empty world, start something on it and advance the host; the log or the call count then
 * tells what ran. Much turns on the time scale: game waits and invokes follow scaled time, while
 * real waits do not.
 */
using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Sequences;

namespace Velmora.Tests.Engine;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// An iterator's body does not run when Waits is called, only when the sequence advances
        /// it. The end entry is written once the wait is over, so its absence means that the
        /// sequence is still waiting or was stopped.
        /// </summary>
        public IEnumerator Waits(object wait, string label)
        {
            Log.Add($"{label}:start");
            yield return wait;
            Log.Add($"{label}:end");
        }
    }

    public static TheoryData<string, bool> WaitsUnderZeroTimeScale => new()
    {
        { "game", false },
        { "real", true },
    };

    [Theory]
    [MemberData(nameof(WaitsUnderZeroTimeScale))]
    public void At_time_scale_zero_game_waits_stop_and_real_waits_go_on(string kind, bool finishes)
    {
        using var host = TestWorlds.Empty();
        var r = new GameObject("R").AddComponent<Runner>();
        host.World.Time.TimeScale = 0;
        object wait = kind == "game" ? new WaitSeconds(1f) : new WaitRealSeconds(1f);
        r.StartSequence(r.Waits(wait, kind));
        // Longer than the one second wait, so a real wait must have ended by now while a game wait
        // has not moved.
        host.RunSeconds(1.5);
        Assert.Equal(finishes, r.Log.Contains($"{kind}:end"));

        host.World.Time.TimeScale = 1;
        // Enough for the whole game second, which only begins to count now that the scale is back
        // at 1.
        host.RunSeconds(1.1);
        Assert.Contains($"{kind}:end", r.Log);
    }

    [Fact]
    public void Game_wait_ends_after_its_game_time_not_before()
    {
        using var host = TestWorlds.Empty();
        var r = new GameObject("R").AddComponent<Runner>();
        var start = host.World.Time.Time;
        r.StartSequence(r.Waits(new WaitSeconds(2f), "w"));
        Assert.True(host.RunUntil(() => r.Log.Contains("w:end"), 400));
        var waited = host.World.Time.Time - start;
        // A wait can only end on a frame, so it may run late by up to 1.5 / 60 = 0.025 s, but
        // never early.
        Assert.InRange(waited, 2.0, 2.0 + 1.5 / 60);
    }

    [Fact]
    public void Half_time_scale_doubles_a_game_wait_in_real_time()
    {
        using var host = TestWorlds.Empty();
        var r = new GameObject("R").AddComponent<Runner>();
        host.World.Time.TimeScale = 0.5f;
        var realStart = host.World.Time.RealTime;
        r.StartSequence(r.Waits(new WaitSeconds(1f), "w"));
        Assert.True(host.RunUntil(() => r.Log.Contains("w:end"), 400));
        // One game second at half speed takes two real ones. The 1e-6 allows for rounding in the
        // summed time.
        Assert.InRange(host.World.Time.RealTime - realStart, 2.0 - 1e-6, 2.0 + 2.0 / 60);
    }

    [Fact]
    public void Next_frame_and_fixed_step_waits_resume_in_order()
    {
        using var host = TestWorlds.Empty();
        var r = new GameObject("R").AddComponent<Runner>();
        r.StartSequence(r.Waits(null!, "frame"));
        r.StartSequence(r.Waits(WaitFixedStep.Instance, "fixed"));
        // StartSequence runs up to the first yield at once, so both starts are logged in call
        // order before any frame.
        Assert.Equal(["frame:start", "fixed:start"], r.Log);
        host.Step(2);
        Assert.Contains("frame:end", r.Log);
        Assert.Contains("fixed:end", r.Log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    public void A_sequence_ends_with_its_owner(string how)
    {
        using var host = TestWorlds.Empty();
        var r = new GameObject("R").AddComponent<Runner>();
        var seq = r.StartSequence(r.Waits(new WaitSeconds(0.5f), "w"));
        host.Step();
        switch (how)
        {
            case "destroy": Component.Destroy(r.GameObject); break;
            case "deactivate": r.GameObject.SetActive(false); break;
            default: r.StopSequence(seq); break;
        }
        host.RunSeconds(1);
        // Switching the owner on again must not revive the sequence. The 0.5 s wait would have
        // ended within either of the one second runs.
        if (how == "deactivate") r.GameObject.SetActive(true);
        host.RunSeconds(1);
        Assert.DoesNotContain("w:end", r.Log);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void Nested_sequences_run_inside_their_parent()
    {
        using var host = TestWorlds.Empty();
        var r = new GameObject("R").AddComponent<Runner>();
        IEnumerator Outer()
        {
            r.Log.Add("outer:start");
            // Yielding an iterator makes the parent wait until that iterator has finished, so the
            // inner entries fall between the outer ones.
            yield return r.Waits(new WaitSeconds(0.2f), "inner");
            r.Log.Add("outer:end");
        }
        r.StartSequence(Outer());
        host.RunSeconds(0.5);
        Assert.Equal(["outer:start", "inner:start", "inner:end", "outer:end"], r.Log);
    }

    private sealed class Caller : Component
    {
        public int Calls;
        public void Hit() => Calls++;
    }

    [Theory]
    [InlineData(1.0f, -1f, 3.0, 1)]     // one delayed call
    [InlineData(0.5f, 1.0f, 3.0, 3)]    // at 0.5, 1.5, 2.5
    [InlineData(5.0f, -1f, 3.0, 0)]     // not due yet
    public void Invokes_fire_on_game_time(float delay, float rate, double run, int expected)
    {
        using var host = TestWorlds.Empty();
        var c = new GameObject("C").AddComponent<Caller>();
        // A negative rate in the rows stands for a single call.
        if (rate > 0) c.InvokeRepeating(c.Hit, delay, rate);
        else c.Invoke(c.Hit, delay);
        host.RunSeconds(run);
        Assert.Equal(expected, c.Calls);
    }

    [Fact]
    public void Invokes_wait_while_paused_and_can_be_cancelled()
    {
        using var host = TestWorlds.Empty();
        var c = new GameObject("C").AddComponent<Caller>();
        c.InvokeRepeating(c.Hit, 0.1f, 0.1f);
        host.World.Time.TimeScale = 0;
        host.RunSeconds(1);
        Assert.Equal(0, c.Calls);
        host.World.Time.TimeScale = 1;
        host.RunSeconds(0.35);
        // The paused second is not made up for: calls come 0.1, 0.2 and 0.3 s after the scale
        // returns. Stopping at 0.35 keeps rounding from deciding the count.
        Assert.Equal(3, c.Calls);
        Assert.True(c.IsInvoking(c.Hit));
        // Naming c.Hit again makes a new delegate, so the pending call has to be matched by its
        // object and method and not by reference.
        c.CancelInvoke(c.Hit);
        host.RunSeconds(1);
        Assert.Equal(3, c.Calls);
        Assert.False(c.IsInvoking(c.Hit));
    }
}
