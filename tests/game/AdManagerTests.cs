/*
 * Checks AdmobMediationManager and the AdsUtility facade against FakeAdClient, which finishes,
 * fails, pays or closes an ad only when a test tells it to. The constructor gives each test its
 * own folder, host, client, manager and listener. Most tests call Start, act on a request recorded
 * by the client, then step the host, because the client's reports are posted and reach the manager
 * on the next step. Only after that step are the manager's state, the listener's calls and the
 * client's request lists compared.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

/// <summary>A listener that, like the game's screens, records the payout and grants it when the ad closes.</summary>
public sealed class CountingListener : Component, RewardedVideoListenrer
{
    public List<string> Calls { get; } = new();
    public int Granted { get; private set; }
    /// <summary>
    /// Set by either completion call and cleared by the grant, so a skip without a completion pays
    /// nothing and a second skip after one completion pays nothing more.
    /// </summary>
    private bool _earned;

    public void RewardedVideoComplete() { Calls.Add("VideoComplete"); _earned = true; }
    public void RewardedInterstatialComplete() { Calls.Add("InterstitialComplete"); _earned = true; }
    /// <summary>
    /// Despite its name this also arrives when a fully watched ad closes, so the payout happens
    /// here and not in the completion call.
    /// </summary>
    public void RewardedVideoSkip() { Calls.Add("VideoSkip"); Grant(); }
    public void RewardedInterstatiaSkip() { Calls.Add("InterstitialSkip"); Grant(); }

    private void Grant()
    {
        if (!_earned) return;
        _earned = false;
        Granted++;
    }
}

/// <summary>The ad manager and the facade against a client that answers only when the test says.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-ads-").FullName;
    private readonly HeadlessHost _host;
    private readonly FakeAdClient _client = new();

    /// <summary>
    /// The unit lists are filled in before any test calls Start, because a ready adapter asks for
    /// the first unit of each full-screen format at once.
    /// </summary>
    public AdManagerTests()
    {
        _host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
        World.Services.Set<IAdClient>(_client);
        Manager = AdmobMediationManager.CreatePersistent(World);
        // Three units for every format, so the fall-back chain can be walked.
        Manager.BannerID = Units("top");
        Manager.BigBannerID = Units("big");
        Manager.InterestitialID = Units("int");
        Manager.RewardedID = Units("rv");
        Manager.RewardedInterstatialID = Units("ri");
        Manager.AppOpenID = Units("open");
        Manager.AdaptiveBannerIds = Units("adaptive");
        Listener = new GameObject(World, "Screen").AddComponent<CountingListener>();
    }

    private World World => _host.World;
    private AdmobMediationManager Manager { get; }
    private CountingListener Listener { get; }

    /// <summary>
    /// "top" gives u/top-0, u/top-1 and u/top-2. The kind has to be part of the name, because the
    /// tests pick one format out of the client's shared banner list by searching for it.
    /// </summary>
    private static string[] Units(string kind) => [$"u/{kind}-0", $"u/{kind}-1", $"u/{kind}-2"];

    public void Dispose()
    {
        // The host goes first, as its world works on the folder that is deleted next.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Consent answered, the client started and its adapters reported (from another thread, then posted).</summary>
    private void Start(bool consent = true)
    {
        Manager.InitilaizeAds(consent);
        _client.FinishInitialize();
        // Must come before the step: the report is posted by then but not handled, so a manager
        // that acted on the client's own thread would already be initialised here.
        Assert.False(Manager.is_initialized, "the adapters' report was handled off the main thread");
        _host.Step();
    }

    private void Step() => _host.Step();

    [Fact]
    public void Before_the_client_reports_ready_nothing_is_requested_and_rewarded_asks_answer_no()
    {
        // Nothing has been started, so the interstitial call must pass quietly, while both
        // rewarded calls return false and bring up the notice.
        Manager.ShowInterstitialAd();
        Assert.False(Manager.ShowRewardedAd(Listener));
        Assert.False(Manager.ShowRewardedInterstitialAd(Listener));
        Assert.True(Manager.NoRewardedCanves!.ActiveSelf, "the player was not told that no video is available");

        Manager.InitilaizeAds(true);
        Step();
        // The adapters do report, but the client is unreachable when they do, so the manager stays
        // uninitialised and none of the four full-screen formats is requested.
        _client.IsReachable = false;
        _client.FinishInitialize();
        Step();
        Assert.False(Manager.is_initialized);
        Assert.Empty(_client.Interstitials);
        Assert.Empty(_client.RewardedVideos);
        Assert.Empty(_client.RewardedInterstitialLoads);
        Assert.Empty(_client.AppOpenLoads);
        Assert.Null(Manager.Listener);
    }

    [Fact]
    public void Without_a_client_the_manager_says_so_and_stays_uninitialised()
    {
        // The client is taken away after the manager was created, so the missing network has to be
        // noticed when InitilaizeAds runs.
        World.Services.Set<IAdClient>(null);
        Manager.InitilaizeAds(true);
        Step();
        Assert.False(Manager.is_initialized);
        Assert.True(World.Log.Contains("AdmobMediationManager::No ad network"));
        Assert.False(AdsUtility.showRewardedVideo(Listener));
    }

    [Fact]
    public void Each_ready_adapter_asks_once_for_every_full_screen_format_and_a_second_start_does_nothing()
    {
        // With one adapter not ready and one ready, a single request per format shows that only
        // the ready one triggers loading.
        _client.Adapters.Clear();
        _client.Adapters.AddRange([new AdapterState("Sleepy", false), new AdapterState("HouseAdapter", true)]);
        Start();
        Assert.True(Manager.is_initialized);
        Assert.True(_client.PauseWhileFullScreen);
        Assert.Equal(1, World.Log.CountOf("Adapter: Sleepy not ready."));
        Assert.Equal(1, World.Log.CountOf("Adapter: HouseAdapter is initialized."));
        foreach (var kind in new[] { "interstitial", "rewarded", "rewardedInterstitial", "appOpen" })
            Assert.Equal(["u/" + Short(kind) + "-0"], _client.UnitsAsked(kind));

        // The second call passes the opposite consent, so m_consent staying true shows that the
        // call was ignored as a whole and not just kept from the client.
        Manager.InitilaizeAds(false);
        Assert.Equal(1, _client.Initializations);
        Assert.True(Manager.m_consent);
    }

    /// <summary>
    /// Translates the client's name for a full-screen format into the part used in the unit names.
    /// Banner formats use the same word for both and fall through unchanged.
    /// </summary>
    private static string Short(string kind) => kind switch
    {
        "interstitial" => "int",
        "rewarded" => "rv",
        "rewardedInterstitial" => "ri",
        "appOpen" => "open",
        _ => kind,
    };

    [Fact]
    public void An_interstitial_not_yet_loaded_starts_a_load_and_a_loaded_one_is_shown_then_replaced_on_close()
    {
        Start();
        Manager.ShowInterstitialAd();
        // Start asked for the first interstitial and the show call for the second. As the first
        // had not loaded, it is destroyed and replaced instead of shown.
        Assert.Equal(2, _client.Interstitials.Count);
        Assert.True(_client.Interstitials[0].Destroyed, "the old interstitial was not destroyed before its replacement");
        Assert.True(World.Log.Contains("AdmobMediationManager::Interestitial Ad is not Loaded."));

        var ad = _client.Interstitials[^1];
        ad.FinishLoad();
        Step();
        AdsUtility.showAd(false);
        Assert.Equal(1, ad.Shows);
        Assert.True(Manager.isAD_Call);
        ad.Close();
        Step();
        Assert.Equal(3, _client.Interstitials.Count);
        // Closing starts again at the first unit of the list and does not move along the fall-back
        // chain.
        Assert.Equal("u/int-0", _client.Interstitials[^1].Unit);
    }

    public static TheoryData<string> Formats => new() { "interstitial", "rewarded", "rewardedInterstitial", "appOpen", "adaptive", "big", "top" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_failing_unit_hands_over_to_the_next_at_once_and_the_last_failure_asks_for_nothing_more(string format)
    {
        Start();
        // Start requests the four full-screen formats only, so a banner format needs its own show
        // call before there is something to fail.
        if (format == "adaptive") AdsUtility.showBanner();
        if (format == "big") AdsUtility.showBigBanner(BigBannerPosition.Left, false);
        if (format == "top") Manager.ShowBanner(0);
        // The first two failures move from unit 0 to 1 and from 1 to 2. The third finds no unit
        // left, so a chain that wrapped round would show up as a fourth entry in the comparison
        // below.
        for (int failures = 0; failures < 3; failures++)
        {
            FailLatest(format);
            Step();
        }
        Assert.Equal(Units(Short(format)), Asked(format));
    }

    /// <summary>The units asked for one format, in order.</summary>
    private List<string> Asked(string format) => (format is "adaptive" or "big" or "top"
        ? _client.Banners.Where(b => b.Unit.Contains(format)).Select(b => b.Unit)
        : _client.UnitsAsked(format)).ToList();

    /// <summary>
    /// Fails the newest request of the format. All three banner formats share one list, so there
    /// the newest is the last whose unit name contains the format.
    /// </summary>
    private void FailLatest(string format)
    {
        switch (format)
        {
            case "interstitial": _client.Interstitials[^1].Fail("no fill"); break;
            case "rewarded": _client.RewardedVideos[^1].Fail("no fill"); break;
            case "rewardedInterstitial": _client.RewardedInterstitialLoads[^1].Fail("no fill"); break;
            case "appOpen": _client.AppOpenLoads[^1].Fail("no fill"); break;
            default: _client.Banners.Last(b => b.Unit.Contains(format)).Fail("no fill"); break;
        }
    }

    [Fact]
    public void Test_mode_asks_each_format_for_its_one_test_unit_and_says_so_on_screen()
    {
        // Set before Start, because the first full-screen requests go out there and must already
        // use the test units.
        Manager.IsTestAds = true;
        Start();
        AdsUtility.showBanner();
        AdsUtility.showBigBanner(BigBannerPosition.Right, true);
        Manager.ShowBanner(0);
        Assert.True(Manager.TestAdsWarrning!.ActiveSelf);
        Assert.Equal([TestAdsIds.testInterestitialID], _client.UnitsAsked("interstitial"));
        Assert.Equal([TestAdsIds.testRewardedID], _client.UnitsAsked("rewarded"));
        Assert.Equal([TestAdsIds.testRewardedInterstatialID], _client.UnitsAsked("rewardedInterstitial"));
        Assert.Equal([TestAdsIds.testAppOpenID], _client.UnitsAsked("appOpen"));
        Assert.All(_client.Banners, b => Assert.Equal(TestAdsIds.testBannerID, b.Unit));
        // The three-unit lists from the constructor have been cut to one entry each, so a failed
        // test unit has no successor to fall back to.
        foreach (var ids in new[] { Manager.BannerID, Manager.BigBannerID, Manager.InterestitialID, Manager.RewardedID,
                     Manager.RewardedInterstatialID, Manager.AppOpenID, Manager.AdaptiveBannerIds })
            Assert.Single(ids);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_consent_banner_interstitial_and_video_requests_are_non_personalised_and_the_rest_stay_plain(bool consent)
    {
        Start(consent);
        AdsUtility.showBanner();
        AdsUtility.showBigBanner(BigBannerPosition.Left, true);
        Manager.ShowBanner(0);
        var personalised = new List<AdRequest?> { _client.Interstitials[0].Request, _client.RewardedVideos[0].Request };
        personalised.AddRange(_client.Banners.Select(b => b.Request));
        // Two full-screen requests and three banners. The count matters because Assert.All would
        // also pass if a banner had never been requested.
        Assert.Equal(5, personalised.Count);
        Assert.All(personalised, r =>
        {
            if (consent) Assert.Empty(r!.Extras);
            else Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, r!.Extras);
        });
        // Rewarded interstitial and app-open requests carry no extras in either case, even without
        // consent.
        Assert.Empty(_client.RewardedInterstitialLoads[0].Request.Extras);
        Assert.Empty(_client.AppOpenLoads[0].Request.Extras);
        Assert.Equal(AdOrientation.LandscapeLeft, _client.AppOpenLoads[0].Orientation);
    }

    [Fact]
    public void A_watched_video_calls_complete_then_skip_on_its_listener_each_followed_by_a_new_load_and_pays_once()
    {
        Start();
        _client.RewardedVideos[0].FinishLoad();
        Step();
        Assert.True(Manager.isRewardedVideoAvailable());
        Assert.True(AdsUtility.showRewardedVideo(Listener));
        Assert.True(Manager.isAD_Call);
        Assert.Same(Listener, Manager.RewardedcallbackObj);

        // Kept in a variable because the reward adds a newer video to the list while this one is
        // still on screen and has its close to report.
        var shown = _client.RewardedVideos[0];
        shown.Earn();
        Step();
        Assert.Equal(["VideoComplete"], Listener.Calls);
        Assert.Equal(2, _client.RewardedVideos.Count);
        // The video on screen still reports its close after the next one was asked for.
        shown.Close();
        Step();
        Assert.Equal(["VideoComplete", "VideoSkip"], Listener.Calls);
        // One video was requested by Start, one after the reward and one after the close.
        Assert.Equal(3, _client.RewardedVideos.Count);
        Assert.Equal(1, Listener.Granted);
        // Only the request made by Start exists, so the loaded video was used without turning to
        // the other rewarded format.
        Assert.Empty(_client.RewardedInterstitialLoads.Skip(1));
    }

    [Fact]
    public void With_no_video_loaded_the_video_button_falls_back_to_a_rewarded_interstitial()
    {
        Start();
        // Only the rewarded interstitial gets loaded; the video request stays open, which forces
        // the fall-back.
        _client.RewardedInterstitialLoads[0].Succeed();
        Step();
        Assert.True(Manager.isRewardedIntersitialAvailable());
        Assert.True(AdsUtility.showRewardedVideo(Listener));
        Assert.True(World.Log.Contains("AdmobMediationManager::Cant Show Rewarded Video, Ad not Loaded Yet."));
        Assert.Equal(1, World.Log.CountOf("Rewarded Button Clicked... IsRewardedVideoAvailable 4"));
        Assert.False(Manager.NoRewardedCanves!.ActiveSelf);

        // The cast reaches the fake's own controls, which play the part of the network and the
        // player.
        var ad = (FakeAdClient.RewardedInterstitial)_client.RewardedInterstitialLoads[0].Ad!;
        Assert.Equal(1, ad.Shows);
        ad.Present();
        ad.Earn();
        Step();
        ad.Dismiss();
        Step();
        Assert.Equal(["InterstitialComplete", "InterstitialSkip"], Listener.Calls);
        Assert.Equal(1, Listener.Granted);
        // Start made the first request, and the reward and the close added two more, as with the
        // plain video.
        Assert.Equal(3, _client.RewardedInterstitialLoads.Count);
        // The last one loaded stays held after it was shown.
        Assert.True(Manager.isRewardedIntersitialAvailable());
    }

    [Fact]
    public void An_outcome_with_no_listener_is_logged_and_asks_for_no_new_ad()
    {
        Start();
        _client.RewardedVideos[0].FinishLoad();
        Step();
        // AdLoadingBar is a component but not a rewarded listener. The ad is still shown, yet the
        // manager ends up with no one to call back.
        var plain = new GameObject(World, "NotAListener").AddComponent<AdLoadingBar>();
        Assert.True(Manager.ShowRewardedAd(plain));
        Assert.Null(Manager.RewardedcallbackObj);
        _client.RewardedVideos[0].Earn();
        _client.RewardedVideos[0].Close();
        Step();
        // The reward and the close each log the line once. Neither asks for a replacement, so the
        // list keeps its single video.
        Assert.Equal(2, World.Log.CountOf("AdmobMediationManager::" + AdmobMediationManager.NullListenerLine));
        Assert.Single(_client.RewardedVideos);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void A_null_caller_keeps_the_listener_that_asked_before()
    {
        Start();
        _client.RewardedVideos[0].FinishLoad();
        Step();
        Manager.ShowRewardedAd(Listener);
        // Nothing has been earned or closed yet, so no newer video was requested and the last
        // entry is still the first one. Its load is reported again ahead of the second show call.
        _client.RewardedVideos[^1].FinishLoad();
        Step();
        Assert.True(Manager.ShowRewardedAd(null));
        Assert.Same(Listener, Manager.RewardedcallbackObj);
    }

    [Fact]
    public void Coming_back_from_the_games_own_full_screen_ad_shows_no_app_open_ad()
    {
        Start();
        _client.AppOpenLoads[0].Succeed();
        _client.RewardedVideos[0].FinishLoad();
        Step();
        // Showing the video sets isAD_Call. The return to the game clears that flag instead of
        // showing the app-open ad, although one is loaded and held.
        Manager.ShowRewardedAd(Listener);
        _host.SendApplicationPause(true);
        _host.SendApplicationPause(false);
        Assert.False(Manager.isAD_Call);
        Assert.Equal(0, ((FakeAdClient.AppOpen)_client.AppOpenLoads[0].Ad!).Shows);
        Assert.False(Manager.LoadingScreen!.ActiveSelf);
    }

    [Fact]
    public void Coming_back_otherwise_shows_the_held_app_open_ad_behind_the_cover_and_loads_the_next_when_it_closes()
    {
        Start();
        var ad = (FakeAdClient.AppOpen)_client.AppOpenLoads[0].Succeed();
        Step();
        AdsUtility.showBanner();
        // A return is signalled without a pause before it, and the ad is shown within this call,
        // before any step.
        _host.SendApplicationPause(false);
        Assert.Equal(1, ad.Shows);
        Assert.True(Manager.LoadingScreen!.ActiveSelf);
        ad.Present();
        Step();
        Assert.True(Manager.isAppOpenShowingAd);
        // The adaptive banner is taken down while the app-open ad is on screen and is created anew
        // after the dismissal.
        Assert.Null(Manager.adaptiveBannerView);
        Assert.True(World.Log.Contains("AdmobMediationManager::Recorded ad impression"));
        // A second return while it is on screen does not show it again.
        _host.SendApplicationPause(false);
        Assert.Equal(1, ad.Shows);

        ad.Dismiss();
        Step();
        Assert.False(Manager.LoadingScreen.ActiveSelf);
        Assert.False(Manager.isAppOpenShowingAd);
        // The next ad has been requested but has not loaded, so none is available although the
        // request count has already risen to two.
        Assert.False(Manager.IsAppOpenAdAvailable);
        Assert.True(ad.Destroyed);
        Assert.NotNull(Manager.adaptiveBannerView);
        Assert.Equal(2, _client.AppOpenLoads.Count);

        // Nothing held now: a return asks for one and brings the banner back.
        AdsUtility.hideBanner();
        _host.SendApplicationPause(false);
        Assert.Equal(3, _client.AppOpenLoads.Count);
        Assert.NotNull(Manager.adaptiveBannerView);
    }

    [Fact]
    public void The_first_app_open_ad_shows_three_seconds_of_game_time_after_the_first_load_and_waits_while_time_stands()
    {
        Start();
        var ad = (FakeAdClient.AppOpen)_client.AppOpenLoads[0].Succeed();
        Step();
        // Five seconds pass with game time stopped. A delay measured in real time would have shown
        // the ad by now.
        World.Time.TimeScale = 0;
        _host.RunSeconds(5);
        Assert.Equal(0, ad.Shows);
        World.Time.TimeScale = 1;
        // 2.5 seconds is still short of three, and the further 0.6 brings game time to 3.1, just
        // past the delay.
        _host.RunSeconds(2.5);
        Assert.Equal(0, ad.Shows);
        _host.RunSeconds(0.6);
        Assert.Equal(1, ad.Shows);
        // A failed presentation must clean up like a dismissal: the cover goes away and the next
        // ad is requested, or the player would stay behind the loading screen.
        ad.FailPresent("gone");
        Step();
        Assert.False(Manager.LoadingScreen!.ActiveSelf);
        Assert.True(World.Log.Contains("AdmobMediationManager::Failed to present the ad (reason: gone)"));
        Assert.Equal(2, _client.AppOpenLoads.Count);
        _host.RunSeconds(10);
        Assert.Equal(2, _client.AppOpenLoads.Count);
    }

    [Fact]
    public void A_big_banner_that_arrives_when_no_longer_wanted_is_removed_at_once_and_a_late_report_of_a_replaced_one_is_ignored()
    {
        Start();
        AdsUtility.showBigBanner(BigBannerPosition.Left, false);
        var first = _client.Banners[^1];
        // Its failure is on its way when the screen hides it: no retry follows.
        first.Fail("timeout");
        // The failure is only posted at this point, so the hide takes effect before the manager
        // hears of it in the next step.
        AdsUtility.hideBigBanner();
        Step();
        // u/big-1 is the unit the fall-back chain would have asked for next.
        Assert.DoesNotContain(_client.Banners, b => b.Unit == "u/big-1");
        Assert.True(first.Destroyed);

        // Asked for without wanting it shown (the flag stays clear): it goes the moment it loads.
        Manager.ShowLargeBanner1(182, 150, 6, 120, 0, (BigBannerPosition)1);
        var late = _client.Banners[^1];
        late.FinishLoad();
        Step();
        // The listeners must be gone too, so that no later report from this banner can reach the
        // manager.
        Assert.True(late.Hidden && late.Destroyed && !late.HasListeners);
        Assert.Null(Manager.bigBannerView);
        Assert.False(Manager.BigBannerArea!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_big_banner_always_brings_the_adaptive_banner_back()
    {
        Start();
        // No big banner was ever shown here, and hiding it still creates the adaptive one.
        AdsUtility.hideBigBanner();
        Assert.False(Manager.isBigBannerShow);
        Assert.True(Manager.AdaptiveBannerScreen!.ActiveSelf);
        var banner = Assert.Single(_client.Banners);
        Assert.Equal("u/adaptive-0", banner.Unit);
        Assert.Equal(AdSize.AnchoredAdaptive(1280), banner.Size);
        Assert.Equal(AdPosition.Top, banner.Position);
        // A new adaptive banner replaces the old one whole.
        AdsUtility.showBanner();
        // The old banner has to be destroyed and also lose its listeners, otherwise its late
        // reports would be taken for those of the new one.
        Assert.True(banner.Destroyed && !banner.HasListeners);
    }

    [Theory]
    [InlineData("top", "BannerAd_value_")]
    [InlineData("adaptive", "AdaptiveBannerAd_value_")]
    [InlineData("big", "BigBannerAd_value_")]
    [InlineData("interstitial", "InterstaialAd_value_")]
    [InlineData("rewarded", "RewardedAd_value_")]
    [InlineData("rewardedInterstitial", "RewardedInterStatial_value_")]
    [InlineData("appOpen", "AppOpen_value_")]
    public void A_paid_impression_becomes_one_analytics_event_named_after_its_format(string format, string prefix)
    {
        Start();
        // Interstitials and videos can pay on the request object itself. Rewarded interstitials
        // and app-open ads exist only after a successful load, and the step in between lets the
        // manager receive them before the payment is reported.
        switch (format)
        {
            case "top": Manager.ShowBanner(0); _client.Banners[^1].Pay(1234, "USD"); break;
            case "adaptive": AdsUtility.showBanner(); _client.Banners[^1].Pay(1234, "USD"); break;
            case "big": AdsUtility.showBigBanner(BigBannerPosition.Right, true); _client.Banners[^1].Pay(1234, "USD"); break;
            case "interstitial": _client.Interstitials[0].Pay(1234, "USD"); break;
            case "rewarded": _client.RewardedVideos[0].Pay(1234, "USD"); break;
            case "rewardedInterstitial":
                var offer = (FakeAdClient.RewardedInterstitial)_client.RewardedInterstitialLoads[0].Succeed();
                Step();
                offer.Pay(1234, "USD");
                break;
            case "appOpen":
                var ad = (FakeAdClient.AppOpen)_client.AppOpenLoads[0].Succeed();
                Step();
                Manager.ShowAdAppOpenIfAvailable();
                ad.Pay(1234, "USD");
                break;
        }
        Step();
        // The amount goes into the name as it was reported: a top banner gives
        // BannerAd_value_1234_Curruncycode_USD.
        Assert.Contains(prefix + "1234_Curruncycode_USD", AnalyticsEvents.Of(World).Asked);
    }

    /// <summary>
    /// The last argument is a density of 320, two pixels a point, so 1280 pixels are 640 points and
    /// the right banner covers 437 to 619. At 1920 by 1080 the values are about one and a half
    /// times as large, 274 against 182. The bottomLeft row differs from Left only in x, which is 0
    /// instead of 9.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, BigBannerPosition.Left, 182, 150, 6, 120)]
    [InlineData(1280, 720, BigBannerPosition.Right, 182, 150, 437, 120)]
    [InlineData(1920, 1080, BigBannerPosition.Left, 274, 224, 9, 173)]
    [InlineData(1920, 1080, BigBannerPosition.bottomLeft, 274, 224, 0, 173)]
    public void A_big_banner_outside_gameplay_is_placed_in_points_beside_the_screens_middle(int w, int h, BigBannerPosition where, int bw, int bh, int x, int y)
    {
        Assert.Equal(new BigBannerRect(bw, bh, x, y, (BigBannerPosition)1), AdsUtility.BigBannerPlacement(where, false, w, h, 320));
    }

    [Fact]
    public void The_frame_is_drawn_around_a_free_big_banner_whatever_the_screens_density()
    {
        // Size and density are set before the banner is shown, because its placement is worked out
        // from them at that moment.
        World.Screen.Resize(1280, 720);
        World.Screen.Dpi = 320;
        Start();
        AdsUtility.showBigBanner(BigBannerPosition.Right, false);
        var banner = _client.Banners[^1];
        Assert.Equal(AdSize.Custom(182, 150), banner.Size);
        Assert.Equal(AdPosition.At(437, 120), banner.Position);
        Assert.True(Manager.isBigBannerShow);
        Assert.Equal(BigBannerPosition.Right, Manager.Pos1);

        // Two pixels a point: the frame reaches 5 points past the banner on every side.
        var frame = Manager.BigBannerArea!.ScreenRect;
        // The banner is placed in points and the frame in pixels: (437 - 5) * 2 is 864 and (120 -
        // 5) * 2 is 230. The width and height grow by 5 on both sides, giving 384 and 320.
        Assert.Equal((437 - 5) * 2, frame.X, 0.5f);
        Assert.Equal((120 - 5) * 2, frame.Y, 0.5f);
        Assert.Equal((182 + 10) * 2, frame.Width, 0.5f);
        Assert.Equal((150 + 10) * 2, frame.Height, 0.5f);
        var strip = Manager.BigBannerArea.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        // The strip is the first child of the frame. It is half the banner's width, 91, and a
        // sixteenth of that width high, 11.375.
        Assert.Equal(new Vector2(91, 182 * 0.0625f), strip.SizeDelta);
    }

    [Theory]
    [InlineData(BigBannerPosition.Left, BigBannerPosition.bottomLeft, AdAnchor.BottomLeft)]
    [InlineData(BigBannerPosition.Right, BigBannerPosition.bottomRight, AdAnchor.BottomRight)]
    public void A_big_banner_in_gameplay_is_a_medium_rectangle_in_a_bottom_corner_without_the_frame(BigBannerPosition asked, BigBannerPosition placed, AdAnchor corner)
    {
        Start();
        AdsUtility.showBigBanner(asked, true);
        // Pos1 holds the corner the banner was moved to, not the side that was asked for.
        Assert.Equal(placed, Manager.Pos1);
        var banner = _client.Banners[^1];
        Assert.Equal(AdSize.MediumRectangle, banner.Size);
        Assert.Equal(corner, banner.Position.Anchor);
        Assert.False(Manager.BigBannerArea!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(BigBannerPosition.bottomLeft)]
    [InlineData(BigBannerPosition.bottomRight)]
    public void A_bottom_corner_asked_for_in_gameplay_shows_nothing_and_leaves_the_flag(BigBannerPosition where)
    {
        Start();
        // In gameplay only Left and Right lead to a corner. A corner passed in directly has no
        // placement, so the call ends without a banner and without setting isBigBannerShow.
        AdsUtility.showBigBanner(where, true);
        Assert.False(Manager.isBigBannerShow);
        Assert.Empty(_client.Banners);
        Assert.Null(AdsUtility.BigBannerPlacement(where, true, 1280, 720, 160));
    }

    [Fact]
    public void The_no_video_notice_closes_with_its_button_or_with_Enter()
    {
        var notice = Manager.NoRewardedCanves!;
        // Start was not called, so no ad can be available and the request ends in the notice.
        Assert.False(AdsUtility.showRewardedInterstatial(Listener));
        Assert.True(notice.ActiveSelf);
        Assert.Equal("No video available right now. Try again later.", notice.Transform.Find("Card")!.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        Step();
        _host.Click("NoRewardedOkBtn");
        Assert.False(notice.ActiveSelf);

        // Enter closes it and nothing under it: the screen's own Enter button stays unpressed.
        var canvas = UiFactory.CreateCanvas(World, "ScreenCanvas");
        var next = UiFactory.CreateButton(canvas.Transform, "Next", "Next", new Vector2(200, 60));
        int pressed = 0;
        next.Bind("Next", () => pressed++);
        next.GameObject.AddComponent<DefaultButtonKey>();
        AdsUtility.showRewardedInterstatial(Listener);
        Step();
        _host.Input.TapKey(Key.Enter);
        // The second step gives the tap time to reach the Next button, in case it was passed on
        // after the notice closed.
        _host.Step(2);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void A_manager_brought_by_a_later_scene_removes_itself_and_a_destroyed_one_hears_no_more()
    {
        // The manager from the constructor already holds Instance, so the copy destroys itself
        // within one step and must not take that place over.
        var copy = new GameObject(World, "Copy").AddComponent<AdmobMediationManager>();
        Step();
        Assert.False(copy.GameObject.IsAlive);
        Assert.Same(Manager, AdmobMediationManager.Instance);

        Start();
        _client.RewardedVideos[0].FinishLoad();
        Step();
        Manager.ShowRewardedAd(Listener);
        // Destroyed while its video is still on screen. The listener sits on another object and
        // lives on, so its empty call list shows that the reward no longer travels through the
        // manager.
        Component.Destroy(Manager.GameObject);
        Step();
        Assert.False(Manager.is_initialized);
        _client.RewardedVideos[0].Earn();
        Step();
        Assert.Empty(Listener.Calls);
    }
}
