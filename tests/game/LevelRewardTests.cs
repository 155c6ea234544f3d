/*
 * Tests what the player gets and sees after winning a level: the coin counter, the balance labels,
 * the bus picture and the bonus offer for watching an advert. RewardBench builds these pieces
 * alone in a small world, for LevelRewardTests to check their timing and sums exactly.
 * LevelRewardDialogTests plays the real scene to its completion dialog and checks the same pieces
 * together with the layout. Two balances run through it: the saved record, which the level pays
 * into, and the preference coins, which receive the bonus.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

/// <summary>
/// A bare world with saved data and a level session that only holds what the reward pieces read (it never wakes),
/// and a hidden dialog panel to build them in; showing the panel starts them, as the completion dialog does.
/// </summary>
public sealed class RewardBench : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-reward-").FullName;

    public RewardBench(int balance, int paid, int bus = 1, bool rewarded = true)
    {
        Host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(_dir) });
        // The persistent handler has to exist before any piece starts, because the counter and
        // labels take the balance from its record.
        DataHandler.CreatePersistent(World).Data.coins = balance;
        RemoteSwitch.Preset(World, RemortConfigConstants.isRewarded, rewarded);
        var sessionObject = new GameObject(World, "LevelManager");
        // The object is switched off before the component is added; the other way round
        // LevelManager would wake and try to run a level that is not there.
        sessionObject.SetActive(false);
        Session = sessionObject.AddComponent<LevelManager>();
        Session.CoinsPaid = paid;
        Session.currentBus = bus;
        Sound = new GameObject(World, "secondaryAudioSource").AddComponent(new AudioSource { PlayOnAwake = false });
        // The source starts disabled so that a test can tell whether a landing coin switched it
        // on.
        Sound.Enabled = false;
        Session.secondaryAudioSource = Sound;
        var canvas = UiFactory.CreateCanvas(World, "Canvas");
        Panel = UiFactory.CreateRect(canvas.Transform, "Panel").GameObject;
        // The panel stays hidden while a test adds its components, so they start together, fully
        // set up, when the test shows it.
        Panel.SetActive(false);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LevelManager Session { get; }
    public AudioSource Sound { get; }
    public GameObject Panel { get; }

    /// <summary>
    /// This is the live record, not a reading of the file, so a test can change the balance through
    /// it.
    /// </summary>
    public GameData Saved => World.Services.Get<DataHandler>()!.Data;

    /// <summary>
    /// Builds a counter with the given number of coin images in a row, 60 units apart, and a
    /// landing target just left of the label. Zero is allowed and gives an empty array. Call it
    /// before showing the panel, as the counter works out its share per coin on starting.
    /// </summary>
    public (CoinAddition Counter, Text Label, GameObject[] Coins) Counter(int coins)
    {
        var label = UiFactory.CreateLabel(Panel.Transform, "CoinText", "");
        label.Rect.Anchor(Anchors.TopLeft, new Vector2(600, 40), new Vector2(200, 60));
        var end = UiFactory.CreateRect(Panel.Transform, "EndValue");
        end.Anchor(Anchors.TopLeft, new Vector2(540, 40), new Vector2(50, 50));
        var images = Enumerable.Range(0, coins).Select(k =>
        {
            var coin = UiFactory.CreateRect(Panel.Transform, $"Coin{k}");
            coin.Anchor(Anchors.TopLeft, new Vector2(100 + 60 * k, 400), new Vector2(40, 40));
            return coin.GameObject;
        }).ToArray();
        var counter = Panel.AddComponent(new CoinAddition { CoinText = label, Coins = images, EndValue = end.GameObject });
        return (counter, label, images);
    }

    /// <summary>
    /// The timer label starts empty, so any text in it later was written by the offer.
    /// </summary>
    public (RewardLevelComplete Offer, Text Timer) Offer()
    {
        var offer = UiFactory.CreateRect(Panel.Transform, "RewardLevelComplete").GameObject;
        var timer = UiFactory.CreateLabel(offer.Transform, "timerText", "");
        return (offer.AddComponent(new RewardLevelComplete { timerText = timer }), timer);
    }

    public List<string> AdLog => AdRequests.Of(World).Log;

    public void Dispose()
    {
        // The host closes before its data folder is deleted from under it.
        Host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}

public class LevelRewardTests
{
    [Fact]
    public void Three_coins_each_add_a_third_of_what_was_paid_one_after_another_and_the_label_ends_on_the_balance()
    {
        using var b = new RewardBench(balance: 50500, paid: 50000);
        var (counter, label, coins) = b.Counter(3);
        // The label starts at 50500 - 50000 = 500, and each coin is worth 50000 / 3 = 16666 in
        // whole numbers.
        b.Panel.SetActive(true);
        Assert.Equal(16666, counter.valuetoADD);
        Assert.Equal("500", label.Content);

        var expected = new[] { "17,166", "33,832", "50,498" };
        // Each round lasts 0.62 s against a flight of 0.6 s, so landings at 0.6, 1.2 and 1.8 s
        // fall between the paired checks at 0.5 and 0.62, 1.12 and 1.24, 1.74 and 1.86. More coins
        // would let the 0.02 s drift add up.
        for (int k = 0; k < 3; k++)
        {
            b.Host.RunSeconds(0.5);
            Assert.True(coins[k].ActiveSelf, $"coin {k} landed before its 0.6 s flight");
            Assert.Equal(k == 0 ? "500" : expected[k - 1], label.Content);
            b.Host.RunSeconds(0.12);
            Assert.False(coins[k].ActiveSelf, $"coin {k} did not land");
            Assert.Equal(expected[k], label.Content);
            Assert.Equal(k + 1, counter.i);
        }
        Assert.True(b.Sound.Enabled, "the landing did not switch the session's sound source back on");

        // The integer shares leave 2 over; the label settles on the exact balance a moment later.
        b.Host.RunSeconds(CoinAddition.SettleSeconds + 0.05);
        Assert.Equal("50,500", label.Content);

        // Opened again: nothing is counted twice.
        b.Panel.SetActive(false);
        // Hiding and showing the panel enables the counter a second time; i must stay at 3 and the
        // label at the full balance.
        b.Panel.SetActive(true);
        b.Host.RunSeconds(2);
        Assert.Equal(3, counter.i);
        Assert.Equal("50,500", label.Content);
    }

    [Fact]
    public void A_flying_coin_ends_on_the_balance_label()
    {
        using var b = new RewardBench(balance: 50500, paid: 50000);
        var (_, _, coins) = b.Counter(2);
        b.Panel.SetActive(true);
        var rect = coins[0].GetComponent<RectTransform>()!;
        var end = b.World.Find("EndValue")!.GetComponent<RectTransform>()!.CanvasRect.Center;
        // Half of the 0.6 s flight has passed. The comparison point (120, 420) is the centre of
        // the first coin, placed at (100, 400) and 40 units wide and high.
        b.Host.RunSeconds(0.3);
        var midway = rect.CanvasRect.Center;
        Assert.True(Vector2.Distance(midway, end) < Vector2.Distance(new Vector2(120, 420), end), "the coin is not on its way");
        // At 0.59 s the coin is just short of landing and so still has a position to measure. The
        // whole way is about 569 units, so a steady flight would have about 9.5 left, inside the
        // limit of 12.
        b.Host.RunSeconds(0.29);
        Assert.True(Vector2.Distance(rect.CanvasRect.Center, end) < 12, $"the coin is at {rect.CanvasRect.Center}, the label at {end}");
    }

    [Theory]
    [InlineData(0, 50000, "500")]   // no coin images: balance less what was paid, never counted
    [InlineData(3, 0, "50,500")]     // a replay: nothing paid, the balance at once
    [InlineData(3, 0, "1,200")]     // a replay under 50000 never shows a negative number
    public void Nothing_to_count_shows_the_balance_less_what_was_paid_and_stays(int coins, int paid, string shown)
    {
        // The balance is worked back from the expected label: "500" with 50000 paid gives 50500,
        // and "1,200" with nothing paid gives 1200.
        int balance = int.Parse(shown, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture) + paid;
        using var b = new RewardBench(balance, paid);
        var (_, label, images) = b.Counter(coins);
        b.Panel.SetActive(true);
        Assert.Equal(shown, label.Content);
        b.Host.RunSeconds(3);
        Assert.Equal(shown, label.Content);
        Assert.All(images, c => Assert.False(c.ActiveSelf, "a coin waits to be collected for a reward never paid"));
        Assert.False(b.Sound.Enabled);
    }

    [Fact]
    public void The_balance_label_follows_the_record_and_writes_no_new_text_while_it_is_unchanged()
    {
        using var b = new RewardBench(balance: 750, paid: 0);
        var label = UiFactory.CreateLabel(b.Panel.Transform, "coinText", "");
        b.Panel.AddComponent(new Coinsupdate { coinText = label });
        b.Panel.SetActive(true);
        b.Host.Step();
        Assert.Equal("750", label.Content);
        var text = label.Content;
        b.Host.Step(5);
        // Assert.Same compares references: a label that formatted the number again each frame
        // would hold an equal but different string. That would pass Assert.Equal and still cost an
        // allocation per frame.
        Assert.Same(text, label.Content);
        // The record is changed directly, with no notice to the label, so the label has to find
        // the new value itself within a frame. A negative balance is shown as it is.
        b.Saved.coins = -40;
        b.Host.Step();
        Assert.Equal("-40", label.Content);
    }

    /// <summary>
    /// Buses count from 1 to 6. The numbers 0 and 7 lie just outside that range and must show no
    /// picture rather than fail, which the expected value 0 stands for, since no picture has that
    /// number.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    public void The_picture_of_the_bus_driven_shows_and_no_other(int bus, int shown)
    {
        using var b = new RewardBench(balance: 0, paid: 0, bus: bus);
        var pictures = Enumerable.Range(1, 6).Select(v => new GameObject(b.World, $"Bus{v}Picture", b.Panel.Transform)).ToArray();
        foreach (var p in pictures) p.SetActive(false);
        pictures[2].SetActive(true); // shown earlier by something else: left alone
        b.Panel.AddComponent(new Mode2WinPanel { buses = pictures });
        b.Panel.SetActive(true);
        // Picture 3 was already on, so it is expected in each case along with the chosen one.
        for (int v = 1; v <= 6; v++) Assert.Equal(v == shown || v == 3, pictures[v - 1].ActiveSelf);
    }

    [Fact]
    public void The_bonus_counts_down_five_game_seconds_then_asks_for_an_ad_and_with_none_just_closes()
    {
        using var b = new RewardBench(balance: 0, paid: 0);
        var (offer, timer) = b.Offer();
        b.Panel.SetActive(true);
        Assert.Equal("5", timer.Content);
        var shown = new List<string>();
        // The half second moves each reading to the middle of a tick: at 1.5 s the label says 4,
        // at 5.5 s it says 0. Reading on the whole second would depend on frame rounding.
        b.Host.RunSeconds(0.5);
        for (int tick = 0; tick < 5; tick++)
        {
            b.Host.RunSeconds(1);
            shown.Add(timer.Content);
        }
        Assert.Equal(["4", "3", "2", "1", "0"], shown);
        // The order matters: the rewarded video is asked for first, and the rewarded interstitial
        // only as the second choice.
        Assert.Equal(["ShowRewardedAd", "ShowRewardedInterstitialAd"], b.AdLog);
        Assert.False(offer.GameObject.ActiveSelf, "the offer stayed with no ad to show");
        Assert.True(AdmobMediationManager.Instance!.NoRewardedCanves!.ActiveSelf, "the player was not told that no video is available");
    }

    [Fact]
    public void The_countdown_holds_while_game_time_stands_and_the_close_button_ends_it_at_any_time()
    {
        using var b = new RewardBench(balance: 0, paid: 0);
        var (offer, timer) = b.Offer();
        b.Panel.SetActive(true);
        b.Host.RunSeconds(1.5);
        // One tick has passed at 1.5 s. With the time scale at 0 the next three seconds must not
        // count, so the label stays at 4.
        b.World.Time.TimeScale = 0;
        b.Host.RunSeconds(3);
        Assert.Equal("4", timer.Content);
        b.World.Time.TimeScale = 1;
        offer.CloseButton();
        // Six seconds would outlast the rest of the countdown, so an unchanged label and an empty
        // log show that closing really stopped it.
        b.Host.RunSeconds(6);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal("4", timer.Content);
        Assert.Empty(b.AdLog);
    }

    [Fact]
    public void With_the_remote_switch_off_the_offer_closes_at_once_for_an_interstitial()
    {
        using var b = new RewardBench(balance: 0, paid: 0, rewarded: false);
        var (offer, timer) = b.Offer();
        b.Panel.SetActive(true);
        // No frame is stepped between showing the panel and this check, so the offer has to close
        // itself while it is being started.
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(["showAd interstitial"], b.AdLog);
        b.Host.RunSeconds(6);
        Assert.Equal("", timer.Content);
        Assert.Single(b.AdLog);
    }

    [Theory]
    [InlineData("video", true, 5000)]
    [InlineData("video", false, 0)]
    [InlineData("interstitial", true, 5000)]
    [InlineData("interstitial", false, 0)]
    public void The_ad_s_reward_adds_5000_to_the_preference_coins_a_moment_after_it_closes_and_never_to_the_save(string ad, bool earned, int added)
    {
        using var b = new RewardBench(balance: 50500, paid: 0);
        var (offer, _) = b.Offer();
        Preferences.Of(b.World).Coins = 120;
        b.Panel.SetActive(true);
        b.Host.RunSeconds(1);
        b.World.Time.TimeScale = 0; // as a full-screen ad leaves it
        RewardedVideoListenrer listener = offer;
        // Completion only marks the reward as earned; the skip call that follows stands for the
        // advert closing, whether or not it was watched. Both kinds of advert must lead to the
        // same result.
        if (earned)
        {
            if (ad == "video") listener.RewardedVideoComplete();
            else listener.RewardedInterstatialComplete();
        }
        if (ad == "video") listener.RewardedVideoSkip();
        else listener.RewardedInterstatiaSkip();
        Assert.Equal(1, b.World.Time.TimeScale);
        // The coins wait for the closing delay, so the balance is still 120 here even when the
        // reward was earned.
        Assert.Equal(120, Preferences.Of(b.World).Coins);
        Assert.True(offer.GameObject.ActiveSelf, "the offer closed before the ad's own screen had gone");

        // The delay runs in real seconds. Afterwards an earned reward makes 120 + 5000 = 5120, in
        // memory and in the stored preference, while the saved 50500 stays as it was.
        b.Host.RunSeconds(RewardLevelComplete.ClosingRealSeconds + 0.02);
        Assert.Equal(120 + added, Preferences.Of(b.World).Coins);
        Assert.Equal(120 + added, b.World.Prefs.GetInt(PreferenceKeys.Coins, 0));
        Assert.Equal(50500, b.Saved.coins);
        Assert.False(offer.GameObject.ActiveSelf);
        // The mark must be cleared, or a later advert closed early could pay for this one.
        Assert.False(offer.rewaededVideoCompleted);
        Assert.DoesNotContain("showAd interstitial", b.AdLog);
    }

    [Fact]
    public void The_bonus_stops_at_the_largest_balance_instead_of_wrapping()
    {
        using var b = new RewardBench(balance: 0, paid: 0);
        var (offer, _) = b.Offer();
        // Only 100 coins of room are left, so adding 5000 has to stop at int.MaxValue instead of
        // turning negative.
        Preferences.Of(b.World).Coins = int.MaxValue - 100;
        b.Panel.SetActive(true);
        offer.RewardedVideoComplete();
        offer.RewardedVideoSkip();
        b.Host.RunSeconds(0.2);
        Assert.Equal(int.MaxValue, Preferences.Of(b.World).Coins);
    }

    /// <summary>
    /// The third row passes the upper limit by exactly one, and the last passes the lower limit by
    /// one. A negative balance is ordinary input: -700 + 50000 = 49300.
    /// </summary>
    [Theory]
    [InlineData(0, 50000, 50000)]
    [InlineData(-700, 50000, 49300)]
    [InlineData(int.MaxValue - 49999, 50000, int.MaxValue)]
    [InlineData(int.MaxValue, 50000, int.MaxValue)]
    [InlineData(int.MaxValue, 5000, int.MaxValue)]
    [InlineData(int.MaxValue - 3000, 5000, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void A_balance_held_at_the_32_bit_limits_never_wraps(int balance, int amount, int expected) =>
        Assert.Equal(expected, CoinBalance.Add(balance, amount));
}

/// <summary>The completion dialog of the real driving scene over a prepared save file.</summary>
public class LevelRewardDialogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-rewards-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Plays a mode 2 level with bus 2 to its completion dialog and returns the running host, which
    /// the caller must dispose. The record is saved and the switch preset before the scene loads,
    /// so the level starts from them. The last step gives the dialog a frame to start its parts.
    /// </summary>
    private HeadlessHost Play(int coins, int unlocked, int level, int width = 1280, int height = 720, bool rewarded = true)
    {
        var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir), ScreenWidth = width, ScreenHeight = height });
        GameBoot.CreateLongLivedObjects(host.World);
        var record = DataHandler.Instance.Data;
        record.coins = coins;
        record.chapters[1].unlockLevels = unlocked;
        SaveLoadManager.SaveDate(host.World, record);
        RemoteSwitch.Preset(host.World, RemortConfigConstants.isRewarded, rewarded);
        host.World.Services.Set(new GameLaunch { Mode = 2, Level = level, Bus = 2 });
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        var lm = LevelManager.Instance!;
        lm.OnSkipCutScene();
        host.Step();
        lm.HideInstruction();
        lm.LevelCompelete();
        Assert.True(host.RunUntil(() => lm.Outcome == "complete", 600));
        host.Step();
        return host;
    }

    /// <summary>
    /// Inactive objects are included, so a test can look at something that is meant to be hidden. A
    /// name that does not exist gives null and fails at the first use.
    /// </summary>
    private static GameObject Object(HeadlessHost host, string name) => host.World.Objects.Find(name, includeInactive: true)!;

    private static string Shown(HeadlessHost host, string name) => Object(host, name).GetComponent<Text>()!.Content;

    private static string Wallet(HeadlessHost host) => Object(host, "Wallet").Transform.Find("coinText")!.GameObject.GetComponent<Text>()!.Content;

    public static TheoryData<int, int, int, int, string, string> Completions => new()
    {
        // balance before, unlocked, level played, paid, first number shown, last number shown
        { 1200, 2, 2, 50000, "1,200", "51,200" },
        { 1200, 2, 1, 0, "1,200", "1,200" },
        { int.MaxValue - 96, 2, 2, 96, "2,147,483,551", "2,147,483,647" },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void The_counter_counts_up_what_the_level_paid_and_a_replay_shows_the_balance(int before, int unlocked, int level, int paid, string first, string last)
    {
        // The third case has room for only 96 coins below int.MaxValue, so the level reports 96 as
        // paid and the counter still starts at the true old balance. The second replays level 1
        // with level 2 unlocked and pays nothing.
        using var host = Play(before, unlocked, level);
        var lm = LevelManager.Instance!;
        Assert.Equal(paid, lm.CoinsPaid);
        Assert.Equal(CoinBalance.Add(before, paid), SaveLoadManager.LoadData(host.World)!.coins);
        Assert.Equal(first, Shown(host, "CoinText"));
        // The wallet shows the new balance at once, while the counter beside it still starts from
        // the old one.
        Assert.Equal(last, Wallet(host));
        bool counted = false;
        for (int f = 0; f < 60 * 7; f++)
        {
            host.Step();
            // Any change during the run is remembered, so a replay whose label moved and came back
            // would be caught too.
            counted |= Shown(host, "CoinText") != first;
        }
        Assert.Equal(paid > 0, counted);
        Assert.Equal(last, Shown(host, "CoinText"));
        Assert.True(Object(host, "Bus2Picture").ActiveInHierarchy, "the bus driven is not pictured");
        Assert.False(Object(host, "Bus1Picture").ActiveInHierarchy);
    }

    [Fact]
    public void The_bus_pictures_are_drawn_once_and_the_studio_then_costs_nothing()
    {
        using var host = Play(500, 1, 1);
        var studio = host.World.FindObjectOfType<VehiclePictureStudio>(includeInactive: true)!;
        Assert.False(studio.GameObject.ActiveSelf, "the picture studio is still on");
        // A count of exactly one means that each picture was drawn and then left alone; zero would
        // be a blank picture.
        Assert.All(studio.Pictures, p => Assert.Equal(1, p.FramesRendered));
        Assert.Equal(6, studio.Pictures.Length);
        var shown = Object(host, "Bus2Picture").GetComponent<Image>()!;
        // Bus 2 is at index 1, and the dialog must show the studio's own picture object, not a
        // second rendering of it.
        Assert.Same(studio.Pictures[1], shown.Picture);
    }

    [Fact]
    public void Escape_declines_the_bonus_and_Enter_still_takes_the_next_level()
    {
        using var host = Play(500, 1, 1);
        var offer = Object(host, "RewardLevelComplete");
        Assert.True(offer.ActiveInHierarchy);
        // The first Escape belongs to the open offer. If it also reached the pause menu, the
        // finished level would be paused and Enter could not go on to level 2.
        host.Input.TapKey(Key.Escape);
        host.Step(2);
        Assert.False(offer.ActiveSelf);
        Assert.False(Object(host, "Pause").ActiveSelf, "Escape paused the finished level");
        host.Input.TapKey(Key.Enter);
        host.Step(2);
        Assert.True(Object(host, "LoadingCanvas").Transform.Find("LoadingScreen")!.GameObject.ActiveInHierarchy, "Enter did not press Next");
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
    }

    /// <summary>
    /// The three window sizes cover both 4:3 and 16:9, so a layout that fits only one shape fails.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Nothing_on_the_completion_dialog_overlaps_and_all_of_it_is_on_screen(int width, int height)
    {
        using var host = Play(50500, 1, 1, width, height);
        host.Step();
        UiRect At(string name) => Object(host, name).GetComponent<RectTransform>()!.ScreenRect;
        var box = At("DialogBox");
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= width && box.Bottom <= height, $"the dialog {box} leaves the {width}x{height} window");
        string[] parts = ["Title", "Dialouge_Text", "Wallet", "BusPicture", "CoinCounter", "RewardLevelComplete", "Restart_Btn", "Menu_Btn", "Next_Btn"];
        var rects = parts.Select(p => (Name: p, Rect: p == "Title" ? TitleOf(host) : At(p))).ToArray();
        foreach (var (name, r) in rects)
            Assert.True(r.X >= box.X && r.Y >= box.Y && r.Right <= box.Right && r.Bottom <= box.Bottom, $"{name} {r} sticks out of the dialog {box}");
        // Each pair is compared once: nine parts make 36 pairs, of which one is excused. The
        // exception names Title first, so Title has to stay ahead of Wallet in the list.
        for (int a = 0; a < rects.Length; a++)
            for (int c = a + 1; c < rects.Length; c++)
            {
                // The wallet sits in the corner beside the centred title.
                if ((rects[a].Name, rects[c].Name) is ("Title", "Wallet")) continue;
                Assert.False(Overlap(rects[a].Rect, rects[c].Rect), $"{rects[a].Name} {rects[a].Rect} overlaps {rects[c].Name} {rects[c].Rect}");
            }
    }

    [Fact]
    public void The_mode_complete_dialog_shows_the_balance_below_its_message()
    {
        // Level 20 is the mode's last and lies beyond the unlocked level 1, so it pays nothing and
        // the balance stays at 98765.
        using var host = Play(98765, 1, 20);
        var row = Object(host, "ModeBalance");
        Assert.True(row.ActiveInHierarchy);
        Assert.Equal("98,765", row.Transform.Find("coinText")!.GameObject.GetComponent<Text>()!.Content);
        var message = Object(host, "Dialouge_Text").GetComponent<RectTransform>()!.ScreenRect;
        var balance = row.GetComponent<RectTransform>()!.ScreenRect;
        var restart = Object(host, "Restart_Btn").GetComponent<RectTransform>()!.ScreenRect;
        // Y grows downwards, so the order from top to bottom is message, balance, buttons; edges
        // may touch.
        Assert.True(message.Bottom <= balance.Y && balance.Bottom <= restart.Y, $"message {message}, balance {balance}, buttons {restart}");
    }

    /// <summary>
    /// The title is found under LevelComplete, so that another object called Title cannot be
    /// measured by mistake.
    /// </summary>
    private static UiRect TitleOf(HeadlessHost host) =>
        host.World.Find("LevelComplete")!.Transform.Find("Title")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 100 and one starting at 100 are accepted.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
