namespace Velmora.Engine.Scenes;

/// <summary>
/// Loads scenes from the build list. A load replaces every object of the active scene; objects marked to survive
/// live in a scene of their own and are kept. Loads happen between frames, never in the middle of one.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load takes to reach 0.9; enough for a loading bar to move.</summary>
    public const int AsyncLoadFrames = 8;

    private readonly World _world;
    private SceneDefinition? _pendingImmediate;
    private SceneLoad? _pendingAsync;

    internal SceneManager(World world, SceneBuildList buildList)
    {
        _world = world;
        BuildList = buildList;
        Persistent = new Scene("Persistent", -1) { IsLoaded = true };
        ActiveScene = new Scene("Empty", -1) { IsLoaded = true };
    }

    public SceneBuildList BuildList { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Where a new root object goes: the scene being built, or the active one.</summary>
    internal Scene SceneForNewObjects => _building ?? ActiveScene;
    private Scene? _building;

    public event Action<Scene>? SceneLoaded;

    public bool IsLoading => _pendingImmediate != null || _pendingAsync != null;

    /// <summary>Loads a scene before the next frame. Throws <see cref="SceneNotFoundException"/> for an unknown scene.</summary>
    public void LoadScene(int buildIndex) => _pendingImmediate = BuildList.Get(buildIndex);

    public void LoadScene(string name) => _pendingImmediate = BuildList.Get(name);

    public SceneLoad LoadSceneAsync(int buildIndex) => StartAsync(BuildList.Get(buildIndex));

    public SceneLoad LoadSceneAsync(string name) => StartAsync(BuildList.Get(name));

    private SceneLoad StartAsync(SceneDefinition def)
    {
        _pendingAsync = new SceneLoad(def, AsyncLoadFrames);
        return _pendingAsync;
    }

    /// <summary>Moves a root object (with its children) into the scene that survives loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        go.Scene?.RemoveRoot(go);
        go.SetSceneRecursive(Persistent);
        Persistent.AddRoot(go);
    }

    /// <summary>Called by the frame loop at the start of a frame.</summary>
    internal void ProcessLoads()
    {
        if (_pendingImmediate is { } def)
        {
            _pendingImmediate = null;
            _pendingAsync = null;
            Switch(def);
            return;
        }
        if (_pendingAsync is { } load)
        {
            if (load.FramesLoaded < load.FramesToLoad)
            {
                load.FramesLoaded++;
                load.Progress = 0.9f * load.FramesLoaded / load.FramesToLoad;
                return;
            }
            if (!load.AllowSceneActivation) return;
            _pendingAsync = null;
            Switch(load.Definition);
            load.Complete();
        }
    }

    private void Switch(SceneDefinition def)
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) root.DestroyNow();
        old.IsLoaded = false;

        var scene = new Scene(def.Name, def.BuildIndex);
        ActiveScene = scene;
        _building = scene;
        try
        {
            def.Build(scene);
        }
        finally
        {
            _building = null;
        }
        scene.IsLoaded = true;
        _world.Log.Info($"Scene loaded: {def.BuildIndex} {def.Name}");
        SceneLoaded?.Invoke(scene);
    }
}
