/*
 * Collects the milliseconds between each Begin and the End after it; Summary sorts a copy and
 * reads two percentiles from it.
 */
using System.Diagnostics;

namespace Velmora.App;

/// <summary>Wall time of each frame's work, for the report's median and 99th percentile.</summary>
public sealed class FrameTimer
{
    private readonly List<double> _ms = new(4096);
    private long _start;

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End() => _ms.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);

    public FrameTimeReport Summary()
    {
        // Percentile needs at least one sample.
        if (_ms.Count == 0) return new FrameTimeReport(0, 0);
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        return new FrameTimeReport(Math.Round(Percentile(sorted, 0.5), 3), Math.Round(Percentile(sorted, 0.99), 3));
    }

    private static double Percentile(double[] sorted, double q)
    {
        // Interpolates between neighbours: with 4 samples, q 0.5 gives position 1.5, halfway
        // between the second and third.
        var pos = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(pos);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
