/*
 * Boots the game's long-lived objects in a headless host and takes one rewarded video through the
 * house ad network, from consent to payout. The steps build on each other: consent starts the
 * loading, a filled video can be shown, and closing it lets the listener grant the reward.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Storage;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.Services.House;

namespace Velmora.Tests.Game;

/// <summary>The ad manager on the house network that the game installs, with the shipped unit lists.</summary>
public sealed class AdManagerHouseNetworkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-ads-house-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Started_after_consent_it_loads_every_format_and_a_watched_video_pays_its_listener_once()
    {
        using var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) });
        GameBoot.CreateLongLivedObjects(host.World);
        var manager = AdmobMediationManager.Instance!;
        var listener = new GameObject(host.World, "Screen").AddComponent<CountingListener>();
        host.Step();
        // A step has already run here, so this shows that the network is asked for nothing before
        // consent is answered.
        Assert.Empty(host.World.Services.Get<HouseAdNetwork>()!.Requests);

        manager.InitilaizeAds(true);
        // The limit counts host steps, and 120 of them make the two seconds in the message.
        Assert.True(host.RunUntil(() => manager.isRewardedVideoAvailable() && manager.isRewardedIntersitialAvailable(), 120),
            "the house network did not fill the rewarded formats within two seconds");
        Assert.True(manager.is_initialized);

        Assert.True(AdsUtility.showRewardedVideo(listener));
        Assert.True(host.RunUntil(() => listener.Calls.Count == 1, 60 * 10), "no payout within ten seconds");
        Assert.Equal(["VideoComplete"], listener.Calls);
        host.Click(HouseAdOverlay.CloseButtonName);
        host.Step(2);
        // The skip call comes on every close, also after a completed video. The listener only
        // notes the completion and pays on this second call.
        Assert.Equal(["VideoComplete", "VideoSkip"], listener.Calls);
        Assert.Equal(1, listener.Granted);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }
}
