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
            if (Registered(World) is { } existing && existing != this)
            {
                Destroy(GameObject);
                return;
            }
            World.Services.Set(this);
            DontDestroyOnLoad(GameObject);
        }
    }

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

        host.World.Scenes.LoadScene(1);
        host.Step(2);

        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);
        Assert.Null(host.World.Find("FirstOnly"));
        Assert.NotNull(host.World.Find("SecondOnly"));
        Assert.Same(original, Keeper.Registered(host.World));
        Assert.True(original.GameObject.IsAlive);
        Assert.Single(host.World.Objects.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void Async_load_reports_rising_progress_and_waits_for_activation()
    {
        using var host = new HeadlessHost(new WorldOptions { BuildList = TwoScenes() });
        host.World.Scenes.LoadScene(0);
        host.Step();
        var load = host.World.Scenes.LoadSceneAsync("Second");
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < SceneManager.AsyncLoadFrames + 5; i++)
        {
            host.Step();
            seen.Add(load.Progress);
        }
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.False(load.IsDone);
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);

        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("Nowhere")]
    public void Unknown_scenes_are_refused_with_the_list_of_known_ones(string which)
    {
        var list = TwoScenes();
        var ex = Assert.Throws<SceneNotFoundException>(() => list.Resolve(which));
        Assert.Contains("0 First, 1 Second", ex.Message);
    }

    [Fact]
    public void Scenes_resolve_by_index_or_name_ignoring_case()
    {
        var list = TwoScenes();
        Assert.Equal(1, list.Resolve("1").BuildIndex);
        Assert.Equal(1, list.Resolve("second").BuildIndex);
    }
}
