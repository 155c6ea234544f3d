using System.Collections;
using Velmora.Engine.Physics;
using Velmora.Engine.Sequences;

namespace Velmora.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order over an object's life:
/// Awake (first time active), OnEnable, Start (before its first update), then each frame FixedUpdate (per 0.02 s
/// physics step), Update and LateUpdate; trigger and collision callbacks after physics steps; OnApplicationPause
/// when the window loses or regains focus; OnDisable and OnDestroy at the end.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _live; // OnEnable delivered and not yet matched by OnDisable
    private bool _inAwake;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }
    internal bool StartScheduled { get; set; }
    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (GameObject.IsAsleep)
            {
                if (value) GameObject.Scene!.DeferEnable(this);
                return;
            }
            if (value) EnableNow();
            else DisableNow();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs a timed sequence owned by this component; it ends when the object is deactivated or destroyed.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => World.Sequences.StopAllOf(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => World.Invokes.Schedule(this, action, delay, -1f);
    public void InvokeRepeating(Action action, float delay, float rate) => World.Invokes.Schedule(this, action, delay, rate);
    public void CancelInvoke(Action action) => World.Invokes.Cancel(this, action);
    public void CancelInvoke() => World.Invokes.CancelAllOf(this);
    public bool IsInvoking(Action action) => World.Invokes.IsInvoking(this, action);

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? target, float delay = 0f) => target?.World.Objects.Destroy(target, delay);

    /// <summary>Removes a single component at the end of the frame.</summary>
    public static void Destroy(Component? target) => target?.World.Objects.Destroy(target);

    public static void DontDestroyOnLoad(GameObject target) => target.World.Scenes.DontDestroyOnLoad(target);

    public override string ToString() => $"{GameObject?.Name}/{GetType().Name}";

    internal void Attach(GameObject owner) => GameObject = owner;

    internal void HandleActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            _inAwake = true;
            World.Objects.SafeCall(this, static c => c.Awake());
            _inAwake = false;
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (!_enabled || _live) return;
        // In a scene still being built Awake runs as the build goes; OnEnable and all after it wait for the wake.
        if (GameObject.IsAsleep) GameObject.Scene!.DeferEnable(this);
        else EnableNow();
    }

    /// <summary>Its scene has woken (or it left the scene for the one that survives loads): enable it if the build left it active and enabled.</summary>
    internal void HandleWake()
    {
        // One still in its Awake is enabled when that returns.
        if (Awoken && !_inAwake && !IsDestroyed && _enabled && !_live && GameObject.ActiveInHierarchy) EnableNow();
    }

    internal void HandleDeactivated()
    {
        if (!Awoken || IsDestroyed) return;
        World.Sequences.StopAllOf(this);
        if (_enabled && _live) DisableNow();
    }

    internal void HandleDestroyed()
    {
        if (IsDestroyed) return;
        if (Awoken) World.Objects.SafeCall(this, static c => c.OnDestroy());
        IsDestroyed = true;
        World.Sequences.StopAllOf(this);
        World.Invokes.CancelAllOf(this);
        World.Objects.Unregister(this);
    }

    private void EnableNow()
    {
        _live = true;
        World.Objects.SafeCall(this, static c => c.OnEnable());
        if (!Started) World.Objects.ScheduleStart(this);
    }

    private void DisableNow()
    {
        _live = false;
        World.Objects.SafeCall(this, static c => c.OnDisable());
    }
}
