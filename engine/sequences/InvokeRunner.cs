/*
 * Holds calls with due times on the game clock and fires those that have come due when Run is
 * called. Cancelling only marks an entry; Run drops the marked ones after its loop. Run loops over
 * a copy, so an action may schedule or cancel calls meanwhile.
 */
namespace Velmora.Engine.Sequences;

/// <summary>Delayed and repeating calls in game time, owned by a component.</summary>
public sealed class InvokeRunner
{
    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _batch = new();

    internal InvokeRunner(World world) => _world = world;

    private sealed class Entry
    {
        public required Component Owner;
        public required Action Action;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    internal void Schedule(Component owner, Action action, float delay, float rate)
    {
        // A negative delay counts as zero; a rate of zero or less means a single call.
        _entries.Add(new Entry { Owner = owner, Action = action, Due = _world.Time.Time + Math.Max(0f, delay), Rate = rate });
    }

    internal void Cancel(Component owner, Action action)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Action == action) e.Cancelled = true;
    }

    internal void CancelAllOf(Component owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner) e.Cancelled = true;
    }

    internal void CancelAllOf(GameObject go)
    {
        foreach (var e in _entries)
            if (e.Owner.GameObject == go) e.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, Action action)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Action == action) return true;
        return false;
    }

    internal void Run()
    {
        if (_entries.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_entries);
        var now = _world.Time.Time;
        foreach (var e in _batch)
        {
            // An earlier action in this batch may have cancelled the entry.
            if (e.Cancelled || now + 1e-9 < e.Due) continue;
            // Invokes keep firing on disabled components but not on deactivated objects.
            if (!e.Owner.GameObject.ActiveInHierarchy)
            {
                // On an inactive object a single call is lost, while a repeating one restarts its
                // interval from now, building no backlog.
                if (e.Rate <= 0) e.Cancelled = true;
                else e.Due = now + e.Rate;
                continue;
            }
            // Stepping from Due keeps the rhythm: due 1.0, rate 0.5, run at 1.2 gives 1.5. Done
            // before the action, so a throwing single call is still retired.
            if (e.Rate > 0) e.Due += e.Rate;
            else e.Cancelled = true;
            try { e.Action(); }
            catch (Exception ex) { _world.Log.Error($"{e.Owner}: invoke failed: {ex.GetType().Name}: {ex.Message}", ex); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
