using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Tests.Game;

/// <summary>The three offers that turn a rewarded ad into something on screen, on the real scenes.</summary>
public sealed class RewardedOfferTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-offers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static List<string> Asked(World world) => AdRequests.Of(world).Log;

    private HeadlessHost Menu(int lastCar)
    {
        var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) });
        GameBoot.CreateLongLivedObjects(host.World);
        host.World.Prefs.SetInt(PreferenceKeys.LastCar, lastCar);
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step();
        GameManager.Of(host.World).currentMode = 2;
        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.vehicalSelection);
        host.Step();
        return host;
    }

    [Fact]
    public void The_timed_offer_counts_four_game_seconds_then_asks_for_the_video_for_the_vehicle_panel_and_closes()
    {
        using var host = Menu(lastCar: 3);
        var bikes = BikeSelectionHandler.Instance!;
        bikes.OpenAutoReward();
        var offer = bikes.autoRewardPanel!.GetComponent<AutoReward>()!;
        var timer = offer.timerText!;
        host.Step();
        Assert.Equal("4 sec", timer.Content);
        Assert.Contains("hideBigBanner", Asked(host.World));

        // A stopped clock holds the count.
        host.World.Time.TimeScale = 0;
        host.RunSeconds(3);
        Assert.Equal("4 sec", timer.Content);
        host.World.Time.TimeScale = 1;

        foreach (var shown in new[] { "3sec", "2sec", "1sec" })
        {
            host.RunSeconds(1.0);
            Assert.Equal(shown, timer.Content);
            Assert.DoesNotContain("ShowRewardedInterstitialAd", Asked(host.World));
        }
        host.RunSeconds(1.0);
        Assert.Equal("0sec", timer.Content);
        Assert.Equal(1, Asked(host.World).Count(a => a == "ShowRewardedInterstitialAd"));
        Assert.Same(bikes, AdmobMediationManager.Instance!.Listener);
        Assert.False(bikes.autoRewardPanel.ActiveSelf);

        // Its reward unlocks the bus on the stand, saved at once.
        AdmobMediationManager.Instance.Listener!.RewardedInterstatialComplete();
        Assert.True(SaveLoadManager.LoadData(host.World)!.rickshaw[2].isUnlock);
    }

    [Fact]
    public void Declining_the_timed_offer_closes_it_and_no_video_follows()
    {
        using var host = Menu(lastCar: 3);
        var bikes = BikeSelectionHandler.Instance!;
        bikes.OpenAutoReward();
        host.RunSeconds(1.5);
        host.Click("NoThankx");
        Assert.False(bikes.autoRewardPanel!.ActiveSelf);
        host.RunSeconds(5);
        Assert.DoesNotContain("ShowRewardedInterstitialAd", Asked(host.World));
        Assert.False(SaveLoadManager.LoadData(host.World)!.rickshaw[2].isUnlock);
    }

    private static Session DamagedBus()
    {
        var s = new Session(2, 3);
        s.StartDriving();
        for (int i = 0; i < 7; i++) s.Lm.BusHit();
        s.Host.Step(2);
        Assert.True(s.Visible("reviveBus_Btn"), "no revive offer at 30");
        return s;
    }

    [Fact]
    public void The_revive_panel_halts_the_drive_counts_three_real_seconds_and_then_starts_the_revive_video()
    {
        using var s = DamagedBus();
        s.Host.Click("reviveBus_Btn");
        var panel = s.World.Find("RevivePanel")!.GetComponent<RevivePanel>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal((0f, true), (s.World.Time.TimeScale, s.World.Audio.Paused));
        Assert.Equal("3s", panel.countdownText!.Content);
        s.Host.RunSeconds(2.5);
        Assert.Equal("1s", panel.countdownText.Content);
        Assert.DoesNotContain("ShowRewardedAd", Asked(s.World));

        s.Host.RunSeconds(0.6);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal((1f, false), (s.World.Time.TimeScale, s.World.Audio.Paused));
        Assert.Contains("ShowRewardedAd", Asked(s.World));
        Assert.Same(s.Lm, AdmobMediationManager.Instance!.Listener);

        // The video that pays out, then closes: full health after the short settle.
        s.Lm.RewardedVideoComplete();
        s.Lm.RewardedVideoSkip();
        s.Host.RunSeconds(LevelManager.SettleDelaySeconds + 0.05);
        Assert.Equal(100, s.Lm.healthSystem.GetHealth());
        Assert.False(s.Visible("reviveBus_Btn"));
    }

    [Theory]
    [InlineData("ReviveNotNowBtn", false)]
    [InlineData("ReviveWatchBtn", true)]
    public void The_revive_panel_buttons_go_on_driving_or_start_the_video_at_once(string button, bool video)
    {
        using var s = DamagedBus();
        s.Host.Click("reviveBus_Btn");
        s.Host.Click(button);
        Assert.False(s.Visible("RevivePanel"));
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(video, Asked(s.World).Contains("ShowRewardedAd"));
        s.Host.RunSeconds(4);
        Assert.Equal(video ? 1 : 0, Asked(s.World).Count(a => a == "ShowRewardedAd"));
        Assert.Equal(30, s.Lm.healthSystem.GetHealth());
        Assert.Equal("running", s.Lm.Outcome);
    }

    private static (Session S, cutsceneRewarded Skip) Opening()
    {
        var s = new Session(2, 1);
        var skip = s.World.Find("SkipVideoButton")!.GetComponent<cutsceneRewarded>()!;
        Assert.True(s.Visible("SkipVideoButton"));
        return (s, skip);
    }

    [Fact]
    public void A_paid_skip_finishes_the_opening_once_on_the_frame_after_the_payout()
    {
        var (s, skip) = Opening();
        using var _ = s;
        skip.NewSkip();
        s.Host.Step();
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Visible("SkipOffer"));
        Assert.False(s.World.Find("SkipCutscene")!.GetComponent<Button>()!.IsInteractable, "the plain skip takes keys under the offer");
        // A halted opening does not end by itself.
        s.Host.RunSeconds(10);
        Assert.False(s.Visible("InstructionOkBtn"));

        s.Host.Click("SkipWatchBtn");
        Assert.Equal(["ShowRewardedAd", "ShowRewardedInterstitialAd", "ShowRewardedInterstitialAd"], Asked(s.World).Where(a => a.StartsWith("ShowRewarded", StringComparison.Ordinal)));
        Assert.Same(skip, AdmobMediationManager.Instance!.Listener);

        // Called between frames, the payout belongs to the frame about to run; the finish comes one frame later.
        skip.RewardedVideoComplete();
        Assert.Equal(1f, s.World.Time.TimeScale);
        s.Host.Step();
        Assert.False(s.Visible("InstructionOkBtn"), "finished in the payout's own frame");
        s.Host.Step();
        Assert.True(s.Visible("InstructionOkBtn"));
        Assert.False(s.Visible("SkipOffer"));
        skip.RewardedVideoSkip();
        s.Host.Step(5);
        Assert.Equal(1, s.World.Log.CountOf("LeveleManager_SpawnPlayer_Event_Called"));
    }

    [Fact]
    public void A_skip_video_closed_without_payout_keeps_the_opening_halted_until_cancel()
    {
        var (s, skip) = Opening();
        using var _ = s;
        skip.NewSkip();
        s.Host.Click("SkipWatchBtn");
        skip.RewardedInterstatiaSkip();
        s.Host.RunSeconds(8);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.True(s.Visible("SkipOffer"));
        Assert.False(s.Visible("InstructionOkBtn"));

        s.Host.Click("SkipCancelBtn");
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.Visible("SkipOffer"));
        Assert.True(s.World.Find("SkipCutscene")!.GetComponent<Button>()!.IsInteractable);
        s.Host.RunSeconds(6.2);
        Assert.True(s.Visible("InstructionOkBtn"), "the opening did not go on after the cancel");
    }
}
