using Velmora.Engine;
using Velmora.Engine.Services.Ads;

namespace Velmora.Game.Services.House;

/// <summary>Sets up the house ad network for a run: its settings, the command line's fill rate over them, and its presenter.</summary>
public static class HouseAds
{
    /// <summary>
    /// Makes the house network the world's ad client; a second call keeps the first network. <paramref name="settings"/>
    /// stands in for ads.json (tests); the command line's fill rate still wins.
    /// </summary>
    public static HouseAdNetwork Install(World world, HouseAdSettings? settings = null)
    {
        if (world.Services.Get<IAdClient>() is HouseAdNetwork existing) return existing;
        settings ??= AdsSettingsLoader.Read(world);
        if (world.Services.Get<GameLaunch>()?.AdFill is { } fill) settings = settings with { FillRate = fill };
        var network = new HouseAdNetwork(world, HouseAdPresenter.CreatePersistent(world), settings);
        world.Services.Set<IAdClient>(network);
        world.Services.Set(network);
        return network;
    }
}
