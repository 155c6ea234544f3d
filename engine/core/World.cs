using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Sequences;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweens;
using Velmora.Engine.Ui;

namespace Velmora.Engine;

/// <summary>
/// One running game: its clock, scenes, objects, input, physics, audio, UI and storage.
/// Hosts own a world; nothing in the engine is process-wide, so a test can make as many as it likes.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    /// <summary>The world the calling thread is running (set by its host on every frame).</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static World? CurrentOrNull => _current;

    public World(WorldOptions options)
    {
        Options = options;
        Log = new EngineLog(options.Logger);
        Random = new Random(options.Seed);
        Time = new EngineTime(options.FixedStep);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Objects = new ObjectRegistry(this);
        Scenes = new SceneManager(this, options.BuildList);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Sequences = new SequenceRunner(this);
        Invokes = new InvokeRunner(this);
        Tweens = new TweenRunner(this);
        Render = new RenderWorld(this);
        Audio = new AudioMixer(options.AudioSampleRate);
        Ui = new UiSystem(this);
        Data = options.DataFolder;
        Prefs = options.DataFolder is { } folder ? PreferenceStore.Open(folder.PreferencesPath, Log) : PreferenceStore.InMemory();
        if (options.DataFolder is { } synced) Prefs.Probe = synced.Probe;
        Services = new ServiceRegistry();
        MainThread = new MainThreadQueue();
        MakeCurrent();
    }

    public WorldOptions Options { get; }
    public EngineLog Log { get; }
    public Random Random { get; }
    public EngineTime Time { get; }
    public ScreenInfo Screen { get; }
    public ObjectRegistry Objects { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public SequenceRunner Sequences { get; }
    public InvokeRunner Invokes { get; }
    public TweenRunner Tweens { get; }
    public RenderWorld Render { get; }
    public AudioMixer Audio { get; }
    public UiSystem Ui { get; }
    public DataFolder? Data { get; }
    public PreferenceStore Prefs { get; }
    public ServiceRegistry Services { get; }
    /// <summary>Work posted from other threads, run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Set when something asked the game to end (quit button, window close).</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void MakeCurrent() => _current = this;

    /// <summary>Forgets the calling thread's world; the next host to run sets its own.</summary>
    public static void ClearCurrent() => _current = null;

    public GameObject? Find(string name) => Objects.Find(name);
    public GameObject? FindWithTag(string tag) => Objects.FindWithTag(tag);
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Objects.FindObjectOfType<T>(includeInactive);
}
