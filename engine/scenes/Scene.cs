using Velmora.Engine.Render;

namespace Velmora.Engine.Scenes;

/// <summary>A loaded scene: its root objects and how it is lit.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public RenderSettings RenderSettings { get; } = new();
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// True while the scene is built in the background. Its components wake (Awake) as they are built, as in a build
    /// in one go, so builder code sees the same objects; but none is enabled, so nothing in it starts, runs, draws,
    /// sounds or takes input before the scene is activated.
    /// </summary>
    internal bool IsAsleep { get; private set; }

    // Components that would have been enabled during the build, in the order a build in one go would have enabled them.
    private List<Component>? _deferred;

    internal static Scene Asleep(string name, int buildIndex) => new(name, buildIndex) { IsAsleep = true, _deferred = new() };

    internal void DeferEnable(Component c) => _deferred?.Add(c);

    /// <summary>Enables, in the order the build would have, every component the build left active and enabled.</summary>
    internal void Wake()
    {
        IsAsleep = false;
        var deferred = _deferred;
        _deferred = null;
        if (deferred is null) return;
        for (int i = 0; i < deferred.Count; i++) deferred[i].HandleWake();
    }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRootToEnd(GameObject go)
    {
        if (_roots.Remove(go)) _roots.Add(go);
    }

    public override string ToString() => $"{BuildIndex} {Name}";
}
