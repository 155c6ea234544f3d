using System.Collections.Concurrent;
using Velmora.Engine.Logging;

namespace Velmora.Engine;

/// <summary>
/// Work handed to the world's own thread. Anything may post from any thread (an HTTP completion, an ad network's
/// timer); the frame loop runs what is due once per frame, before the scripts, so handlers may touch objects.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _now = new();
    private readonly List<(double Due, long Order, Action Work)> _later = new();
    private readonly object _laterLock = new();
    private long _order;
    private double _realNow; // the draining frame's real time; only touched on the world's thread

    /// <summary>Runs <paramref name="work"/> at the start of the next frame.</summary>
    public void Post(Action work) => _now.Enqueue(work);

    /// <summary>Runs <paramref name="work"/> on the first frame at least <paramref name="realSeconds"/> of real time from the frame that drains it.</summary>
    public void PostAfter(double realSeconds, Action work) =>
        _now.Enqueue(() => AddLater(_realNow + Math.Max(0, realSeconds), work));

    /// <summary>True while nothing is waiting.</summary>
    public bool IsIdle
    {
        get
        {
            if (!_now.IsEmpty) return false;
            lock (_laterLock) return _later.Count == 0;
        }
    }

    /// <summary>Runs what is due at <paramref name="realTime"/>; work posted while running waits for the next frame.</summary>
    internal void Drain(double realTime, EngineLog log)
    {
        _realNow = realTime;
        int count = _now.Count;
        for (int i = 0; i < count && _now.TryDequeue(out var work); i++) Run(work, log);
        while (TakeDue(realTime) is { } due) Run(due, log);
    }

    private void AddLater(double due, Action work)
    {
        lock (_laterLock) _later.Add((due, _order++, work));
    }

    private Action? TakeDue(double realTime)
    {
        lock (_laterLock)
        {
            int best = -1;
            for (int i = 0; i < _later.Count; i++)
                if (_later[i].Due <= realTime && (best < 0 || _later[i].Due < _later[best].Due
                    || (_later[i].Due == _later[best].Due && _later[i].Order < _later[best].Order))) best = i;
            if (best < 0) return null;
            var work = _later[best].Work;
            _later.RemoveAt(best);
            return work;
        }
    }

    private static void Run(Action work, EngineLog log)
    {
        try { work(); }
        catch (Exception ex) { log.Error($"A posted task failed: {ex}"); }
    }
}
