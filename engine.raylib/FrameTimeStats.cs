/*
 * Keeps frame durations in a fixed ring that overwrites the oldest once full, so adding one
 * allocates nothing. Percentiles sort a second buffer, which leaves the ring in arrival order but
 * makes concurrent calls unsafe.
 */
namespace Velmora.Engine.Raylib;

/// <summary>The last N frame times, with median and percentiles for reports and benchmarks.</summary>
public sealed class FrameTimeStats
{
    private readonly double[] _ring;
    private readonly double[] _scratch;
    private int _next;

    public FrameTimeStats(int capacity = 600)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), "keep at least one frame");
        _ring = new double[capacity];
        _scratch = new double[capacity];
    }

    public int Capacity => _ring.Length;
    public int Count { get; private set; }

    public void Add(double seconds)
    {
        _ring[_next] = seconds;
        _next = (_next + 1) % _ring.Length;
        if (Count < _ring.Length) Count++;
    }

    public void Clear()
    {
        _next = 0;
        Count = 0;
    }

    /// <summary>The frame times kept, oldest first.</summary>
    public double[] ToArray()
    {
        var a = new double[Count];
        // Once the ring is full, the next slot to overwrite holds the oldest value: capacity 3
        // after adding 1, 2, 3, 4 holds 4, 2, 3 and reads from index 1.
        int start = Count < _ring.Length ? 0 : _next;
        for (int i = 0; i < Count; i++) a[i] = _ring[(start + i) % _ring.Length];
        return a;
    }

    public double Median => Percentile(50);
    public double P99 => Percentile(99);

    /// <summary>Nearest-rank percentile in seconds (0 when empty).</summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        Array.Copy(_ring, _scratch, Count);
        Array.Sort(_scratch, 0, Count);
        // With 10 frames, P99 gives rank 10 and the median rank 5, the lower middle value; percent
        // 0 gives rank 0, clamped to index 0.
        var rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * Count);
        return _scratch[Math.Clamp(rank - 1, 0, Count - 1)];
    }
}
