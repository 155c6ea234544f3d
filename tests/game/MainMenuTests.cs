/*
 * Runs the main menu through FrontDoorGame and checks its ads, sound pack choice, quit question,
 * links, coin label, volume sliders and pop-ups. A test opens a game with Menu(), acts by clicks,
 * keys or direct calls, steps the host so the scene can react, then reads the world's services,
 * its log or the preference file. Games opened in one test share its temporary folder, so
 * disposing one and opening another stands for a restart with the preferences kept. Some state is
 * static, such as MainMenuHandler.isAdShow and SoundManager_Script.instance, so it has to be read
 * while the game that set it is the current one.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Services;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Tests.Game;

public class MainMenuTests : IDisposable
{
    /// <summary>
    /// Matched against whole log entries, so the text has to equal the logged request exactly.
    /// </summary>
    private const string Interstitial = "showAd interstitial";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts from an
    /// empty folder, as a fresh installation does.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-menu-").FullName;

    /// <summary>
    /// Runs after the test method has ended and its using variables are disposed, so no game of the
    /// test is still working in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A second call in the same test finds the preferences the earlier game left in the folder.
    /// </summary>
    private FrontDoorGame Menu() => new(_dir, GameScenes.MainMenuIndex);

    private static List<string> Ads(FrontDoorGame game) => AdRequests.Of(game.World).Log;

    /// <summary>
    /// The cast holds only while the world carries a RecordingLauncher, which keeps the addresses
    /// in a list; with another launcher the tests end in an InvalidCastException.
    /// </summary>
    private static List<string> Opened(FrontDoorGame game) => ((RecordingLauncher)DeviceServices.Of(game.World).Launcher).Opened;

    /// <summary>The first menu of an installation asks for a sound pack; the standard one is picked here.</summary>
    private static void PickStandard(FrontDoorGame game)
    {
        // Fails here, with a clear cause, when the folder belongs to an installation that has
        // already been asked.
        Assert.True(game.IsShown("SoundSelectionPanel"));
        game.Host.Click("StandardSoundSelected");
    }

    /// <summary>
    /// Counts two visits within one run: the first may ask only for the banner, the second must
    /// also ask for an interstitial, at two seconds.
    /// </summary>
    [Fact]
    public void The_first_menu_of_a_run_shows_the_banner_and_only_later_visits_add_an_interstitial_two_seconds_on()
    {
        using var game = Menu();
        Assert.Contains("showBanner", Ads(game));
        // Five seconds is well past the two-second mark, so a missing interstitial means it was
        // not asked for, not that it is still to come.
        game.Host.RunSeconds(5);
        Assert.DoesNotContain(Interstitial, Ads(game));
        Assert.True(MainMenuHandler.isAdShow);

        // Back to the menu later in the run, as after a level.
        game.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        // One step lets the reloaded menu start before its log and analytics entries are counted.
        game.Host.Step();
        Assert.Equal(2, game.World.Log.CountOf("Main_Menu_scene_Start"));
        Assert.Equal(2, AnalyticsEvents.Of(game.World).Asked.Count(e => e == "MainMenu"));
        // 1.9 s stops short of the two-second wait and 0.2 s more reaches 2.1 s, so the two checks
        // close in on the moment from both sides.
        game.Host.RunSeconds(1.9);
        Assert.DoesNotContain(Interstitial, Ads(game));
        game.Host.RunSeconds(0.2);
        Assert.Single(Ads(game), r => r == Interstitial);
        // [^2] is the last entry but one: the big banner has to be hidden just ahead of the newest
        // request, not merely at some time before.
        Assert.Equal("hideBigBanner", Ads(game)[^2]);
    }

    /// <summary>
    /// The wait must outlive the menu screen: it goes on counting after Play has hidden the menu,
    /// and ends in one request.
    /// </summary>
    [Fact]
    public void A_later_menu_left_before_two_seconds_still_asks_for_its_interstitial_once_on_time()
    {
        using var game = Menu();
        game.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        game.Host.Step();
        // This half second and the 1.4 s after the click make 1.9 s, still under two; the next 0.2
        // s crosses the mark.
        game.Host.RunSeconds(0.5);
        game.Host.Click("PlayBtn");
        Assert.False(game.IsShown("MainMenu"), "Play did not leave the menu");

        game.Host.RunSeconds(1.4);
        Assert.DoesNotContain(Interstitial, Ads(game));
        game.Host.RunSeconds(0.2);
        Assert.Single(Ads(game), r => r == Interstitial);
        // Three more seconds would show a second request if the wait started over.
        game.Host.RunSeconds(3);
        Assert.Single(Ads(game), r => r == Interstitial);
    }

    [Fact]
    public void Each_new_run_counts_its_menus_afresh()
    {
        // Opened and closed only to use up a first menu. If the count outlived the game, the next
        // menu would pass for a later visit and ask for an interstitial within the three seconds
        // below.
        using (Menu()) { }
        using var game = Menu();
        game.Host.RunSeconds(3);
        Assert.DoesNotContain(Interstitial, Ads(game));
    }

    [Fact]
    public void The_regional_pack_is_stored_at_once_and_closes_the_choice()
    {
        using var game = Menu();
        // Can be clicked straight away because the first menu of an installation opens with the
        // sound panel showing.
        game.Host.Click("IndianSoundSelected");

        Assert.Equal(1, game.World.Prefs.GetInt(PreferenceKeys.IndianSounds));
        Assert.False(game.World.Prefs.IsDirty, "the pack must be written to the preference file at once");
        // Read while the game is still open, so the value cannot have been written by its
        // disposal.
        Assert.Contains("\"indiansounds\": 1", File.ReadAllText(game.World.Prefs.FilePath!));
        Assert.False(game.IsShown("SoundSelectionPanel"));
        Assert.Contains("IndianSoundSelected", AnalyticsEvents.Of(game.World).Asked);
    }

    /// <summary>
    /// Pack 0 is the standard one and 1 the regional one; with 2, which is neither, both previews
    /// have to stay silent.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, 0f, 1f)]
    [InlineData(2, 0f, 0f)]
    public void Each_preview_is_audible_only_for_its_own_pack(int pack, float standard, float regional)
    {
        // The inner game is disposed at the end of the block, before the second one reads the same
        // folder.
        using (var setup = Menu())
        {
            setup.World.Prefs.SetInt(PreferenceKeys.IndianSounds, pack);
            // The setup menu has already used up the one showing of the panel; 0 makes the next
            // menu show it again, which the test needs to reach the previews.
            setup.World.Prefs.SetInt(PreferenceKeys.FirstTimeShowSoundPanel, 0);
        }
        using var game = Menu();
        game.Host.Step();
        Assert.True(game.IsShown("SoundSelectionPanel"));
        Assert.Equal(standard, game.Get<SoundSelectionStandard>().GetComponent<AudioSource>()!.Volume);
        Assert.Equal(regional, game.Get<SoundSelection>().GetComponent<AudioSource>()!.Volume);
    }

    [Fact]
    public void The_sound_pack_choice_shows_once_even_unanswered_and_Escape_does_not_dismiss_it()
    {
        // This run ends without an answer, so the second run shows that being shown, not being
        // answered, is what counts.
        using (var first = Menu())
        {
            Assert.True(first.IsShown("SoundSelectionPanel"));
            first.Key(Key.Escape);
            Assert.True(first.IsShown("SoundSelectionPanel"), "the choice must be answered");
            // Escape must not pass through the panel to the menu beneath, where it would raise the
            // quit question.
            Assert.False(first.IsShown("QuitPanel"));
        }
        using var again = Menu();
        // Several steps, so that a panel opening a little after the start would be caught too.
        again.Host.Step(5);
        Assert.False(again.IsShown("SoundSelectionPanel"));
        Assert.Equal(1, again.World.Prefs.GetInt(PreferenceKeys.FirstTimeShowSoundPanel));
    }

    [Fact]
    public void Enter_picks_the_standard_pack_and_then_presses_Play()
    {
        using var game = Menu();
        game.Key(Key.Enter);
        Assert.False(game.IsShown("SoundSelectionPanel"));
        // The default of -1 tells a stored 0 from a key that was never written: without the write
        // this would read -1.
        Assert.Equal(0, game.World.Prefs.GetInt(PreferenceKeys.IndianSounds, -1));
        Assert.Contains("StandardSoundSelected", AnalyticsEvents.Of(game.World).Asked);

        // The same key now reaches the menu, because the panel that took the first press is
        // closed.
        game.Key(Key.Enter);
        Assert.True(game.IsShown("LevelsSelection"));
        Assert.False(game.IsShown("MainMenu"));
        Assert.True(game.World.Log.Contains("Mode_selection_Loading"));
    }

    [Fact]
    public void Escape_asks_before_quitting_and_No_keeps_the_game_running()
    {
        using var game = Menu();
        PickStandard(game);
        game.Key(Key.Escape);
        Assert.True(game.IsShown("QuitPanel"));
        // The focus starts on No, so the Enter pressed next declines and a careless key press
        // cannot end the game.
        Assert.Equal("QuitNo", game.Get<QuitConfirm>().GetComponent<FocusScope>()!.Focused?.Name);

        game.Key(Key.Enter);
        Assert.False(game.IsShown("QuitPanel"));
        Assert.False(game.Host.ShouldClose);

        // The first Escape opens the question and the second closes it again, which counts as No.
        game.Key(Key.Escape);
        game.Key(Key.Escape);
        Assert.False(game.IsShown("QuitPanel"));
        Assert.False(game.Host.ShouldClose);

        game.Key(Key.Escape);
        // Only this answer sets ShouldClose; the checks above saw it stay false after both ways of
        // declining.
        game.Host.Click("QuitYes");
        Assert.True(game.Host.ShouldClose);
    }

    [Fact]
    public void The_menus_back_goes_through_the_screen_stack_asks_to_quit_over_the_menu_and_closes_the_question_again()
    {
        using var game = Menu();
        // The sound panel has to be answered first, so that the menu is the top screen for the
        // checks below.
        PickStandard(game);
        var stack = ScreenStack.Of(game.World);
        var menu = game.World.Find("MainMenu")!.GetComponent<Screen>()!;
        Assert.Same(menu, stack.Top);

        // Calls the stack directly instead of pressing Escape, so the question has to come from
        // the menu's own handling of Back and not from a key.
        stack.Back();
        game.Host.Step();
        Assert.True(game.IsShown("QuitPanel"));
        Assert.True(game.IsShown("MainMenu"), "the quit question covers the menu, it does not take its place");
        // The question is a screen of its own on the stack; the menu under it stays visible but
        // suspended until the question closes.
        Assert.Same(game.Get<QuitConfirm>().GetComponent<Screen>(), stack.Top);
        Assert.True(menu.IsSuspended);

        game.Key(Key.Escape);
        Assert.False(game.IsShown("QuitPanel"));
        Assert.Same(menu, stack.Top);
        Assert.False(menu.IsSuspended);
        Assert.False(game.Host.ShouldClose);

        // Over the settings, Escape closes them and asks nothing.
        game.Host.Click("OpenSettings");
        // The settings are on top here, so they take the key; the menu's quit question comes up
        // only when the menu itself is on top.
        game.Key(Key.Escape);
        Assert.Same(menu, stack.Top);
        Assert.False(game.IsShown("QuitPanel"));
    }

    [Fact]
    public void Exit_ends_the_run_with_the_preferences_on_disk()
    {
        using var game = Menu();
        PickStandard(game);
        var handler = game.Get<MainMenuHandler>();
        // Changed but not saved, so there is something left for Exit to write.
        game.World.Prefs.SetFloat(PreferenceKeys.SavedVolume, 0.25f);
        handler.Exit();

        Assert.True(game.Host.ShouldClose);
        Assert.False(game.World.Prefs.IsDirty);
        // The game is not disposed yet, so the value on disk shows that Exit itself saved it.
        Assert.Contains("\"savedVolume\": 0.25", File.ReadAllText(game.World.Prefs.FilePath!));
        Assert.True(game.World.Log.Contains("Main_Menu_scene_Exit_Btn_Clicked"));
    }

    [Fact]
    public void More_games_and_privacy_open_their_pages_and_the_shop_opens_the_store()
    {
        using var game = Menu();
        PickStandard(game);
        var links = LinksCatalog.Of(game.World).Links;
        game.Host.Click("MoreFunBtn");
        game.Host.Click("OnShowLeaderBoard");
        // Compares the whole list in click order: despite its name, OnShowLeaderBoard opens the
        // privacy policy, and neither button may open anything more.
        Assert.Equal([links.DeveloperPage, links.PrivacyPolicy], Opened(game));

        game.Host.Click("btnShop");
        Assert.True(game.World.Log.Contains("Store_Scene_Loading"));
        Assert.True(game.IsShown("StorePanel"));
        game.Key(Key.Escape);
        Assert.False(game.IsShown("StorePanel"));
    }

    [Fact]
    public void The_menu_shows_the_saved_coin_balance()
    {
        using var game = Menu();
        var label = game.World.Find("CoinsText")!.GetComponent<Text>()!;
        // N0 groups thousands without decimals; the invariant culture fixes the comma, so 12345
        // reads 12,345 on a machine of any language.
        Assert.Equal(DefaultGameData.StartingCoins.ToString("N0", CultureInfo.InvariantCulture), label.Content);
        // Changed behind the menu's back, without an event, so the label has to pick up the new
        // balance during the next step.
        DataHandler.Of(game.World).Data.coins = 12345;
        game.Host.Step();
        Assert.Equal("12,345", label.Content);
    }

    [Fact]
    public void The_volume_sliders_belong_to_the_sound_board_and_the_next_run_starts_with_what_they_set()
    {
        using (var game = Menu())
        {
            PickStandard(game);
            game.Host.Click("OpenSettings");
            var board = SoundManager_Script.instance!;
            // The board must hold the very slider shown in the scene; with another one, moving the
            // visible slider would change nothing.
            Assert.Same(game.World.Find("volumeSilder")!.GetComponent<Slider>(), board.volumeSilder);

            // Setting the value is enough to reach the mixer and the settings file; the checks
            // follow without a step.
            board.volumeSilder!.Value = 0.3f;
            board.musicSilder!.Value = 0.4f;
            Assert.Equal(0.3f, game.World.Audio.ListenerVolume, 3);
            Assert.Equal(0.4f, game.World.Audio.GroupVolume(AudioGroup.Music), 3);
            var stored = Velmora.Game.Settings.SettingsFile.Of(game.World).Audio!;
            // Stored as whole percentages: 0.3 becomes 30 and 0.4 becomes 40.
            Assert.Equal((30, 40), (stored.Master, stored.Music));

            game.Key(Key.Escape);
            Assert.False(game.IsShown("SettingsPanel"));
            Assert.False(game.IsShown("QuitPanel"));
        }

        // The first game is gone, so these volumes can only come from what it left in the folder,
        // and they apply before the settings are opened.
        using var next = Menu();
        Assert.Equal(0.3f, next.World.Audio.ListenerVolume, 3);
        Assert.Equal(0.4f, next.World.Audio.GroupVolume(AudioGroup.Music), 3);
        next.Host.Click("OpenSettings");
        Assert.Equal(0.3f, next.World.Find("volumeSilder")!.GetComponent<Slider>()!.Value, 3);
        Assert.Equal(0.4f, next.World.Find("musicSilder")!.GetComponent<Slider>()!.Value, 3);
    }

    [Fact]
    public void A_pop_up_hides_the_icon_ad_or_else_the_big_banner_while_it_is_open()
    {
        using var game = Menu();
        var icon = new GameObject(game.World, "IconAd");
        // Adding the component to an active object opens the pop-up at once, which hides the icon;
        // switching the object off closes it and brings the icon back.
        var withIcon = new GameObject(game.World, "RatePopUp").AddComponent(new InappPopUp { iconAd = icon });
        Assert.False(icon.ActiveSelf);
        withIcon.GameObject.SetActive(false);
        Assert.True(icon.ActiveSelf);

        // The menu has already asked for ads of its own, so only the entries after this count
        // belong to the pop-up.
        var before = Ads(game).Count;
        // Without an iconAd the pop-up falls back to the big banner: hidden on opening, shown
        // again on closing.
        var plain = new GameObject(game.World, "PlainPopUp").AddComponent(new InappPopUp());
        plain.GameObject.SetActive(false);
        Assert.Equal(["hideBigBanner", "showBigBanner Left gameplay"], Ads(game).Skip(before));
    }

    /// <summary>
    /// Each case breaks one thing: two address schemes that are not allowed, a wrong type, an
    /// unknown field and a missing one. A bad value is reported by its path, such as $.terms; a
    /// surplus or missing field is named in the message.
    /// </summary>
    public static TheoryData<Action<JsonObject>, string> BrokenLinks => new()
    {
        { j => j["privacyPolicy"] = "file:///etc/passwd", "$.privacyPolicy: expected an http, https or mailto address" },
        { j => j["developerPage"] = "javascript:alert(1)", "$.developerPage: expected an http, https or mailto address" },
        { j => j["terms"] = 3, "$.terms: expected a string" },
        { j => j["homepage"] = "https://x.example", "unknown field: homepage" },
        { j => j.Remove("privacyFallback"), "missing required field(s) privacyFallback" },
    };

    [Theory]
    [MemberData(nameof(BrokenLinks))]
    public void A_broken_links_file_names_the_file_and_field(Action<JsonObject> breakIt, string expected)
    {
        // Starts from the real links file, so the change made by breakIt is all that sets the copy
        // apart.
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), LinksLoader.RelativePath)))!.AsObject();
        breakIt(json);
        // The altered copy goes under the test's own folder and leaves the real content untouched.
        var root = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(root, "config"));
        File.WriteAllText(Path.Combine(root, LinksLoader.RelativePath), json.ToJsonString());

        var errors = new List<string>();
        LinksLoader.Read(root, errors);
        // The message has to name the file by its path from content, not by the temporary folder
        // it was read from.
        Assert.Contains(errors, e => e.StartsWith("content/config/links.json ", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
        // Read collects the errors for its caller, while Load turns the same file into an
        // exception.
        Assert.Throws<ContentException>(() => LinksLoader.Load(root));
    }

    [Fact]
    public void Without_addresses_the_buttons_still_work_and_open_nothing()
    {
        using var game = Menu();
        // Swapped in after the menu is up, so the test holds only while the buttons look up the
        // catalog when they are clicked.
        game.World.Services.Set(new LinksCatalog(LinksFile.None));
        PickStandard(game);
        game.Host.Click("MoreFunBtn");
        game.Host.Click("OnShowLeaderBoard");
        Assert.Empty(Opened(game));
        Assert.True(game.World.Log.Contains("Main_Menu_scene_MoreFun_Btn_Clicked"));
        // Shows that the click was carried through and turned down for want of an address, not
        // lost on the way.
        Assert.True(game.World.Log.Contains("Device: not opening '': no address"));
    }
}
