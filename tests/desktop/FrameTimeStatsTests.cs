/*
 * Feeds frame times in seconds to a fixed-size window and checks the percentiles read from it.
 */
using Velmora.Engine.Raylib;

namespace Velmora.Tests.Desktop;

public sealed class FrameTimeStatsTests
{
    [Fact]
    public void Median_and_p99_of_a_known_spread()
    {
        var s = new FrameTimeStats(1000);
        for (int i = 1; i <= 100; i++) s.Add(i / 1000.0);
        // Percentiles pick a stored sample: the 50th of 100 here, not the 0.0505 an average of the
        // middle two would give.
        Assert.Equal(0.050, s.Median, 9);
        Assert.Equal(0.099, s.P99, 9);
        Assert.Equal(0.100, s.Percentile(100), 9);
        Assert.Equal(0.001, s.Percentile(0), 9);
    }

    [Fact]
    public void Only_the_last_frames_count_once_the_window_is_full()
    {
        var s = new FrameTimeStats(4);
        // Seven samples enter four places, so the three 9.0 values drop out.
        foreach (var t in new[] { 9.0, 9.0, 9.0, 1.0, 2.0, 3.0, 4.0 }) s.Add(t);
        Assert.Equal(4, s.Count);
        Assert.Equal(new[] { 1.0, 2.0, 3.0, 4.0 }, s.ToArray());
        Assert.Equal(2.0, s.Median);
    }

    [Fact]
    public void Empty_window_reports_zero_instead_of_throwing()
    {
        var s = new FrameTimeStats(8);
        Assert.Equal(0, s.Median);
        Assert.Empty(s.ToArray());
    }
}
