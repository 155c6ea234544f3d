/*
 * Keeps a world's objects in one list and its components in a separate list per frame callback, so
 * a phase visits only the types that override it. Register and Unregister maintain those lists,
 * and ScheduleStart queues a component that RunStarts later marks Started, without which RunPhase
 * skips it. Destroy calls only queue work, and FlushDestroys carries it out. Unregistering blanks
 * a slot instead of removing it, so a phase being walked keeps its indices until FlushDestroys
 * compacts the lists; that call therefore belongs outside any phase.
 */
namespace Velmora.Engine;

/// <summary>Every live object and component of a world, and the per-phase lists the frame loop walks.</summary>
public sealed class ObjectRegistry
{
    private readonly World _world;
    private readonly List<GameObject> _objects = new();
    private readonly List<Component?> _fixed = new();
    private readonly List<Component?> _update = new();
    private readonly List<Component?> _late = new();
    private readonly List<Component?> _pause = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Target, double At)> _delayedDestroy = new();
    private int _nextId;
    private bool _needsCompaction;

    internal ObjectRegistry(World world) => _world = world;

    public int Count => _objects.Count;
    /// <summary>
    /// Exposes the live list, not a copy: an Add or Remove during a foreach over it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<GameObject> All => _objects;

    internal int NextId() => ++_nextId;

    internal void Add(GameObject go) => _objects.Add(go);

    internal void Remove(GameObject go) => _objects.Remove(go);

    internal void Register(Component c)
    {
        var hooks = ComponentHookCache.For(c.GetType());
        if (hooks.HasFlag(ComponentHooks.FixedUpdate)) _fixed.Add(c);
        if (hooks.HasFlag(ComponentHooks.Update)) _update.Add(c);
        if (hooks.HasFlag(ComponentHooks.LateUpdate)) _late.Add(c);
        if (hooks.HasFlag(ComponentHooks.ApplicationPause)) _pause.Add(c);
    }

    internal void Unregister(Component c)
    {
        var hooks = ComponentHookCache.For(c.GetType());
        if (hooks.HasFlag(ComponentHooks.FixedUpdate)) Blank(_fixed, c);
        if (hooks.HasFlag(ComponentHooks.Update)) Blank(_update, c);
        if (hooks.HasFlag(ComponentHooks.LateUpdate)) Blank(_late, c);
        if (hooks.HasFlag(ComponentHooks.ApplicationPause)) Blank(_pause, c);
    }

    /// <summary>
    /// Removing the entry would shift later ones under a running index loop: with slot 3 removed
    /// while the loop is at 3, the old slot 4 would be skipped. A null keeps every position.
    /// </summary>
    private void Blank(List<Component?> list, Component c)
    {
        var i = list.IndexOf(c);
        if (i < 0) return;
        list[i] = null;
        _needsCompaction = true;
    }

    internal void ScheduleStart(Component c)
    {
        if (c.StartScheduled || c.Started) return;
        c.StartScheduled = true;
        _pendingStart.Add(c);
    }

    /// <summary>Calls Start on components that became active and enabled since the last call.</summary>
    internal void RunStarts()
    {
        // A Start callback may enable or create components, which land in the emptied pending list
        // and get their Start in another round of this same call. The separate batch list keeps
        // the foreach valid meanwhile.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                // Cleared before the check, so a component that was disabled while waiting can be
                // scheduled again when it is next enabled.
                c.StartScheduled = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is not tried again.
                c.Started = true;
                SafeCall(c, static x => x.Start());
            }
        }
    }

    internal void RunFixedUpdate() => RunPhase(_fixed, static c => c.FixedUpdate());
    internal void RunUpdate() => RunPhase(_update, static c => c.Update());
    internal void RunLateUpdate() => RunPhase(_late, static c => c.LateUpdate());

    internal void SendApplicationPause(bool paused)
    {
        for (int i = 0; i < _pause.Count; i++)
        {
            var c = _pause[i];
            if (c is { IsActiveAndEnabled: true }) SafeCall(c, x => x.OnApplicationPause(paused));
        }
    }

    /// <summary>Times every callback by component type while set; see <see cref="CostMeter"/>.</summary>
    public CostMeter? Meter { get; set; }

    private void RunPhase(List<Component?> list, Action<Component> call)
    {
        // Components added during the phase wait for their Start, so the count is fixed up front.
        int count = list.Count;
        // Read once, so a callback that changes Meter cannot pair a zero start time with a real
        // end time.
        var meter = Meter;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // The pattern also rejects the null slots left by Blank.
            if (c is not { Started: true, IsActiveAndEnabled: true }) continue;
            long start = meter is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            SafeCall(c, call);
            meter?.Add(c.GetType(), System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
    }

    /// <summary>Runs a component callback; an exception is logged and the frame goes on, as a broken script must not stop the game.</summary>
    internal void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"{c}: {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    internal void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed || go.DestroyPending) return;
        if (delay > 0f)
        {
            // DestroyPending stays false while the delay runs, so an immediate Destroy can still
            // overtake it. With a delay of 2 at time 10, the entry falls due at the first flush
            // where the time is 12 or more.
            _delayedDestroy.Add((go, _world.Time.Time + delay));
            return;
        }
        go.DestroyPending = true;
        _destroyQueue.Add(go);
    }

    internal void Destroy(Component c)
    {
        if (!c.IsDestroyed) _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once, for scene unloads and tests; normal code uses the end-of-frame <see cref="Component.Destroy(GameObject, float)"/>.</summary>
    public void DestroyImmediate(GameObject go) => go.DestroyNow();

    /// <summary>End of frame: carry out destroys asked for during the frame and tidy the phase lists.</summary>
    internal void FlushDestroys()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroy[i];
            if (_world.Time.Time < at) continue;
            _delayedDestroy.RemoveAt(i);
            Destroy(target, 0f);
        }
        // The count is read again on each pass because callbacks may queue more components, which
        // are then handled in this same loop. One queued twice is skipped by the IsDestroyed
        // check.
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            // HandleDestroyed does not call OnDisable, so the Enabled setter has to deliver it
            // first, while IsDestroyed is still false.
            if (c.Awoken && c.Enabled && c.GameObject.ActiveInHierarchy) c.Enabled = false;
            c.HandleDestroyed();
            c.GameObject.RemoveComponent(c);
        }
        _componentDestroyQueue.Clear();
        // Components queued by callbacks from here on wait for the next flush, while objects
        // queued here are still reached by this loop.
        for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
        if (_needsCompaction)
        {
            _fixed.RemoveAll(static c => c is null);
            _update.RemoveAll(static c => c is null);
            _late.RemoveAll(static c => c is null);
            _pause.RemoveAll(static c => c is null);
            _needsCompaction = false;
        }
    }

    /// <summary>First active object with this name (inactive ones too when asked), in creation order.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var go in _objects)
            if (go.Name == name && (includeInactive || go.ActiveInHierarchy) && go.IsAlive) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.Tag == tag && go.ActiveInHierarchy && go.IsAlive) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (go.Tag == tag && go.ActiveInHierarchy && go.IsAlive) list.Add(go);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            // Only the component GetComponent returned is tested; if it is disabled, the search
            // moves on to the next object. A match that is not a Component has no Enabled state
            // and passes.
            if (c != null && (includeInactive || c is not Component { Enabled: false })) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in _objects)
        {
            if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) continue;
            // One list is shared by all objects, so this relies on GetComponents appending to it.
            // Enabled is not tested here, unlike in FindObjectOfType.
            go.GetComponents(list);
        }
        return list;
    }
}
