namespace Velmora.Engine.Scenes;

/// <summary>
/// Loads scenes from the build list. A load replaces every object of the active scene; objects marked to survive
/// live in a scene of their own and are kept. Loads happen between frames, never in the middle of one.
/// </summary>
public sealed class SceneManager
{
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

    /// <summary>Loads a scene, built in one go, before the next frame. Throws <see cref="SceneNotFoundException"/> for an unknown scene.</summary>
    public void LoadScene(int buildIndex) => _pendingImmediate = BuildList.Get(buildIndex);

    public void LoadScene(string name) => _pendingImmediate = BuildList.Get(name);

    /// <summary>
    /// Builds a scene one step a frame, starting next frame, while the active scene plays on; activates it once built
    /// (and allowed). A load started while another is under way takes its place.
    /// </summary>
    public SceneLoad LoadSceneAsync(int buildIndex) => StartAsync(BuildList.Get(buildIndex));

    public SceneLoad LoadSceneAsync(string name) => StartAsync(BuildList.Get(name));

    private SceneLoad StartAsync(SceneDefinition def)
    {
        Abandon();
        _pendingAsync = new SceneLoad(def);
        return _pendingAsync;
    }

    /// <summary>Moves a root object (with its children) into the scene that survives loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var wasAsleep = go.IsAsleep;
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        go.Scene?.RemoveRoot(go);
        go.SetSceneRecursive(Persistent);
        Persistent.AddRoot(go);
        // Out of a scene still being built: it is enabled now.
        if (wasAsleep) go.Wake();
    }

    /// <summary>Called by the frame loop at the start of a frame.</summary>
    internal void ProcessLoads()
    {
        if (_pendingImmediate is { } def)
        {
            _pendingImmediate = null;
            Abandon();
            Switch(def);
            return;
        }
        if (_pendingAsync is not { } load) return;
        if (!load.IsBuilt)
        {
            BuildStep(load);
            return;
        }
        if (!load.AllowSceneActivation) return;
        _pendingAsync = null;
        Activate(load);
    }

    private void Switch(SceneDefinition def)
    {
        DestroyActive();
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

    private void BuildStep(SceneLoad load)
    {
        if (load.Scene is null) load.Begin(Scene.Asleep(load.Definition.Name, load.Definition.BuildIndex));
        _building = load.Scene;
        bool built;
        try
        {
            built = load.BuildStep();
        }
        catch
        {
            Abandon();
            throw;
        }
        finally
        {
            _building = null;
        }
        if (built && load.StepsRun != load.Steps)
            _world.Log.Warn($"Scene {load.Definition} was built in {load.StepsRun} steps, not the {load.Steps} its build list entry gives");
    }

    private void Activate(SceneLoad load)
    {
        DestroyActive();
        var scene = load.Scene!;
        ActiveScene = scene;
        scene.Wake();
        scene.IsLoaded = true;
        _world.Log.Info($"Scene loaded: {scene.BuildIndex} {scene.Name}");
        SceneLoaded?.Invoke(scene);
        load.Complete();
    }

    private void DestroyActive()
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) root.DestroyNow();
        old.IsLoaded = false;
    }

    /// <summary>Drops an asynchronous load under way, with whatever it has built so far.</summary>
    private void Abandon()
    {
        if (_pendingAsync is not { } load) return;
        _pendingAsync = null;
        load.EndBuild();
        if (load.Scene is { } partial)
            foreach (var root in partial.RootObjects.ToArray()) root.DestroyNow();
    }
}
