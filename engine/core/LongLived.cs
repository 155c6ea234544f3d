namespace Velmora.Engine;

/// <summary>
/// Components that live across scene loads as their world's one of a kind: the first registers itself and survives
/// loads; a copy that a later scene brings destroys its own object.
/// </summary>
public static class LongLived
{
    /// <summary>The world's registered <typeparamref name="T"/>, if it is still alive.</summary>
    public static T? Held<T>(World world) where T : Component =>
        world.Services.Get<T>() is { IsDestroyed: false } held && held.GameObject.IsAlive ? held : null;

    /// <summary>Registers <paramref name="self"/> and keeps its object across loads; false (its object destroyed) when another is held.</summary>
    public static bool Claim<T>(T self) where T : Component
    {
        var world = self.World;
        if (Held<T>(world) is { } other && other != self)
        {
            Component.Destroy(self.GameObject);
            return false;
        }
        world.Services.Set(self);
        Component.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
