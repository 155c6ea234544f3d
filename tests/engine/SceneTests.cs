/*
 * Drives scene loading through a headless host, frame by frame, and checks which scene is active,
 * which objects live and in what order their lifecycle methods run. The test components register
 * themselves as a service or write to a list, and the stepped builder marks its progress in that
 * same list, so one log shows building and waking in sequence. Tests request a load, step the
 * host, and then compare the log and the load's progress. Scene lookup by index or name is checked
 * directly on the build list.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Engine;

public class SceneTests
{
    /// <summary>The pattern long-lived services use: the first survives loads, a later copy destroys itself.</summary>
    private sealed class Keeper : Component
    {
        public static Keeper? Registered(World w) => w.Services.Get<Keeper>();

        protected override void Awake()
        {
            // The first Keeper finds nothing registered and goes on to register itself. A copy
            // made by a later scene finds the first one, and must return after Destroy, or it
            // would take the first one's place in Services.
            if (Registered(World) is { } existing && existing != this)
            {
                Destroy(GameObject);
                return;
            }
            World.Services.Set(this);
            DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>
    /// Both scenes make a Keeper, so loading the second yields a duplicate. Indexes follow the
    /// order of the Add calls: First is 0, Second is 1.
    /// </summary>
    private static SceneBuildList TwoScenes() => new SceneBuildList()
        .Add("First", _ =>
        {
            new GameObject("Keeper").AddComponent<Keeper>();
            new GameObject("FirstOnly");
        })
        .Add("Second", _ =>
        {
            new GameObject("Keeper").AddComponent<Keeper>();
            new GameObject("SecondOnly");
        });

    [Fact]
    public void A_survivor_outlives_loads_and_its_later_copy_destroys_itself()
    {
        using var host = new HeadlessHost(new WorldOptions { BuildList = TwoScenes() });
        host.World.Scenes.LoadScene("First");
        host.Step();
        var original = Keeper.Registered(host.World)!;

        // Loaded by index here and by name above; 1 is Second.
        host.World.Scenes.LoadScene(1);
        host.Step(2);

        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);
        Assert.Null(host.World.Find("FirstOnly"));
        Assert.NotNull(host.World.Find("SecondOnly"));
        Assert.Same(original, Keeper.Registered(host.World));
        Assert.True(original.GameObject.IsAlive);
        Assert.Single(host.World.Objects.FindObjectsOfType<Keeper>());
    }

    /// <summary>Notes its lifecycle in a shared list, so a test sees what woke when.</summary>
    private sealed class Waker : Component
    {
        /// <summary>
        /// Must be set before the component is attached, as the initializers below do, because
        /// Awake runs within AddComponent and writes to it at once.
        /// </summary>
        public List<string> Log = null!;
        protected override void Awake() => Log.Add("Awake " + Name);
        protected override void OnEnable() => Log.Add("OnEnable " + Name);
        protected override void Start() => Log.Add("Start " + Name);
        /// <summary>
        /// Noted once per name, so the log does not depend on how many frames a test runs.
        /// </summary>
        protected override void Update() { if (!Log.Contains("Update " + Name)) Log.Add("Update " + Name); }
        protected override void OnDisable() => Log.Add("OnDisable " + Name);
        protected override void OnDestroy() => Log.Add("OnDestroy " + Name);
    }

    /// <summary>
    /// Serves as both the declared step count and the builder's loop bound, so the two agree. A
    /// builder has one step more than it has yields: three yields here make four steps.
    /// </summary>
    private const int Pieces = 4;

    /// <summary>First: a plain scene. Stepped: four pieces, one object each, a yield after each but the last.</summary>
    private static SceneBuildList SteppedAfterFirst(List<string> log) => new SceneBuildList()
        .Add("First", _ => new GameObject("FirstOnly").AddComponent(new Waker { Log = log }))
        .Add("Stepped", Pieces, _ => Pieces4(log))
        .Add("OneGo", _ => new GameObject("OneGoOnly").AddComponent(new Waker { Log = log }));

    private static System.Collections.IEnumerable Pieces4(List<string> log)
    {
        for (int i = 1; i <= Pieces; i++)
        {
            // The piece and its Waker are made before the "built" mark is logged, so whatever
            // AddComponent triggers stands ahead of the mark of its own step.
            var piece = new GameObject($"Piece{i}");
            piece.AddComponent(new Waker { Log = log });
            if (i == 2) piece.SetActive(false); // switched off by the build: stays off once the scene wakes
            log.Add($"built {i}");
            if (i < Pieces) yield return null;
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. First is already active and has run a
    /// frame, so the log holds entries of FirstOnly before the test begins.
    /// </summary>
    private static HeadlessHost InFirst(List<string> log)
    {
        var host = new HeadlessHost(new WorldOptions { BuildList = SteppedAfterFirst(log) });
        host.World.Scenes.LoadScene("First");
        host.Step();
        return host;
    }

    /// <summary>
    /// Leaves only the lifecycle entries of the pieces, without those of FirstOnly and OneGoOnly or
    /// the builder's own marks.
    /// </summary>
    private static IEnumerable<string> AboutPieces(List<string> log) =>
        log.Where(l => l.Contains("Piece") && !l.StartsWith("built", StringComparison.Ordinal));

    [Fact]
    public void Async_load_builds_one_step_a_frame_with_progress_that_counts_them_and_waits_for_activation()
    {
        var log = new List<string>();
        using var host = InFirst(log);
        var first = host.World.Find("FirstOnly")!;
        var load = host.World.Scenes.LoadSceneAsync("Stepped");
        // Set before any frame runs; otherwise the load would activate itself in the frame after
        // its last step.
        load.AllowSceneActivation = false;
        Assert.Equal((0f, 0, Pieces), (load.Progress, load.StepsDone, load.Steps));

        for (int k = 1; k <= Pieces; k++)
        {
            host.Step();
            Assert.Equal(k, load.StepsDone);
            // Building fills the first 0.9 evenly and activation adds the rest: with four steps
            // the values are 0.225, 0.45, 0.675 and 0.9.
            Assert.Equal(0.9f * k / Pieces, load.Progress, 5);
            // As the last entry, the mark shows that nothing was enabled or started after the
            // step. The next check shows that the frame ran no second step.
            Assert.Equal($"built {k}", log[^1]);
            Assert.DoesNotContain($"built {k + 1}", log);
        }
        // Built, held for activation: the old scene plays on; the new one is awake as built, as a build in one go
        // would be, but nothing in it is enabled, started or updated.
        host.Step(5);
        Assert.Equal(0.9f, load.Progress, 5);
        Assert.False(load.IsDone);
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(["Awake Piece1", "Awake Piece2", "Awake Piece3", "Awake Piece4"], AboutPieces(log));

        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Stepped", host.World.Scenes.ActiveScene.Name);
        Assert.True(host.World.Scenes.ActiveScene.IsLoaded);
        Assert.True(first.IsDestroyed);
        // The old scene goes before the new one is enabled; each piece left on is enabled once, then starts and runs.
        var afterBuild = log.SkipWhile(l => l != $"built {Pieces}").Skip(1).ToList();
        // Only what followed the last build mark is compared. The Awake entries came earlier, and
        // Take(8) cuts off the updates that follow the starts.
        Assert.Equal(["OnDisable FirstOnly", "OnDestroy FirstOnly", "OnEnable Piece1", "OnEnable Piece3", "OnEnable Piece4",
            "Start Piece1", "Start Piece3", "Start Piece4"], afterBuild.Take(8));
        Assert.Contains("Update Piece4", afterBuild);
        Assert.DoesNotContain(afterBuild, l => l.EndsWith("Piece2", StringComparison.Ordinal));
        // Piece2 is part of the new scene but still switched off, so the search has to include
        // inactive objects.
        Assert.False(host.World.Objects.Find("Piece2", includeInactive: true)!.ActiveInHierarchy);
    }

    [Fact]
    public void A_one_go_builder_loads_asynchronously_in_one_step_and_a_stepped_one_loads_at_once()
    {
        var log = new List<string>();
        using var host = InFirst(log);
        var load = host.World.Scenes.LoadSceneAsync("OneGo");
        host.Step();
        // A builder without steps counts as one: progress goes straight to 0.9 * 1 / 1, and
        // activation takes one more frame.
        Assert.Equal((1, 1, 0.9f, false), (load.StepsDone, load.Steps, load.Progress, load.IsDone));
        host.Step();
        Assert.True(load.IsDone);
        Assert.NotNull(host.World.Find("OneGoOnly"));

        // Loaded at once, every step runs before the next frame's updates, awake as it is made.
        host.World.Scenes.LoadScene("Stepped");
        host.Step();
        Assert.Equal("Stepped", host.World.Scenes.ActiveScene.Name);
        // In this kind of load an object is enabled as soon as it is made, so switching Piece2 off
        // logs OnDisable at once. In the asynchronous load Piece2 was never enabled and logged
        // neither.
        Assert.Equal(["Awake Piece1", "OnEnable Piece1", "built 1", "Awake Piece2", "OnEnable Piece2", "OnDisable Piece2", "built 2"],
            log.SkipWhile(l => l != "Awake Piece1").Take(7));
        Assert.Equal(3, new[] { "Piece1", "Piece3", "Piece4" }.Count(n => host.World.Find(n) != null));
        Assert.Contains("Update Piece4", log);
    }

    [Fact]
    public void A_load_that_replaces_one_under_way_drops_its_half_built_scene_unwoken()
    {
        var log = new List<string>();
        using var host = InFirst(log);
        var dropped = host.World.Scenes.LoadSceneAsync("Stepped");
        // Two of the four steps have run, so Piece1 and Piece2 exist when the other load replaces
        // this one.
        host.Step(2);
        Assert.Equal(2, dropped.StepsDone);

        host.World.Scenes.LoadScene("OneGo");
        host.Step(3);
        Assert.Equal("OneGo", host.World.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(host.World.Objects.All, o => o.Name.StartsWith("Piece", StringComparison.Ordinal));
        // Awake and OnDestroy pair up; never enabled, so never disabled.
        Assert.Equal(["Awake Piece1", "Awake Piece2", "OnDestroy Piece1", "OnDestroy Piece2"], AboutPieces(log));
        Assert.DoesNotContain("built 3", log);
        // A dropped load stays not done even after its replacement has finished, so code that
        // waits for IsDone alone would wait forever.
        Assert.False(dropped.IsDone);
        Assert.False(host.World.Scenes.IsLoading);
    }

    /// <summary>Moves itself to the surviving scene from its Awake, as long-lived services do.</summary>
    private sealed class SelfKeeper : Component
    {
        public List<string> Log = null!;

        protected override void Awake()
        {
            DontDestroyOnLoad(GameObject);
            // Logged after the move, so that an OnEnable run from inside DontDestroyOnLoad would
            // show up ahead of this entry.
            Log.Add("Awake done");
        }

        protected override void OnEnable() => Log.Add("OnEnable");
        protected override void Update() { if (!Log.Contains("Update")) Log.Add("Update"); }
    }

    [Fact]
    public void A_survivor_made_while_a_scene_is_built_in_steps_is_enabled_at_once_after_its_awake_and_outlives_the_load()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(new WorldOptions
        {
            BuildList = new SceneBuildList()
                .Add("First", _ => { })
                .Add("Keeps", 3, _ => KeeperThenMore(log)),
        });
        host.World.Scenes.LoadScene(0);
        host.Step();
        var load = host.World.Scenes.LoadSceneAsync("Keeps");
        // Two of the three steps are built and the scene is not active yet, but Kept already runs,
        // since it left that scene in its Awake.
        host.Step(2);
        Assert.False(load.IsDone);
        Assert.Equal(["Awake done", "OnEnable", "Update"], log);
        // One frame for the third step and one for activation.
        host.Step(2);
        Assert.True(load.IsDone);
        Assert.True(host.World.Find("Kept")!.IsAlive);
        Assert.Same(host.World.Scenes.Persistent, host.World.Find("Kept")!.Scene);
        // Activation must not enable the survivor a second time, so the log is the same as before.
        Assert.Equal(["Awake done", "OnEnable", "Update"], log);
        Assert.Equal(0, host.World.Log.WarningCount);
    }

    /// <summary>
    /// Two yields make the three steps that the build list entry declares.
    /// </summary>
    private static System.Collections.IEnumerable KeeperThenMore(List<string> log)
    {
        new GameObject("Kept").AddComponent(new SelfKeeper { Log = log });
        yield return null;
        new GameObject("More");
        yield return null;
        new GameObject("Last");
    }

    [Fact]
    public void A_builder_that_yields_more_often_than_its_entry_says_holds_below_built_and_is_logged()
    {
        using var host = new HeadlessHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Empty", _ => { }).Add("Chatty", 2, _ => Yields(4)),
        });
        host.World.Scenes.LoadScene(0);
        host.Step();
        var load = host.World.Scenes.LoadSceneAsync("Chatty");
        var seen = new List<float>();
        // The cap of 20 ends the loop if the load never finishes, so the test fails on the
        // comparison instead of hanging.
        while (!load.IsDone && seen.Count < 20)
        {
            host.Step();
            seen.Add(load.Progress);
        }
        // Four yields make five steps where two are declared. The first step gives 0.9 * 1 / 2 =
        // 0.45, and progress holds there until the builder has really ended in the fifth frame,
        // which gives 0.9. The sixth frame activates the scene and gives 1.
        Assert.Equal([0.45f, 0.45f, 0.45f, 0.45f, 0.9f, 1f], seen);
        Assert.Contains(host.World.Log.Tail, l => l.Text == "Scene 1 Chatty was built in 5 steps, not the 2 its build list entry gives");
    }

    private static System.Collections.IEnumerable Yields(int times)
    {
        for (int i = 0; i < times; i++) yield return null;
    }

    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("Nowhere")]
    public void Unknown_scenes_are_refused_with_the_list_of_known_ones(string which)
    {
        var list = TwoScenes();
        // "7" lies past the two entries, "-1" lies below the first, and "Nowhere" matches no name;
        // the three fail alike, with index and name pairs in the message.
        var ex = Assert.Throws<SceneNotFoundException>(() => list.Resolve(which));
        Assert.Contains("0 First, 1 Second", ex.Message);
    }

    [Fact]
    public void Scenes_resolve_by_index_or_name_ignoring_case()
    {
        var list = TwoScenes();
        // A string holding a number is taken as an index, other text as a name.
        Assert.Equal(1, list.Resolve("1").BuildIndex);
        Assert.Equal(1, list.Resolve("second").BuildIndex);
    }
}
