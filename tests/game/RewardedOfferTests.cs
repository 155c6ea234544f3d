/*
 * Plays the rewarded-ad offers through on loaded game scenes: the timed bus unlock, the revive,
 * the paid skip of the opening, the extra level and the completion bonus. AdWorld supplies the
 * host and an ad network whose fill is 1 for a video on every request or 0 for none. A test loads
 * a scene, brings up an offer, lets its count run or presses a button, then watches the ad to the
 * end or leaves early. It then checks the reward, the clock and which panels are showing. Small
 * helpers bring the world to the state an offer needs, and their caller disposes the world.
 */
using Velmora.Engine.Services.Ads;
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
/// The offers that turn a rewarded ad into something on screen, on the real scenes with the house network filling
/// every request, or none: the player presses through each ad as it allows and gets the reward or the no-ad path.
/// </summary>
public sealed class RewardedOfferTests
{
    /// <summary>
    /// The object that shows when a video is asked for and there is none.
    /// </summary>
    private const string NoVideo = "NoRewardedCanves";

    // ---- the timed offer on the vehicle selection ----

    private static (AdWorld W, BikeSelectionHandler Bikes) VehiclePanel(double fill)
    {
        // The preference is written before the scene loads, so the selection opens on an unlocked
        // bus. One press of RightFun from there reaches rickshaw[1], which is locked.
        var w = new AdWorld(fill, before: world => world.Prefs.SetInt(PreferenceKeys.LastCar, 1));
        w.Load(GameScenes.MainMenuIndex);
        GameManager.Of(w.World).currentMode = 2;
        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.vehicalSelection);
        w.Host.Step();
        return (w, BikeSelectionHandler.Instance!);
    }

    [Fact]
    public void Staying_on_a_locked_bus_brings_the_timed_offer_once_and_its_video_unlocks_that_bus()
    {
        var (w, bikes) = VehiclePanel(fill: 1);
        // The tuple is not disposable, so the world taken from it is held by a using variable that
        // ends it with the test.
        using var _ = w;
        w.Host.RunSeconds(5);
        Assert.False(w.Visible("AutoReward"), "offered on a bus that is already unlocked");

        w.Host.Click("RightFun");
        // The two runs bracket the threshold: 0.3 s before it nothing may show, and 0.1 s after it
        // the offer must be up.
        w.Host.RunSeconds(BikeSelectionHandler.AutoRewardAfterSeconds - 0.3);
        Assert.False(w.Visible("AutoReward"), "offered before the player had a look");
        w.Host.RunSeconds(0.4);
        Assert.True(w.Visible("AutoReward"));
        var timer = bikes.autoRewardPanel!.GetComponent<AutoReward>()!.timerText!;
        // The first count is written with a space, "4 sec", while the later ones below have none;
        // the checks follow the text as shown.
        Assert.Equal("4 sec", timer.Content);

        // A stopped clock holds the count.
        w.World.Time.TimeScale = 0;
        w.Host.RunSeconds(3);
        Assert.Equal("4 sec", timer.Content);
        w.World.Time.TimeScale = 1;
        // Once the clock runs again, each second takes one off the count. The fourth second, after
        // "1sec", closes the panel and starts the video.
        foreach (var shown in new[] { "3sec", "2sec", "1sec" })
        {
            w.Host.RunSeconds(1.0);
            Assert.Equal(shown, timer.Content);
            Assert.False(w.AdShowing, $"the video came at {shown}");
        }
        w.Host.RunSeconds(1.0);
        Assert.False(w.Visible("AutoReward"));
        Assert.Equal(AdFormat.RewardedInterstitial, w.Showing);

        w.WatchToTheEnd();
        // The list counts from zero, so index 1 is the second bus.
        Assert.True(w.Saved.rickshaw[1].isUnlock, "the video's reward did not unlock bus 2");
        Assert.True(bikes.btnSelect.ActiveSelf);

        // Once per visit: another locked bus does not bring it back.
        w.Host.Click("RightFun");
        w.Host.RunSeconds(6);
        Assert.False(w.Visible("AutoReward"));
        Assert.False(w.AdShowing);
    }

    [Fact]
    public void Declining_the_timed_offer_closes_it_and_no_video_follows()
    {
        var (w, bikes) = VehiclePanel(fill: 1);
        using var _ = w;
        w.Host.Click("RightFun");
        // Opened directly to save the wait on the locked bus.
        bikes.OpenAutoReward();
        w.Host.RunSeconds(1.5);
        w.Host.Click("NoThankx");
        Assert.False(w.Visible("AutoReward"));
        // The offer was declined 1.5 s into a count of four, so 5 s more is well past the point
        // where a count still running would start its video.
        w.Host.RunSeconds(5);
        Assert.False(w.AdShowing);
        Assert.False(w.Saved.rickshaw[1].isUnlock);
    }

    [Fact]
    public void Without_any_video_the_timed_offer_never_comes_and_the_unlock_button_says_so()
    {
        var (w, bikes) = VehiclePanel(fill: 0);
        using var _ = w;
        w.Host.Click("RightFun");
        w.Host.RunSeconds(6);
        Assert.False(w.Visible("AutoReward"));

        // Asked for all the same, it tells the player and closes, granting nothing.
        bikes.OpenAutoReward();
        // Just over the four-second count, after which the offer has to close and the no-video
        // panel has to show.
        w.Host.RunSeconds(4.1);
        Assert.False(w.Visible("AutoReward"));
        Assert.True(w.Visible(NoVideo));
        Assert.False(w.AdShowing);
        Assert.False(w.Saved.rickshaw[1].isUnlock);
    }

    // ---- the revive panel ----

    private static (AdWorld W, LevelManager Lm) DamagedBus(double fill)
    {
        var w = new AdWorld(fill, new GameLaunch { Mode = 2, Level = 3, Bus = 1 });
        w.Load(GameScenes.GameplayIndex);
        var lm = LevelManager.Instance!;
        // The opening has to be ended and the instructions dismissed before the hits, so that the
        // bus is damaged while the level is being driven.
        lm.OnSkipCutScene();
        w.Host.Step();
        lm.HideInstruction();
        // Seven hits take the health from 100 to 30, which is 10 a hit.
        for (int i = 0; i < 7; i++) lm.BusHit();
        w.Host.Step(2);
        Assert.True(w.Visible("reviveBus_Btn"), "no revive offer at 30");
        // The caller owns the world from here on and has to dispose it.
        return (w, lm);
    }

    [Theory]
    [InlineData(1.0, "watch", 100)]
    [InlineData(1.0, "skip", 30)]
    [InlineData(0.0, "none", 30)]
    public void The_revive_panel_counts_three_seconds_with_the_drive_halted_then_its_video_revives_the_bus(double fill, string player, int health)
    {
        var (w, lm) = DamagedBus(fill);
        using var _ = w;
        w.Host.Click("reviveBus_Btn");
        var panel = w.World.Find("RevivePanel")!.GetComponent<RevivePanel>()!;
        // The panel halts the world's clock and its sound. Its own countdown must therefore run on
        // real time, or it would stay at "3s".
        Assert.Equal((0f, true), (w.World.Time.TimeScale, w.World.Audio.Paused));
        Assert.Equal("3s", panel.countdownText!.Content);
        // With 0.5 s of the three left, the text shows "1s": what is left is rounded up.
        w.Host.RunSeconds(2.5);
        Assert.Equal("1s", panel.countdownText.Content);
        Assert.False(w.AdShowing);
        // Brings the total to 3.1 s, so the count has ended and the panel has closed.
        w.Host.RunSeconds(0.6);
        Assert.False(panel.GameObject.ActiveSelf);

        if (player == "none")
        {
            Assert.False(w.AdShowing);
            Assert.True(w.Visible(NoVideo), "the player was not told there is no video");
        }
        else
        {
            Assert.Equal(AdFormat.Rewarded, w.Showing);
            if (player == "watch") w.WatchToTheEnd();
            else w.SkipEarly();
        }
        // The outcome is read after the settle delay, so that the revive, or its refusal, has
        // taken effect.
        w.Host.RunSeconds(LevelManager.SettleDelaySeconds + 0.05);
        Assert.Equal(health, lm.healthSystem.GetHealth());
        // The offer stays up while the bus is still at 30 and goes once it is back at 100.
        Assert.Equal(health < 100, w.Visible("reviveBus_Btn"));
        // Watched, skipped or without a video, the panel must give back both clock and sound.
        Assert.Equal((1f, false), (w.World.Time.TimeScale, w.World.Audio.Paused));
        Assert.Equal("running", lm.Outcome);
    }

    [Fact]
    public void Seven_real_crashes_then_the_revive_video_bring_the_bus_back_to_full_health_at_its_respawn_point()
    {
        using var w = new AdWorld(1, new GameLaunch { Mode = 2, Level = 3, Bus = 1 });
        w.Load(GameScenes.GameplayIndex);
        // The crash replay, timed from now: the clock has already run through the network's start.
        var events = System.Text.Json.Nodes.JsonNode.Parse(Velmora.Tests.App.HealthReplayTests.RamTheHedge(9))!.AsArray();
        // Event times are moved on by the clock's present reading. An event at 2 s, with the clock
        // at 5 s, is replayed at 7 s; unshifted, it would already lie in the past.
        foreach (var e in events) e!["t"] = e["t"]!.GetValue<double>() + w.World.Time.RealTime;
        var replay = new Velmora.Engine.Hosting.ReplayDriver(
            Velmora.Engine.Hosting.InputScript.Parse(System.Text.Encoding.UTF8.GetBytes(events.ToJsonString()), "crash"), w.Host.Input, w.World);
        // Null until the level's manager exists. In the loop condition a null manager counts as
        // "not seven hits", so the replay goes on until one appears.
        LevelManager? lm = null;
        // The limit is 7200 frames, two minutes at 60 a second. If the crashes fall short of seven
        // by then, the health check below fails.
        for (int i = 0; i < 120 * 60 && lm?.Hits != 7; i++)
        {
            // Input is fed before the frame that should see it.
            replay.BeforeFrame();
            w.Host.RunFrame();
            lm ??= LevelManager.Instance;
        }
        Assert.Equal(30, lm!.healthSystem.GetHealth());
        Assert.True(w.Visible("reviveBus_Btn"));

        // The key has to open the same panel that the other tests open by clicking the button.
        w.Host.Input.TapKey(Velmora.Engine.Input.Key.F);
        w.Host.Step(2);
        Assert.True(w.Visible("RevivePanel"));
        w.Host.RunSeconds(RevivePanel.CountdownSeconds + 0.1);
        Assert.Equal(AdFormat.Rewarded, w.Showing);
        w.WatchToTheEnd();
        w.Host.RunSeconds(LevelManager.SettleDelaySeconds + 0.05);
        Assert.Equal(100, lm.healthSystem.GetHealth());
        Assert.False(w.Visible("reviveBus_Btn"));
        var point = Velmora.Game.Route.RespawnManager.Instance!._respawnPoint!;
        // Half a unit of tolerance allows for the bus moving a little as it settles after the
        // respawn.
        Assert.True(System.Numerics.Vector3.Distance(point.Position, lm.PlayerMain!.Transform.Position) < 0.5f, "the bus is not at its respawn point");
        Assert.Equal("running", lm.Outcome);
        Assert.Equal(0, w.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData("ReviveNotNowBtn", false)]
    [InlineData("ReviveWatchBtn", true)]
    public void The_revive_panel_buttons_go_on_driving_or_start_the_video_at_once(string button, bool video)
    {
        var (w, lm) = DamagedBus(fill: 1);
        using var _ = w;
        w.Host.Click("reviveBus_Btn");
        // Pressed right after the panel opens, so "Watch" must start the video without waiting for
        // the countdown.
        w.Host.Click(button);
        Assert.False(w.Visible("RevivePanel"));
        Assert.Equal(video, w.AdShowing);
        if (!video)
        {
            Assert.Equal(1f, w.World.Time.TimeScale);
            // Four seconds outlast the three-second count, which shows that "Not now" stopped it
            // and did not merely hide the panel.
            w.Host.RunSeconds(4);
            Assert.False(w.AdShowing, "the video came after Not now");
            Assert.Equal(30, lm.healthSystem.GetHealth());
        }
    }

    // ---- the opening's skip by video ----

    private static AdWorld Opening(double fill, bool rewardedOffers = true) =>
        new(fill, new GameLaunch { Mode = 2, Level = 1, Bus = 1 }, world => RemoteSwitch.Preset(world, RemortConfigConstants.isRewarded, rewardedOffers));

    [Fact]
    public void A_paid_skip_finishes_the_opening_once_after_the_ad_hands_back_and_the_instructions_hold_the_game()
    {
        using var w = Opening(fill: 1);
        w.Load(GameScenes.GameplayIndex);
        // With a video loaded and the offers switched on, the paid and the plain skip are both
        // shown.
        Assert.True(w.Visible("SkipCutscenWithAd") && w.Visible("SkipCutscene"));
        w.Host.Click("SkipCutscenWithAd");
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.True(w.Visible("SkipOffer"));
        Assert.False(w.World.Find("SkipCutscene")!.GetComponent<Button>()!.IsInteractable, "the plain skip takes keys under the offer");
        // Once its clock runs, the opening ends by itself within about six seconds. Ten seconds
        // without the instructions show that the offer really holds it.
        w.Host.RunSeconds(10);
        Assert.False(w.Visible("InstructionOkBtn"), "a halted opening ended by itself");

        w.Host.Click("SkipWatchBtn");
        Assert.Equal(AdFormat.Rewarded, w.Showing);
        var skip = w.World.Find("SkipVideoButton")!.GetComponent<cutsceneRewarded>()!;
        // The reward is earned while the ad is still on screen. The limit of 480 frames is 8 s at
        // 60 a second.
        Assert.True(w.Host.RunUntil(() => skip.isVideoComplete, 60 * 8), "the video never paid out");
        // A few frames with the reward in hand but the ad still up: the opening must wait until
        // the ad has closed.
        w.Host.Step(3);
        Assert.False(w.Visible("InstructionOkBtn"), "the opening finished under the ad");

        w.WatchToTheEnd();
        w.Host.Step(2);
        Assert.True(w.Visible("InstructionOkBtn"));
        Assert.False(w.Visible("SkipOffer"));
        // The clock stays at zero after the ad because the instructions now hold the game; their
        // OK button is what starts it.
        Assert.Equal(0f, w.World.Time.TimeScale);
        w.Host.Click("InstructionOkBtn");
        Assert.Equal(1f, w.World.Time.TimeScale);
        // Counted to show that the level starts a single time, though the opening could end both
        // by the paid skip and by its own course.
        Assert.Equal(1, w.World.Log.CountOf("LeveleManager_SpawnPlayer_Event_Called"));
    }

    [Fact]
    public void A_skip_video_left_before_its_reward_keeps_the_opening_halted_until_cancel()
    {
        using var w = Opening(fill: 1);
        w.Load(GameScenes.GameplayIndex);
        w.Host.Click("SkipCutscenWithAd");
        w.Host.Click("SkipWatchBtn");
        w.SkipEarly();
        // Without the reward the offer stays up and the clock stays at zero, so these 8 s do not
        // bring the opening to its end.
        w.Host.RunSeconds(8);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.True(w.Visible("SkipOffer"));
        Assert.False(w.Visible("InstructionOkBtn"));

        // Cancel has to undo all that the offer did: start the clock, hide the panel and let the
        // plain skip take input again.
        w.Host.Click("SkipCancelBtn");
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.False(w.Visible("SkipOffer"));
        Assert.True(w.World.Find("SkipCutscene")!.GetComponent<Button>()!.IsInteractable);
        // The opening was halted near its start, so it needs almost its full length to reach the
        // instructions.
        w.Host.RunSeconds(6.2);
        Assert.True(w.Visible("InstructionOkBtn"), "the opening did not go on after the cancel");
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(1.0, false)]
    public void With_no_video_or_the_offers_switched_off_only_the_plain_skip_is_offered(double fill, bool rewardedOffers)
    {
        // The two rows take the paid skip away for different reasons: no video to show, or the
        // remote switch for rewarded offers turned off while videos are there.
        using var w = Opening(fill, rewardedOffers);
        w.Load(GameScenes.GameplayIndex);
        Assert.True(w.Visible("SkipCutscene"));
        Assert.False(w.Visible("SkipCutscenWithAd"));
        w.Host.Click("SkipCutscene");
        Assert.True(w.Visible("InstructionOkBtn"));
    }

    [Fact]
    public void A_skip_asked_for_with_no_video_tells_the_player_and_leaves_the_plain_skip()
    {
        using var w = Opening(fill: 0);
        w.Load(GameScenes.GameplayIndex);
        var skip = w.World.Find("SkipVideoButton")!.GetComponent<cutsceneRewarded>()!;
        // The button for the paid skip is hidden when there is no video, so the offer is opened by
        // calling its handler.
        skip.NewSkip();
        w.Host.Step();
        w.Host.Click("SkipWatchBtn");
        Assert.True(w.Visible(NoVideo));
        Assert.False(w.AdShowing);
        // The panels are closed from the top down: first the no-video message, then the offer. The
        // plain skip comes last because it does not take input while the offer is up.
        w.Host.Click("NoRewardedOkBtn");
        w.Host.Click("SkipCancelBtn");
        w.Host.Click("SkipCutscene");
        Assert.True(w.Visible("InstructionOkBtn"));
    }
    // ---- one more level, from the level list ----

    [Theory]
    [InlineData(1.0, "watch", 2)]
    [InlineData(1.0, "skip", 1)]
    [InlineData(0.0, "none", 1)]
    public void The_unlock_button_opens_one_more_level_after_a_watched_video(double fill, string player, int unlocked)
    {
        using var w = new AdWorld(fill);
        w.Load(GameScenes.MainMenuIndex);
        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.levelsSelection);
        w.Host.Step();
        var levels = w.World.FindObjectOfType<LevelsHandler>()!;
        // Choosing the mode and confirming it are separate steps, and the level list is for the
        // confirmed mode.
        levels.ModeSelection(2);
        levels.ModeSelectionNextBtnClicked();
        w.Host.Step();
        // Confirming the mode brings an interstitial when one is loaded.
        if (w.AdShowing)
        {
            Assert.Equal(AdFormat.Interstitial, w.Showing);
            w.WatchToTheEnd();
        }

        w.Host.Click("buttontoUnlockLevel");
        if (player == "none")
        {
            Assert.True(w.Visible(NoVideo));
            w.Host.Click("NoRewardedOkBtn");
        }
        else if (player == "watch") w.WatchToTheEnd();
        else w.SkipEarly();
        // Gives the reward a moment to be applied after the ad has closed.
        w.Host.RunSeconds(0.2);
        // Mode 2 is chapters[1], counted from zero. One level is open at the start, so a watched
        // video makes it two, while a skipped or missing one leaves it at one.
        Assert.Equal(unlocked, w.Saved.chapters[1].unlockLevels);
        Assert.Equal(unlocked, levels.selectedLevel);
        Assert.Equal(unlocked == 1, w.Visible("buttontoUnlockLevel"));
    }

    // ---- the bonus on the completion dialog ----

    [Theory]
    [InlineData(1.0, "watch", 5000)]
    [InlineData(1.0, "skip", 0)]
    [InlineData(0.0, "none", 0)]
    public void The_bonus_video_pays_five_thousand_into_the_preference_balance_when_it_closes(double fill, string player, int bonus)
    {
        using var w = new AdWorld(fill, new GameLaunch { Mode = 2, Level = 1, Bus = 1 });
        w.Load(GameScenes.GameplayIndex);
        var prefs = Preferences.Of(w.World);
        // The balance is compared as a difference, so the test does not depend on what the level
        // itself has paid before the offer.
        int before = prefs.Coins;
        var lm = LevelManager.Instance!;
        lm.OnSkipCutScene();
        w.Host.Step();
        lm.HideInstruction();
        lm.LevelCompelete();
        // Completing the level takes some frames before the outcome changes; the limit of 600 is
        // 10 s at 60 a second.
        Assert.True(w.Host.RunUntil(() => lm.Outcome == "complete", 600));
        // Inactive objects are searched too, so an offer that is not showing is found and fails
        // the next check with its message.
        var offer = w.World.FindObjectOfType<RewardLevelComplete>(includeInactive: true)!;
        Assert.True(offer.GameObject.ActiveInHierarchy, "no bonus offer on the completion dialog");

        // The dialog's own interstitial comes first; the offer's count waits under it.
        w.Host.Step(2);
        if (w.Showing == AdFormat.Interstitial) w.WatchToTheEnd();
        // Waits for either ending, as an offer without a video closes by itself. The limit of 7 s
        // leaves room beyond the offer's five-second count.
        Assert.True(w.Host.RunUntil(() => w.AdShowing || !offer.GameObject.ActiveSelf, 60 * 7), "the offer's count never ended");
        if (player == "none") Assert.False(w.AdShowing);
        else
        {
            Assert.Equal(AdFormat.Rewarded, w.Showing);
            if (player == "watch") w.WatchToTheEnd();
            else w.SkipEarly();
        }
        // The bonus is paid as the offer closes, a short real-time wait after the ad, so the
        // balance is read after that wait.
        w.Host.RunSeconds(RewardLevelComplete.ClosingRealSeconds + 0.05);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(before + bonus, prefs.Coins);
        // Read from the stored preference as well, to show that the bonus was written and is not
        // just held in the Preferences object.
        Assert.Equal(before + bonus, w.World.Prefs.GetInt(PreferenceKeys.Coins, 0));
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    /// <summary>The real level ended in success, its own interstitial closed; the bonus offer is counting.</summary>
    private static RewardLevelComplete CompletedLevel(AdWorld w)
    {
        // The steps must keep this order: end the opening, dismiss the instructions, then complete
        // the level. The helper returns with the offer's count under way, and the caller keeps
        // ownership of the world.
        w.Load(GameScenes.GameplayIndex);
        var lm = LevelManager.Instance!;
        lm.OnSkipCutScene();
        w.Host.Step();
        lm.HideInstruction();
        lm.LevelCompelete();
        Assert.True(w.Host.RunUntil(() => lm.Outcome == "complete", 600));
        w.Host.Step(2);
        // The dialog's interstitial holds up the offer's count, so it is closed here.
        if (w.Showing == AdFormat.Interstitial) w.WatchToTheEnd();
        var offer = w.World.FindObjectOfType<RewardLevelComplete>(includeInactive: true)!;
        Assert.True(offer.GameObject.ActiveInHierarchy, "no bonus offer on the completion dialog");
        return offer;
    }

    [Theory]
    [InlineData("Next_Btn")]
    [InlineData("Restart_Btn")]
    [InlineData("Menu_Btn")]
    public void Leaving_the_completion_dialog_stops_the_bonus_offer_so_no_video_plays_over_the_load(string button)
    {
        using var w = new AdWorld(1.0, new GameLaunch { Mode = 2, Level = 1, Bus = 1 });
        var offer = CompletedLevel(w);
        var prefs = Preferences.Of(w.World);
        int before = prefs.Coins;
        // Leaves 3.5 s of the five-second count. The 6 s watched after the click cover that, so a
        // count that went on running would show its video.
        w.Host.RunSeconds(1.5);

        w.Host.Click(button);
        w.Host.Step();
        Assert.True(w.Visible("LoadingScreen"), $"{button} did not start the load");
        Assert.False(offer.GameObject.ActiveInHierarchy, "the offer is still up under the loading screen");
        // Past the offer's five seconds, still loading: no video starts and nothing is paid.
        Assert.False(w.Host.RunUntil(() => w.AdShowing, 60 * 6), "a video started over the loading screen");
        // An offer abandoned before its video must not pay.
        Assert.Equal(before, prefs.Coins);
    }

    [Fact]
    public void A_bonus_already_earned_is_paid_when_the_dialog_is_left_before_the_offer_closes()
    {
        using var w = new AdWorld(1.0, new GameLaunch { Mode = 2, Level = 1, Bus = 1 });
        var offer = CompletedLevel(w);
        var prefs = Preferences.Of(w.World);
        int before = prefs.Coins;
        Assert.True(w.Host.RunUntil(() => w.AdShowing, 60 * 7), "the offer's count never ended");
        Assert.Equal(AdFormat.Rewarded, w.Showing);
        // The reward is earned now but not yet paid, since payment waits for the offer to close.
        w.WatchToTheEnd();

        // Next within the offer's short closing wait.
        w.Host.Click("Next_Btn");
        w.Host.Step();
        Assert.False(offer.GameObject.ActiveInHierarchy);
        // Runs past the moment when the offer would have closed by itself, so a second payment
        // would show up in the exact balance below.
        w.Host.RunSeconds(RewardLevelComplete.ClosingRealSeconds + 0.05);
        Assert.Equal(before + RewardLevelComplete.Bonus, prefs.Coins);
    }
}
