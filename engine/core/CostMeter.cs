using System.Diagnostics;

namespace Velmora.Engine;

/// <summary>
/// Where a frame's logic goes: the time spent in each component type's callbacks and in each stage of the frame, summed while
/// a meter is handed to the world. Off unless a measurement sets one; the game never does.
/// </summary>
public sealed class CostMeter
{
    private readonly Dictionary<string, long> _ticks = new();

    internal void Add(Type type, long ticks) => _ticks[type.Name] = _ticks.GetValueOrDefault(type.Name) + ticks;

    /// <summary>Books the time since <paramref name="mark"/> to a stage of the frame and moves the mark to now.</summary>
    public void AddStage(string stage, ref long mark)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[stage] = _ticks.GetValueOrDefault(stage) + now - mark;
        mark = now;
    }

    /// <summary>Milliseconds per frame over <paramref name="frames"/>, most costly first, the frame's stages included.</summary>
    public IReadOnlyList<(string Name, double MsPerFrame)> Top(int frames, int count)
    {
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency / Math.Max(frames, 1);
        return _ticks.Select(kv => (kv.Key, ms(kv.Value)))
            .OrderByDescending(x => x.Item2).Take(count).ToList();
    }
}
