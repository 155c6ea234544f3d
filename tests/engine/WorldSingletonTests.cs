/*
 * Checks how one component of a kind is registered per world, looked up and let go. The private
 * components each follow one policy by what they call in Awake and OnDestroy: latest wins, first
 * wins, kept across scene loads, or not registered at all. Tests create them in the world made
 * current by the host, then step the host, because destruction and scene loads take effect in a
 * step. Lookups are made both with an explicit world and through the current one.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Engine;

public class WorldSingletonTests
{
    /// <summary>The one registered last wins, as a scene's manager does.</summary>
    private sealed class Latest : Component
    {
        /// <summary>
        /// Awake runs inside AddComponent, so the component is registered before the test's next
        /// statement.
        /// </summary>
        protected override void Awake() => WorldSingleton.Register(this);
        protected override void OnDestroy() => WorldSingleton.Release(this);
    }

    /// <summary>The first one stays; a copy removes itself.</summary>
    private sealed class First : Component
    {
        protected override void Awake() => WorldSingleton.RegisterFirst(this);
        /// <summary>
        /// Runs for the rejected copy as well, so Release must leave the entry alone when another
        /// instance holds it.
        /// </summary>
        protected override void OnDestroy() => WorldSingleton.Release(this);
    }

    /// <summary>Kept across loads.</summary>
    private sealed class Keeper : Component
    {
        protected override void Awake() => WorldSingleton.Claim(this);
        protected override void OnDestroy() => WorldSingleton.Release(this);
    }

    /// <summary>Never registers itself: only a lookup finds it.</summary>
    private sealed class Unregistered : Component;

    [Fact]
    public void The_latest_registered_wins_and_an_older_ones_end_leaves_it_registered()
    {
        using var host = TestWorlds.Empty();
        var older = new GameObject("Older").AddComponent<Latest>();
        var newer = new GameObject("Newer").AddComponent<Latest>();

        Assert.Same(newer, WorldSingleton.Held<Latest>(host.World));
        // The older one's OnDestroy calls Release while the newer is registered; clearing the
        // entry by type alone would lose the newer.
        Component.Destroy(older.GameObject);
        host.Step();

        Assert.Same(newer, WorldSingleton.Current<Latest>());
        Component.Destroy(newer.GameObject);
        host.Step();
        Assert.Null(WorldSingleton.Held<Latest>(host.World));
    }

    [Fact]
    public void A_second_instance_of_a_first_wins_kind_destroys_its_own_object_and_leaves_the_first_registered()
    {
        using var host = TestWorlds.Empty();
        var first = new GameObject("One").AddComponent<First>();
        var copy = new GameObject("Two").AddComponent<First>();
        // The copy asked for its own removal in Awake, and this step carries it out.
        host.Step();

        Assert.Same(first, WorldSingleton.Held<First>(host.World));
        Assert.False(copy.GameObject.IsAlive);
        Assert.True(first.GameObject.IsAlive);
        Assert.Single(host.World.Objects.FindObjectsOfType<First>());
    }

    [Fact]
    public void A_destroyed_one_is_not_answered_even_if_it_never_released_itself()
    {
        using var host = TestWorlds.Empty();
        var held = new GameObject("Held").AddComponent<Unregistered>();
        // Put into the services by hand, and the type has no OnDestroy to release it, so the
        // lookups themselves have to reject a destroyed component.
        host.World.Services.Set(held);
        Component.Destroy(held.GameObject);
        host.Step();

        Assert.Null(WorldSingleton.Held<Unregistered>(host.World));
        Assert.Null(WorldSingleton.Survivor<Unregistered>(host.World));
        Assert.Null(WorldSingleton.Current<Unregistered>());
    }

    [Fact]
    public void A_lookup_registers_the_one_found_in_the_loaded_scene()
    {
        using var host = TestWorlds.Empty();
        // With no such object yet the answer is null, and that miss must not be remembered, or the
        // next lookup would fail.
        Assert.Null(WorldSingleton.CurrentOrFound<Unregistered>());
        var found = new GameObject("Found").AddComponent<Unregistered>();

        Assert.Same(found, WorldSingleton.CurrentOrFound<Unregistered>());
        // Reads the services directly, which proves that the lookup stored its find and did not
        // merely search the scene.
        Assert.Same(found, host.World.Services.Get<Unregistered>());
    }

    [Fact]
    public void A_claimed_one_survives_loads_and_the_next_scenes_copy_removes_itself()
    {
        // Both scenes build their own Keeper, as happens when a lasting object is placed in each
        // scene that needs it.
        var list = new SceneBuildList()
            .Add("A", _ => new GameObject("Keeper").AddComponent<Keeper>())
            .Add("B", _ => new GameObject("Keeper").AddComponent<Keeper>());
        using var host = new HeadlessHost(new WorldOptions { BuildList = list });
        host.World.Scenes.LoadScene(0);
        host.Step();
        var original = WorldSingleton.Survivor<Keeper>(host.World)!;

        host.World.Scenes.LoadScene(1);
        // The load and the removal of the second scene's copy must both be over before the count
        // below.
        host.Step(2);

        Assert.Same(original, WorldSingleton.Survivor<Keeper>(host.World));
        Assert.Single(host.World.Objects.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void A_new_world_starts_with_none_registered()
    {
        // The first world is disposed at the end of this block, before the next one is made. A
        // keeper outlives scene loads but not its world, and the lookup without a world argument
        // must follow the new one.
        using (var before = TestWorlds.Empty())
        {
            new GameObject("Latest").AddComponent<Latest>();
            new GameObject("Keeper").AddComponent<Keeper>();
            Assert.NotNull(WorldSingleton.Current<Latest>());
        }

        using var host = TestWorlds.Empty();
        Assert.Null(WorldSingleton.Held<Latest>(host.World));
        Assert.Null(WorldSingleton.Survivor<Keeper>(host.World));
        Assert.Null(WorldSingleton.Current<Latest>());
    }
}
