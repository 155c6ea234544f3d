/*
 * Runs the house ad network in a headless world and compares the callbacks, money and screen state
 * it produces with what a game should see. Apart from the last test, which uses a real level, the
 * tests build a Net: it prepares a temporary data folder, loads a one-scene world and installs the
 * network. A test then hooks the ad's events, calls Load, moves simulated time on with Seconds or
 * Host.Step, and checks the recorded results. Handlers are hooked before the call that raises
 * them, and time must pass the load latency before an ad can be shown.
 */
using Serilog.Events;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game;
using Velmora.Game.Scenes;
using Velmora.Game.Services.House;

namespace Velmora.Tests.Game;

/// <summary>The house ad network on its own: loading, fill, failures, requests kept, full-screen ads and their keys, banners, settings.</summary>
public sealed class HouseAdNetworkTests
{
    /// <summary>A world with one empty scene, an optional ads.json and command line fill, and the network installed.</summary>
    private sealed class Net : IDisposable
    {
        /// <summary>
        /// A folder of its own for every Net, so that an ads.json written by one test cannot be
        /// read by another.
        /// </summary>
        private readonly string _dir = Directory.CreateTempSubdirectory("velmora-ads-").FullName;

        /// <summary>
        /// The order matters: the settings file and the launch options are in place before
        /// HouseAds.Install, because tests look at the resulting settings as soon as the
        /// constructor returns.
        /// </summary>
        public Net(string? adsJson = null, double? fill = null, int seed = 3, Action<Scene>? scene = null)
        {
            if (adsJson is not null) File.WriteAllText(Path.Combine(_dir, AdsSettingsLoader.FileName), adsJson);
            var list = new SceneBuildList().Add("Only", scene ?? (_ => { }));
            Host = new HeadlessHost(new WorldOptions { Seed = seed, BuildList = list, DataFolder = DataFolder.Open(_dir) });
            // With a null fill no GameLaunch is registered, which leaves the file or the defaults
            // to decide the rate.
            if (fill is not null) World.Services.Set(new GameLaunch { AdFill = fill });
            World.Scenes.LoadScene(0);
            Host.Step();
            Network = HouseAds.Install(World);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        public HouseAdNetwork Network { get; }
        /// <summary>
        /// Looked up in the world on each use; the null-forgiving operator means a world without a
        /// presenter fails at the first member access.
        /// </summary>
        public HouseAdPresenter Presenter => HouseAdPresenter.Of(World)!;

        public void Seconds(double s) => Host.RunSeconds(s);

        public void Key(Key key)
        {
            // Two frames follow the tap so that its effects have been applied by the time the
            // caller asserts.
            Host.Input.TapKey(key);
            Host.Step(2);
        }

        /// <summary>An interstitial that has loaded (fill 1).</summary>
        public IInterstitialAd LoadedInterstitial(string unit = "unit-i")
        {
            // The wait of 0.7 s has to outlast the load latency in force, so a test that sets a
            // longer loadLatencySeconds cannot use this helper. The assertion stops such a test
            // here instead of at a later, less clear check.
            var ad = Network.CreateInterstitial(unit);
            ad.Load(new AdRequest());
            Seconds(0.7);
            Assert.True(ad.IsLoaded());
            return ad;
        }

        public void Dispose()
        {
            // The host goes first, since its world was opened on the folder that is deleted next.
            Host.Dispose();
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void A_load_answers_after_the_latency_with_fill_or_no_fill(double fill, bool fills)
    {
        // Doubled braces stand for literal ones in an interpolated string. The rates 1.0 and 0.0
        // are written as 1 and 0, so no culture's decimal comma can get into the JSON.
        using var n = new Net($"{{ \"fillRate\": {fill}, \"loadLatencySeconds\": 0.5 }}");
        var ad = n.Network.CreateInterstitial("unit-i");
        int loaded = 0;
        string? error = null;
        ad.Loaded += () => loaded++;
        ad.FailedToLoad += e => error = e;
        ad.Load(new AdRequest());
        n.Seconds(0.4);
        // At 0.4 s of a 0.5 s latency neither callback may have run; the next wait brings the
        // total to 0.6 s, past the answer.
        Assert.Equal((0, (string?)null), (loaded, error));
        n.Seconds(0.2);
        Assert.Equal(fills ? 1 : 0, loaded);
        Assert.Equal(fills, ad.IsLoaded());
        Assert.Equal(fills ? null : HouseAdNetwork.NoFill, error);
    }

    [Fact]
    public void Fill_at_a_rate_between_is_drawn_from_the_seed_and_repeats_run_after_run()
    {
        // Each call builds a fresh world from the seed, so equal lists can come only from the
        // seeded draw and not from state left over from the first run.
        List<bool> Outcomes(int seed)
        {
            using var n = new Net("{ \"fillRate\": 0.5, \"loadLatencySeconds\": 0 }", seed: seed);
            var results = new List<bool>();
            for (int i = 0; i < 24; i++)
                n.Network.LoadRewardedInterstitial($"u{i}", new AdRequest(), (ad, _) => results.Add(ad is not null));
            // The latency is 0, so a few frames are enough for the answers; the count of 24 below
            // proves that none is missing.
            n.Host.Step(3);
            return results;
        }
        var first = Outcomes(11);
        Assert.Equal(24, first.Count);
        Assert.Equal(first, Outcomes(11));
        // Both outcomes must occur, otherwise a rate of 0.5 that was treated as all or nothing
        // would repeat just as well and pass.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void Listed_unit_ids_and_formats_fail_to_load_while_other_ids_fill()
    {
        // The failLoad list mixes two unit ids with the name of a format, so an app open ad fails
        // here although its own id, any-id, is not listed.
        using var n = new Net("{ \"failLoad\": [\"first-id\", \"second-id\", \"appOpen\"] }");
        var answers = new Dictionary<string, bool>();
        foreach (var id in new[] { "first-id", "second-id", "third-id", "ca-app-pub-3940256099942544/1033173712" })
        {
            var ad = n.Network.CreateRewarded(id);
            ad.Loaded += () => answers[id] = true;
            ad.FailedToLoad += _ => answers[id] = false;
            ad.Load(new AdRequest());
        }
        // Starts as null because Assert.False also fails on null, so a callback that never ran
        // cannot pass for a failed load. The dictionary gives the same protection: a missing
        // answer throws on lookup.
        bool? appOpen = null;
        n.Network.LoadAppOpen("any-id", AdOrientation.LandscapeLeft, new AdRequest(), (ad, _) => appOpen = ad is not null);
        n.Seconds(0.7);
        Assert.False(answers["first-id"]);
        Assert.False(answers["second-id"]);
        Assert.True(answers["third-id"]);
        Assert.True(answers["ca-app-pub-3940256099942544/1033173712"]);
        Assert.False(appOpen);
    }

    [Fact]
    public void Every_request_is_kept_with_its_extras_and_consent_values_are_kept_per_network()
    {
        using var n = new Net();
        IReadOnlyList<AdapterState>? adapters = null;
        n.Network.Initialize(a => adapters = a);
        n.Host.Step();
        Assert.Equal([new AdapterState(HouseAdNetwork.HouseAdapter, true), new AdapterState(HouseAdNetwork.PartnerAdapter, true)], adapters);
        n.Network.CreateBanner("b1", AdSize.AnchoredAdaptive(1280), AdPosition.Top).Load(new AdRequest().AddExtra("npa", "1"));
        n.Network.LoadRewardedInterstitial("ri1", new AdRequest(), (_, _) => { });
        n.Network.SetMediationConsent(HouseAdNetwork.PartnerAdapter, "gdpr.consent", false);
        // No frame has run since the two loads, so this also checks that a request is recorded
        // when it is made and not when it is answered.
        var r = n.Network.Requests;
        Assert.Equal([(AdFormat.Banner, "b1"), (AdFormat.RewardedInterstitial, "ri1")], r.Select(x => (x.Format, x.UnitId)));
        Assert.Equal("1", r[0].Extras["npa"]);
        Assert.Empty(r[1].Extras);
        Assert.False(n.Network.ConsentOf(HouseAdNetwork.PartnerAdapter, "gdpr.consent"));
        // Null means that no value was ever set for this key, which differs from the stored false
        // checked above.
        Assert.Null(n.Network.ConsentOf(HouseAdNetwork.PartnerAdapter, "privacy.consent"));
    }

    [Fact]
    public void An_interstitial_pauses_the_game_takes_every_key_until_its_countdown_ends_and_pays_on_show()
    {
        int underneath = 0;
        using var n = new Net("{ \"closeAfterSeconds\": 3, \"paidMicros\": 1234, \"currency\": \"EUR\" }", scene: s =>
        {
            // A dialog's default button under the ad: Enter must never reach it while the ad is up.
            var canvas = UiFactory.CreateCanvas(World.Current, "Dialog");
            var ok = UiFactory.CreateButton(canvas.Transform, "OkBtn", "OK", new(200, 60));
            ok.OnClick += () => underneath++;
            ok.GameObject.AddComponent<DefaultButtonKey>();
        });
        // A volume other than full, so that the check after closing shows the earlier value coming
        // back and not a fixed one.
        n.World.Audio.ListenerVolume = 0.8f;
        n.Network.SetPauseWhileFullScreen(true);
        var ad = n.LoadedInterstitial();
        var paid = new List<AdValue>();
        int opened = 0, closed = 0;
        ad.Paid += paid.Add;
        ad.Opened += () => opened++;
        ad.Closed += () => closed++;

        ad.Show();
        // One frame after Show the ad is open, has paid and is used up, while time and sound are
        // at 0 and the close button is not yet on screen.
        n.Host.Step();
        Assert.Equal(1, opened);
        Assert.Equal([new AdValue(1234, "EUR")], paid);
        Assert.False(ad.IsLoaded());
        Assert.Equal((0f, 0f), (n.World.Time.TimeScale, n.World.Audio.ListenerVolume));
        Assert.Null(n.World.Ui.ScreenPointOf(HouseAdOverlay.CloseButtonName));

        n.Key(Key.Enter);
        n.Key(Key.Escape);
        // Whatever the game sets under the ad (a handler resuming its scene) waits for the ad to close.
        n.World.Time.TimeScale = 0.5f;
        // These 1.5 s and the few frames before them stay inside the 3 s countdown, so both key
        // presses must have been swallowed. The 1.6 s waited further down takes the total past 3
        // s, which also shows that the countdown runs on while the time scale is 0.
        n.Seconds(1.5);
        Assert.Equal((0, 0), (closed, underneath));
        Assert.Equal(0f, n.World.Time.TimeScale);
        Assert.True(n.Presenter.Overlay.Root.ActiveSelf);

        n.Seconds(1.6);
        Assert.NotNull(n.World.Ui.ScreenPointOf(HouseAdOverlay.CloseButtonName));
        n.Key(Key.Enter);
        // The Enter that closes the ad must be used up by it: closed rises to 1 while the button
        // underneath stays at 0.
        Assert.Equal((1, 0), (closed, underneath));
        Assert.False(n.Presenter.Overlay.Root.ActiveSelf);
        // The time scale returns to 0.5, the value the game set while the ad was up, and the
        // volume to the 0.8 it had before.
        Assert.Equal((0.5f, 0.8f), (n.World.Time.TimeScale, n.World.Audio.ListenerVolume));

        // A fresh press now reaches the dialog, which proves that the earlier zeros came from the
        // ad and not from a button that does not work.
        n.Key(Key.Enter);
        Assert.Equal(1, underneath);
    }

    /// <summary>
    /// The reward is due at 5 s and closing is allowed from 3 s. Watching 5.6 s passes both marks,
    /// while 3.6 s passes only the second.
    /// </summary>
    [Theory]
    [InlineData(5.6, true)]
    [InlineData(3.6, false)]
    public void A_rewarded_ad_pays_only_at_the_end_of_its_countdown_and_closing_earlier_earns_nothing(double watch, bool earns)
    {
        using var n = new Net("{ \"closeAfterSeconds\": 3, \"rewardSeconds\": 5 }");
        var ad = n.Network.CreateRewarded("unit-r");
        var events = new List<string>();
        ad.EarnedReward += () => events.Add("reward");
        ad.Closed += () => events.Add("closed");
        ad.Load(new AdRequest());
        n.Seconds(0.7);
        ad.Show();
        // Stops one second short, at 4.6 s or 2.6 s, to show that nothing has been paid or closed
        // before the mark under test.
        n.Seconds(watch - 1.0);
        Assert.Empty(events);
        n.Seconds(1.0);
        Assert.Equal(earns ? ["reward"] : [], events);
        n.Host.Click(earns ? HouseAdOverlay.CloseOperation : HouseAdOverlay.SkipButtonName);
        Assert.Equal(earns ? ["reward", "closed"] : ["closed"], events);
        // Six more seconds carry the early close well past the 5 s mark, so a countdown still
        // running after the close would show up as a late reward.
        n.Seconds(6);
        Assert.Equal(earns ? 2 : 1, events.Count);
    }

    [Fact]
    public void A_second_full_screen_ad_waits_its_turn_and_a_used_one_cannot_be_shown_again()
    {
        using var n = new Net();
        var first = n.LoadedInterstitial();
        string? failed = null;
        IRewardedInterstitialAd? ri = null;
        n.Network.LoadRewardedInterstitial("ri", new AdRequest(), (ad, _) => ri = ad);
        n.Seconds(0.7);
        // The rewarded ad arrives through the load callback, so it is null until the wait above
        // has passed the latency.
        ri!.FailedToPresent += e => failed = e;
        first.Show();
        ri.Show(() => { });
        // The refusal is reported during Show itself, as no frame runs in between. It does not use
        // the ad up: the same object is shown successfully further down.
        Assert.Equal("Another ad is on screen.", failed);
        n.Seconds(3.1);
        // The gamepad's east button closes it as Escape does.
        n.Host.Input.HoldButton(GamepadButton.East);
        n.Host.Step();
        n.Host.Input.ReleaseButton(GamepadButton.East);
        n.Host.Step();
        Assert.False(n.Presenter.Overlay.Root.ActiveSelf);
        ri.Show(() => { });
        n.Host.Step();
        Assert.True(n.Presenter.Overlay.Root.ActiveSelf);
        // Waits out the longer countdown of the rewarded ad, so that Enter can close it. The next
        // Show is then refused for a different reason, replacing the text kept in failed.
        n.Seconds(5.1);
        n.Key(Key.Enter);
        ri.Show(() => { });
        Assert.Equal("The ad was already shown.", failed);
    }

    [Fact]
    public void A_banner_is_drawn_at_its_place_in_pixels_and_pays_once_per_load()
    {
        using var n = new Net();
        // At 320 dpi one point covers two pixels, which is where the factors of 2 in the expected
        // rectangle come from.
        n.World.Screen.Dpi = 320;
        var banner = n.Network.CreateBanner("b", AdSize.AnchoredAdaptive(640), AdPosition.Top);
        int paid = 0;
        banner.Paid += _ => paid++;
        banner.Load(new AdRequest());
        n.Seconds(0.7);
        var (w, h) = AdGeometry.SizeInPoints(AdSize.AnchoredAdaptive(640), n.World.Screen);
        // Assert.Single returns the one element it finds, so this both counts the shown banners
        // and picks the card to measure.
        var card = n.Presenter.Banner(Assert.Single(n.Presenter.ShownBanners))!;
        Assert.Equal(new UiRect((n.World.Screen.Width - w * 2) / 2f, 0, w * 2, h * 2), card.PixelRect);
        Assert.Equal(h * 2, n.Presenter.CoveredTopPixels);
        // A hit test at the card's centre finds nothing, so the banner does not take clicks meant
        // for the game below it.
        Assert.Null(n.World.Ui.HitTest(card.PixelRect.Center));

        // Hiding and showing again is not a new load, so the paid count must stay at 1.
        banner.Hide();
        banner.Show();
        n.Host.Step();
        Assert.Equal(1, paid);
        banner.Destroy();
        n.Host.Step();
        Assert.Empty(n.Presenter.ShownBanners);
        Assert.Equal(0, n.Presenter.CoveredTopPixels);
    }

    /// <summary>
    /// The expected text is only the start of the warning, so a row may stop at the field's path.
    /// The last row pairs a valid fillRate of 0.2 with an unknown field, to show that one bad field
    /// discards the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ fillRate: 1", "ads.json $")]
    [InlineData("{ \"fillRate\": \"high\" }", "ads.json $.fillRate: expected a number")]
    [InlineData("{ \"fillRate\": 5 }", "ads.json $.fillRate: expected a number from 0 to 1, got 5")]
    [InlineData("{ \"loadLatencySeconds\": -1 }", "ads.json $.loadLatencySeconds")]
    [InlineData("{ \"currency\": \"US\" }", "ads.json $.currency: expected a three-letter currency code")]
    [InlineData("{ \"fillRate\": 0.2, \"colour\": 1 }", "ads.json $.colour: unknown field: colour")]
    public void A_settings_file_that_cannot_be_used_gives_one_warning_and_the_defaults(string content, string expected)
    {
        using var n = new Net(content);
        var warnings = n.World.Log.Tail.Where(l => l.Level == LogEventLevel.Warning && l.Text.Contains("ads.json")).ToList();
        var line = Assert.Single(warnings).Text;
        Assert.StartsWith(expected, line);
        // Compares references: the network must hold the shared defaults object, not a copy with
        // some values taken from the file.
        Assert.Same(HouseAdSettings.Defaults, n.Network.Settings);
    }

    [Fact]
    public void The_command_lines_fill_rate_wins_over_the_file()
    {
        // The file asks for full fill and the launch option for none. Keeping paidMicros at 99
        // shows that the override replaces the rate alone.
        using var n = new Net("{ \"fillRate\": 1, \"paidMicros\": 99 }", fill: 0);
        Assert.Equal((0.0, 99L), (n.Network.Settings.FillRate, n.Network.Settings.PaidMicros));
        string? error = null;
        var ad = n.Network.CreateInterstitial("x");
        ad.FailedToLoad += e => error = e;
        ad.Load(new AdRequest());
        n.Seconds(0.7);
        Assert.Equal(HouseAdNetwork.NoFill, error);
    }

    [Fact]
    public void Escape_that_closes_an_ad_over_the_pause_dialog_leaves_the_level_paused()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-ads-level-").FullName;
        try
        {
            using var d = new LevelDriver(2, 1, dataFolder: dir);
            // The limit is in frames: 3600 at the driver's default of 30 per second is 120
            // simulated seconds.
            Assert.True(d.Host.RunUntil(() => d.Session.DrivingCanvas is { ActiveInHierarchy: true }, 3600), "the drive never started");
            var network = d.Host.World.Services.Get<HouseAdNetwork>()!;
            network.SetPauseWhileFullScreen(true);
            var ad = network.CreateInterstitial("pause-unit");
            ad.Load(new AdRequest());
            d.Host.RunSeconds(0.7);
            // The level is paused before the ad is shown, so a time scale of 0 must remain after
            // the ad has gone.
            d.Session.PauseGame();
            var pause = d.Session.Game_Elements.Pause;
            ad.Show();
            d.Host.RunSeconds(3.2);
            d.Host.Input.TapKey(Key.Escape);
            d.Host.Step(2);
            Assert.False(HouseAdPresenter.Of(d.Host.World)!.Overlay.Root.ActiveSelf);
            Assert.True(pause.ActiveInHierarchy, "the key that closed the ad also resumed the level");
            Assert.Equal(0f, d.Host.World.Time.TimeScale);
            // A second, separate press must still resume the level, so the first one was held back
            // only for the ad.
            d.Host.Input.TapKey(Key.Escape);
            d.Host.Step(2);
            Assert.False(pause.ActiveInHierarchy);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
