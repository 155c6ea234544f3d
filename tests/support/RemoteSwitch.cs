using Velmora.Engine;
using Velmora.Engine.Services.Remote;
using Velmora.Game.Services;

namespace Velmora.Tests.Support;

/// <summary>Starts a world's remote values with a switch as an earlier run fetched and activated it (the cache in its data folder).</summary>
public static class RemoteSwitch
{
    public static void Preset(World world, string key, bool value)
    {
        var path = Path.Combine(world.Data!.Root, RemoteValuesSetup.CacheFileName);
        var cache = new RemoteCache(new Dictionary<string, string> { [key] = value ? "true" : "false" }, DateTime.UtcNow, DateTime.MinValue);
        Assert.True(cache.TryWrite(path, out var problem), problem);
        RemoteValues.CreatePersistent(world).Initialize();
    }
}
