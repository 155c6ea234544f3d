/*
 * Checks the controller that lowers the render scale when frames run over their time budget and
 * raises it when there is room. Tests feed it made-up frame times, so no real clock or drawing is
 * involved, and read the scale afterwards. It decides after about a second of frames, which is why
 * the helper feeds whole seconds. The last test checks the controller inside a headless host,
 * where it is pinned.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Render;

namespace Velmora.Tests.Engine;

public class DynamicResolutionTests
{
    private const double Target = 1.0 / 60.0;

    private static DynamicResolution Controller() => new() { Enabled = true, TargetFrameSeconds = Target };

    /// <summary>Feeds whole seconds of frames, every <paramref name="slowEvery"/>th one taking <paramref name="slow"/> ms.</summary>
    private static void Seconds(DynamicResolution c, int seconds, double fastMs, double slowMs = 0, int slowEvery = 0)
    {
        for (int s = 0; s < seconds; s++)
        {
            // Counts time and not frames, and may run over by part of a frame: at 30 ms, a second
            // takes 34 frames, or 1.02 s.
            double spent = 0;
            for (int i = 0; spent < 1.0; i++)
            {
                // Testing slowEvery first avoids a remainder by zero when there are no slow
                // frames.
                double ms = slowEvery > 0 && i % slowEvery == 0 ? slowMs : fastMs;
                c.AddFrame(ms / 1000);
                spent += ms / 1000;
            }
        }
    }

    [Theory]
    [InlineData(25.0, 0.0, 0)]  // every frame over the budget
    [InlineData(10.0, 40.0, 5)] // a slow frame in every five: the spikes the goal counts
    public void Slow_frames_lower_the_scale_after_a_second(double fastMs, double slowMs, int slowEvery)
    {
        // The second case averages (40 + 4 × 10) / 5 = 16 ms, under the budget of 16.7 ms, so
        // judging by the mean alone would not lower the scale.
        var c = Controller();
        Seconds(c, 1, fastMs, slowMs, slowEvery);
        Assert.True(c.Scale < 1f, $"scale {c.Scale}");
        Assert.True(c.Scale >= DynamicResolution.LowestScale);
    }

    [Fact]
    public void Nothing_moves_before_a_second_of_frames_is_in()
    {
        var c = Controller();
        for (int i = 0; i < 30; i++) c.AddFrame(0.03); // 0.9 s
        Assert.Equal(1f, c.Scale);
        Assert.Equal(0, c.Decisions);
    }

    [Fact]
    public void A_fast_run_raises_the_scale_back_step_by_step_to_full()
    {
        var c = Controller();
        Seconds(c, 3, 40);
        float lowered = c.Scale;
        Assert.True(lowered < 0.8f, $"scale {lowered}");
        Seconds(c, 1, 5);
        // A second of fast frames earns one small step; a jump straight back to full fails.
        Assert.InRange(c.Scale, lowered + 0.01f, lowered + 0.06f);
        Seconds(c, 20, 5);
        Assert.Equal(1f, c.Scale);
    }

    [Fact]
    public void A_frame_inside_the_budget_but_without_room_holds_the_scale()
    {
        var c = Controller();
        Seconds(c, 2, 30);
        float held = c.Scale;
        Seconds(c, 3, 15); // 90 % of the budget: neither over nor with room to spare
        Assert.Equal(held, c.Scale);
    }

    [Theory]
    [InlineData(500.0, 0.5f)] // however slow, never under half
    [InlineData(1.0, 1f)]     // however fast, never over full
    public void The_bounds_hold(double ms, float bound)
    {
        var c = Controller();
        Seconds(c, 30, ms);
        Assert.Equal(bound, c.Scale);
    }

    [Fact]
    public void Pinned_or_switched_off_it_never_moves()
    {
        var pinned = Controller();
        pinned.Pin(0.8f);
        Seconds(pinned, 5, 100);
        Seconds(pinned, 5, 1);
        Assert.Equal(0.8f, pinned.Scale);
        Assert.Equal(0, pinned.Decisions);
        Assert.Equal(0.001, pinned.LastFrameSeconds, 6); // still seen by a measurement of the machine

        var off = new DynamicResolution { Enabled = false };
        Seconds(off, 5, 100);
        Assert.Equal(1f, off.Scale);
    }

    [Fact]
    public void The_headless_host_holds_it_even_when_switched_on()
    {
        using var host = new HeadlessHost(new WorldOptions(), frameDelta: 0.1f);
        var resolution = host.World.Render.Resolution;
        resolution.Enabled = true;
        Assert.True(resolution.Pinned);
        for (int i = 0; i < 60; i++)
        {
            // Six seconds at 100 ms a frame would lower a free controller, so a scale of 1 shows
            // that the pin outranks Enabled.
            resolution.AddFrame(0.1);
            host.RunFrame();
        }
        Assert.Equal(1f, resolution.Scale);
    }
}
