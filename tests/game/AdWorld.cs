using Velmora.Tests.Support;
using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Game.Data;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.Services.House;

namespace Velmora.Tests.Game;

/// <summary>
/// The game with the house ad network started as the consent step starts it, filling every request or none, over a
/// throw-away data folder; a player presses through each ad as its overlay allows.
/// </summary>
public sealed class AdWorld : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-adworld-").FullName;

    public AdWorld(double fill, GameLaunch? launch = null, Action<World>? before = null)
    {
        File.WriteAllText(Path.Combine(_dir, AdsSettingsLoader.FileName),
            string.Create(CultureInfo.InvariantCulture, $"{{ \"fillRate\": {fill}, \"loadLatencySeconds\": 0.2 }}"));
        Host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir), Seed = 3 });
        if (launch is not null) World.Services.Set(launch);
        GameBoot.CreateLongLivedObjects(World);
        before?.Invoke(World);
        OnlineServices.Of(World).Start(true);
        if (fill > 0)
        {
            Assert.True(Host.RunUntil(() => Manager.isRewardedVideoAvailable() && Manager.isRewardedIntersitialAvailable(), 120), "the network filled no rewarded ad");
            // The start-up's app-open ad comes three seconds in; close it the way a player does.
            Assert.True(Host.RunUntil(() => AdShowing, 60 * 4), "no app-open ad after the start");
            WatchToTheEnd();
        }
        else
        {
            Host.RunSeconds(4);
        }
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public AdmobMediationManager Manager => AdmobMediationManager.Instance!;

    public bool Visible(string name) => World.Find(name) is { ActiveInHierarchy: true };

    public bool AdShowing => Visible(HouseAdOverlay.RootName);

    /// <summary>The format of the full-screen ad on screen, if any.</summary>
    public AdFormat? Showing => HouseAdPresenter.Of(World)?.Overlay.Ad?.Format;

    public GameData Saved => SaveLoadManager.LoadData(World)!;

    public void Load(int scene)
    {
        RewardTaken.Today(World);
        World.Scenes.LoadScene(scene);
        Host.Step();
    }

    /// <summary>Waits out the reward's countdown and closes the ad with Enter, as a player with a keyboard does.</summary>
    public void WatchToTheEnd()
    {
        Assert.True(AdShowing, "no ad is showing");
        Assert.True(Host.RunUntil(() => Visible(HouseAdOverlay.CloseButtonName), 60 * 12), "the ad never let itself be closed");
        Host.Input.TapKey(Velmora.Engine.Input.Key.Enter);
        Host.Step(2);
        Assert.False(AdShowing, "Enter did not close the ad");
    }

    /// <summary>Leaves a rewarded ad as soon as it may be skipped, before its reward.</summary>
    public void SkipEarly()
    {
        Assert.True(AdShowing, "no ad is showing");
        Assert.True(Host.RunUntil(() => Visible(HouseAdOverlay.SkipButtonName), 60 * 12), "the ad never offered a skip");
        Host.Click(HouseAdOverlay.SkipButtonName);
        Assert.False(AdShowing, "the skip did not close the ad");
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
