/*
 * Checks easing curves and tweens by running a headless world forward and reading what the tweens
 * left behind. Apart from the easing test, each test makes its own host, so no state passes
 * between them. Time moves only through RunSeconds or Step, and callbacks are counted to show how
 * often they ran.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;

namespace Velmora.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 3);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 3);
    }

    [Fact]
    public void Move_reaches_its_target_and_calls_back_once()
    {
        using var host = TestWorlds.Empty();
        var go = new GameObject("Mover");
        go.Transform.Position = new Vector3(1, 0, 0);
        int done = 0;
        go.Transform.MoveTo(new Vector3(5, 2, 0), 0.5f).OnComplete(() => done++);
        host.RunSeconds(0.25);
        // The range is wide so that the test doesn't depend on the default ease, only on the move
        // being under way.
        Assert.InRange(go.Transform.Position.X, 1.5f, 4.9f);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(5, 2, 0), go.Transform.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Rotation_takes_the_short_way_round()
    {
        using var host = TestWorlds.Empty();
        var go = new GameObject("Turner");
        go.Transform.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 is 20 degrees one way and 340 the other; the linear ease puts half the
        // angle at half the time.
        go.Transform.RotateTo(MathUtil.FromEulerDegrees(new Vector3(0, 10, 0)), 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.5);
        // Halfway along the short path is 0 degrees, not 180.
        Assert.True(MathUtil.Angle(go.Transform.Rotation, Quaternion.Identity) < 2f, $"at {go.Transform.EulerAngles}");
        host.RunSeconds(1);
        Assert.True(MathUtil.Angle(go.Transform.Rotation, MathUtil.FromEulerDegrees(new Vector3(0, 10, 0))) < 0.1f);
    }

    [Fact]
    public void Value_tween_honours_delay_and_real_time_while_paused()
    {
        using var host = TestWorlds.Empty();
        var go = new GameObject("Holder");
        float game = 0, real = 0;
        host.World.Tweens.Value(go, 0, 10, 1f, v => game = v);
        host.World.Tweens.Value(go, 0, 10, 1f, v => real = v).SetRealTime().SetDelay(0.5f);
        host.World.Time.TimeScale = 0;
        // The delay and duration add up to 1.5 s of real time, so 1.6 s is just enough to finish.
        host.RunSeconds(1.6);
        Assert.Equal(0, game);
        Assert.Equal(10, real);
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_calling_back()
    {
        using var host = TestWorlds.Empty();
        var go = new GameObject("Doomed");
        int done = 0;
        var t = go.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => done++);
        host.Step();
        Component.Destroy(go);
        host.RunSeconds(2);
        Assert.Equal(0, done);
        Assert.False(t.IsActive);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end()
    {
        using var host = TestWorlds.Empty();
        var go = new GameObject("Jumper");
        int done = 0;
        var t = go.Transform.MoveTo(new Vector3(3, 0, 0), 10f).OnComplete(() => done++);
        host.Step();
        t.Kill(complete: true);
        // A second kill of a finished tween must not call back again, so the count stays at 1.
        t.Kill(complete: true);
        Assert.Equal(new Vector3(3, 0, 0), go.Transform.Position);
        Assert.Equal(1, done);
    }
}
