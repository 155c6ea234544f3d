namespace Velmora.Engine;

/// <summary>
/// World-wide one-of-a-kind components. They are kept in the world's <see cref="World.Services"/> rather than in
/// statics, so a new world (a test's, say) starts with none.
/// </summary>
public static class WorldSingleton
{
    /// <summary>The world's registered <typeparamref name="T"/>, unless it has been destroyed.</summary>
    public static T? Held<T>(World world) where T : Component =>
        world.Services.Get<T>() is { IsDestroyed: false } held ? held : null;

    /// <summary>The running world's registered <typeparamref name="T"/>; null with no world or none registered.</summary>
    public static T? Current<T>() where T : Component => World.CurrentOrNull is { } world ? Held<T>(world) : null;

    /// <summary>The running world's <typeparamref name="T"/>: the registered one, else the first in the loaded scenes (registered on the way).</summary>
    public static T? CurrentOrFound<T>() where T : Component
    {
        if (World.CurrentOrNull is not { } world) return null;
        if (Held<T>(world) is { } held) return held;
        var found = world.FindObjectOfType<T>(includeInactive: true);
        world.Services.Set(found);
        return found;
    }

    /// <summary>Makes <paramref name="self"/> its world's <typeparamref name="T"/>: the one registered last wins.</summary>
    public static void Register<T>(T self) where T : Component => self.World.Services.Set(self);

    /// <summary>Registers <paramref name="self"/> unless another live one is held; a copy destroys its own object and answers false.</summary>
    public static bool RegisterFirst<T>(T self) where T : Component
    {
        if (Held<T>(self.World) is { } other && other != self)
        {
            Component.Destroy(self.GameObject);
            return false;
        }
        Register(self);
        return true;
    }

    /// <summary>Clears the registration if it is still <paramref name="self"/>'s; one registered after it stays.</summary>
    /// <returns>True when <paramref name="self"/> was the registered one.</returns>
    public static bool Release<T>(T self) where T : Component
    {
        var services = self.World.Services;
        if (services.Get<T>() != self) return false;
        services.Set<T>(null);
        return true;
    }

    /// <summary>The registered survivor of scene loads: held and its object not on its way out.</summary>
    public static T? Survivor<T>(World world) where T : Component =>
        Held<T>(world) is { } held && held.GameObject.IsAlive ? held : null;

    /// <summary>Registers <paramref name="self"/> and keeps its object across loads; false (its object destroyed) when another survivor is held.</summary>
    public static bool Claim<T>(T self) where T : Component
    {
        if (Survivor<T>(self.World) is { } other && other != self)
        {
            Component.Destroy(self.GameObject);
            return false;
        }
        Register(self);
        Component.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>The registered survivor, else the first live one in the loaded scenes, registered and kept across loads; null if none.</summary>
    public static T? SurvivorOrFound<T>(World world) where T : Component
    {
        if (Survivor<T>(world) is { } held) return held;
        var found = world.FindObjectOfType<T>(includeInactive: true);
        if (found is not { IsDestroyed: false } || !found.GameObject.IsAlive) return null;
        world.Services.Set(found);
        Component.DontDestroyOnLoad(found.GameObject);
        return found;
    }
}
