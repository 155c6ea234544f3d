/*
 * Ties a transform, a component list and an active state into one object owned by a World. The
 * constructor links the object to a parent or to its scene's roots, then enters it in
 * World.Objects. Activity is cached: RefreshActive passes a change to the components and then down
 * through the children. Transform.SetParent calls back through OnParentChanged and AfterReparent,
 * so scene, root list and activity follow the hierarchy. After DestroyNow, Scene is null and the
 * component list is empty.
 */
using Velmora.Engine.Scenes;

namespace Velmora.Engine;

/// <summary>A named thing in a scene: a transform, a tag, an active flag and a list of components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActive, kept current by RefreshActive and cleared by DestroyNow.
    /// Children read their parent's copy, so a change has to travel parent first.
    /// </summary>
    private bool _activeInHierarchy;

    /// <summary>Creates an object in the running world's active scene (or under <paramref name="parent"/>).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent?.GameObject.World ?? World.Current, name, parent)
    {
    }

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Id = world.Objects.NextId();
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            Scene = world.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        world.Objects.Add(this);
        // Settles the flag for a root; under a parent, SetParent has already done so through
        // AfterReparent.
        _activeInHierarchy = ComputeActive();
    }

    public World World { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the object lives: not destroyed and not waiting to be.</summary>
    public bool IsAlive => !IsDestroyed && !DestroyPending;

    /// <summary>
    /// Set by ObjectRegistry.Destroy when the object is queued. Queuing alone leaves it active with
    /// its components, though IsAlive is already false.
    /// </summary>
    internal bool DestroyPending { get; set; }

    /// <summary>In a scene being built in the background: awake as built, but not enabled until the scene wakes.</summary>
    internal bool IsAsleep => Scene is { IsAsleep: true };

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (handy for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.GameObject.Name}'.");
        component.Attach(this);
        _components.Add(component);
        World.Objects.Register(component);
        // On an inactive object the activation waits until RefreshActive turns the object active.
        if (_activeInHierarchy) component.HandleActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Attachment order decides which match wins. Destroyed components are skipped because they
        // can stay in the list until RemoveComponent or the final Clear.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing results, which lets CollectInChildren and FindObjectsOfType gather
    /// many objects into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Reads the parent's cached flag instead of climbing the chain, so the parent must be up to
    /// date first. Under an inactive parent the result is false even when _activeSelf is true.
    /// </summary>
    private bool ComputeActive() =>
        _activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy);

    internal void RefreshActive()
    {
        var now = ComputeActive();
        // Stopping here is enough for the whole subtree, as children depend on this object's
        // activity through the flag that did not change.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        for (int i = 0; i < _components.Count; i++)
        {
            if (now) _components[i].HandleActivated();
            else _components[i].HandleDeactivated();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            // Parent is already the new one here. A child leaves the scene's root list and takes
            // its parent's scene along with its subtree; an object that loses its parent stays in
            // its current scene as a root.
            Scene?.RemoveRoot(this);
            SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    internal void AfterReparent(bool wasActive)
    {
        if (wasActive != ComputeActive()) RefreshActive();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Enables, parents first, what a build left active and enabled, once the object is out of a sleeping scene.</summary>
    internal void Wake()
    {
        if (!_activeInHierarchy || IsAsleep) return;
        // Walks copies because a callback may add or remove components or children.
        foreach (var c in _components.ToArray()) c.HandleWake();
        foreach (var child in Transform.Children.ToArray()) child.GameObject.Wake();
    }

    /// <summary>Tears the object down now: disable, destroy callbacks, children, then unlink.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children go first and from the back, as each one detaches itself and so shrinks the
        // child list; a forward walk would skip some.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++) _components[i].HandleDeactivated();
        }
        for (int i = 0; i < _components.Count; i++) _components[i].HandleDestroyed();
        // Set before detaching: ComputeActive now returns false, so AfterReparent does not switch
        // the object back on as a root whose _activeSelf is still true.
        IsDestroyed = true;
        if (Transform.Parent != null) Transform.SetParent(null, keepWorld: false);
        // SetParent(null) made a former child a root of its scene through OnParentChanged, so it
        // is taken out again here.
        Scene?.RemoveRoot(this);
        Scene = null;
        World.Objects.Remove(this);
        World.Sequences.StopAllOf(this);
        World.Invokes.CancelAllOf(this);
        World.Tweens.KillAllOf(this);
        _components.Clear();
    }
}
