/*
 * Drives the menu scene without a window, the way a player would. Open writes a save with chosen
 * unlock counts, loads the scene and normally shows the selection panel; the tests then click
 * controls by name or tap keys, let frames or seconds pass, and read the outcome from the handler,
 * the session, the log or the save. Time matters throughout, since moving between screens and
 * unlocking after an ad finish after a delay. The two tests about damaged files and painted
 * pictures skip Open and work on a host of their own.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

/// <summary>The selection panel of the real menu scene: modes, the level list, loading, keys and the unlock by ad.</summary>
public class LevelSelectionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-selection-").FullName;
    private readonly WheelSource _wheel = new();
    /// <summary>
    /// Stays null in the tests that create their own host, which is why Dispose checks for it.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host goes first because its data folder is the directory deleted on the next line.
        _host?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessHost Host => _host!;
    private World World => Host.World;
    /// <summary>
    /// Includes inactive objects because the panel is still hidden when Open is called with show
    /// false.
    /// </summary>
    private LevelsHandler Levels => World.FindObjectOfType<LevelsHandler>(includeInactive: true)!;
    private AllSelectionHandler Panels => AllSelectionHandler.Instance!;
    private GameManager Session => GameManager.Of(World);

    /// <summary>Loads the menu scene with a save holding <paramref name="unlocked"/> levels per mode, and shows the selection panel.</summary>
    private LevelsHandler Open(int mode1 = 1, int mode2 = 1, bool show = true)
    {
        // The wheel source sits under the scripted input, so a test can mix tapped keys with a
        // wheel and pointer it sets by hand.
        _host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            input: new ScriptedInput(_wheel));
        GameBoot.CreateLongLivedObjects(World);
        var data = DefaultGameData.Create();
        data.chapters[0].unlockLevels = mode1;
        data.chapters[1].unlockLevels = mode2;
        // The save has to be written before the scene loads, so that the menu starts from these
        // unlock counts.
        SaveLoadManager.SaveDate(World, data);
        RewardTaken.Today(World);
        World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        Host.Step();
        // With show false the main menu stays up, which lets a test look at the state before the
        // panel's first showing.
        if (show)
        {
            Panels.HandelSelection(Panels.mainMenu, Panels.levelsSelection);
            Host.Step(2);
        }
        return Levels;
    }

    /// <summary>
    /// Gives a number and not which buttons they are, so a test that cares about their position has
    /// to check that separately.
    /// </summary>
    private int Selectable(LevelsHandler h) => h.LevelButtons.Count(b => b.Interactable);

    /// <summary>
    /// Returns the level number, counted from 1, and fails unless exactly one frame is on, so a
    /// frame left behind by an earlier choice is caught too.
    /// </summary>
    private static int Highlighted(LevelsHandler h)
    {
        var shown = h.LevelButtonsSelected.Select((f, i) => (f, i)).Where(x => x.f.ActiveSelf).Select(x => x.i + 1).ToList();
        Assert.True(shown.Count == 1, $"expected one highlight frame, saw {shown.Count}");
        return shown[0];
    }

    /// <summary>
    /// Levels 6, 11 and 16 each begin a further scroll step of 0.33. Level 20 shares the last step
    /// with 16, so the bar ends at 0.99 and not at 1.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0f)]
    [InlineData(1, 6, 0.33f)]
    [InlineData(2, 11, 0.66f)]
    [InlineData(1, 16, 0.99f)]
    [InlineData(2, 20, 0.99f)]
    public void The_level_list_opens_the_unlocked_levels_highlights_the_last_and_scrolls_to_it(int mode, int n, float scroll)
    {
        // The other mode gets one level, so a list that read the wrong chapter would show 1
        // instead of n.
        var h = Open(mode1: mode == 1 ? n : 1, mode2: mode == 2 ? n : 1);
        Host.Click($"ModeSelection({mode})");
        Host.Click("ModeSelectionNextBtnClicked");

        Assert.True(h.levelSelection.ActiveInHierarchy && !h.chapterSelection.ActiveSelf, "Next should swap the mode cards for the level list");
        Assert.Equal(mode, Session.currentMode);
        Assert.Equal(n, Selectable(h));
        Assert.All(h.LevelButtons.Take(n), b => Assert.True(b.Interactable));
        Assert.Equal(n, Highlighted(h));
        Assert.Equal(n, h.selectedLevel);
        Assert.Equal(scroll, h.levelBar.Value, 3);
        Assert.Equal(20, h.LevelButtons.Count);

        // Only unlocked levels answer a click.
        if (n < 20) Assert.Null(World.Ui.ScreenPointOf($"OnLevelBtnClicked({n + 1})"));
        // IsInWindow takes an index counted from 0, hence n - 1.
        Assert.True(World.FindObjectOfType<LevelStrip>()!.IsInWindow(n - 1), $"level {n} should be in view at scroll {scroll}");
    }

    [Fact]
    public void With_the_lock_off_every_level_can_be_chosen_and_the_highlight_stays_on_the_furthest()
    {
        var h = Open(mode2: 4);
        h.Locked = false;
        // Applies the changed lock to the buttons. The highlight and the scroll still follow the
        // four levels in the save, not the twenty that can now be clicked.
        h.RefreshLevels();
        Assert.Equal(20, Selectable(h));
        Assert.Equal(4, Highlighted(h));
        Assert.Equal(0f, h.levelBar.Value);
    }

    [Fact]
    public void Mode_4_has_no_level_list_and_goes_straight_to_vehicles_with_level_1()
    {
        var h = Open(mode2: 7);
        // A leftover choice that must be overwritten: without the reset to level 1, mode 4 would
        // start with 9.
        Session.CurrentLevel = 9;
        Session.currentMode = 4;
        h.ModeSelectionNextBtnClicked();

        Assert.Equal(1, Session.CurrentLevel);
        Assert.Equal(1, Session.SessionStatus);
        Assert.True(Panels.vehicalSelection.ActiveSelf);
        Assert.False(Panels.levelsSelection.ActiveSelf);
        Assert.Contains("Mode_4Selected", AnalyticsEvents.Of(World).Asked);
        Assert.Contains("showAd interstitial", AdRequests.Of(World).Log);
    }

    /// <summary>
    /// The rows cover a normal unlock, the last level, where there is nothing left to open, and an
    /// ad closed without its reward.
    /// </summary>
    [Theory]
    [InlineData(3, true, 4)]
    [InlineData(20, true, 20)]
    [InlineData(3, false, 3)]
    public void A_rewarded_ad_opens_one_more_level_and_saves_it(int n, bool rewarded, int expected)
    {
        var h = Open(mode2: n);
        Host.Click("ModeSelectionNextBtnClicked");
        // The video is shown and the screen becomes its listener; the outcome is played to it below.
        FakeAdClient.Serve(Host);
        // An ad has to be on offer before this call, or the screen would have nothing to listen
        // to.
        h.UnlockLevelOnReward();
        Assert.Same(h, AdmobMediationManager.Instance!.Listener);
        Assert.NotNull(World.Objects.Find("buttontoUnlockLevel", includeInactive: true));
        // A lookup without includeInactive misses a hidden object, so a null result counts as not
        // shown. At level 20 the button exists but is hidden.
        Assert.Equal(n < 20, World.Objects.Find("buttontoUnlockLevel")?.ActiveInHierarchy ?? false);

        // Completion merely notes that the reward was earned; the skip call reports that the ad
        // closed and comes in both cases. The unlock follows a moment later, so the save is
        // unchanged after one step and updated after another 0.15 s.
        if (rewarded) h.RewardedVideoComplete();
        h.RewardedVideoSkip();
        Host.Step();
        Assert.Equal(n, SaveLoadManager.LoadData(World)!.chapters[1].unlockLevels); // waits for the ad screen to close
        Host.RunSeconds(0.15);

        Assert.Equal(expected, SaveLoadManager.LoadData(World)!.chapters[1].unlockLevels);
        Assert.Equal(1, SaveLoadManager.LoadData(World)!.chapters[0].unlockLevels);
        Assert.Equal(expected, Selectable(h));
        Assert.Equal(expected, Highlighted(h));
        // After a reward the button is gone from the scene, not just hidden, and that holds at
        // level 20 too. Without a reward it stays for another try.
        Assert.Equal(rewarded, World.Objects.Find("buttontoUnlockLevel", includeInactive: true) is null);
        // The flag must be cleared once used, or a later ad closed early would open a level for
        // free.
        Assert.False(h.rewardedVideoCompleted);
    }

    [Fact]
    public void The_rewarded_interstitial_path_also_unlocks()
    {
        var h = Open(mode2: 5);
        // Same order as for the rewarded video: completion first, then the close that leads to the
        // unlock.
        h.RewardedInterstatialComplete();
        h.RewardedInterstatiaSkip();
        Host.RunSeconds(0.2);
        Assert.Equal(6, SaveLoadManager.LoadData(World)!.chapters[1].unlockLevels);
        // Going from 5 to 6 crosses into the next scroll step, so the bar shows that the list was
        // refreshed and not just the save.
        Assert.Equal(0.33f, h.levelBar.Value, 3);
    }

    [Fact]
    public void Play_stores_the_choice_and_vehicle_selection_follows_the_loading_cover_which_swallows_enter()
    {
        var h = Open(mode2: 5);
        Host.Click("ModeSelectionNextBtnClicked");
        // Clicking a card both chooses the level and starts play, so the session is filled in and
        // the cover is up without a separate click on Play.
        Host.Click("OnLevelBtnClicked(3)");

        Assert.Equal((2, 3, 1), (Session.currentMode, Session.CurrentLevel, Session.SessionStatus));
        Assert.True(h.LoadingScreen.ActiveInHierarchy);
        Assert.Equal(3, Highlighted(h));
        Assert.Contains(World.Log.Tail, l => l.Text == "Level_Selection_level_btn_Clicked");

        // The cover holds the keys: Enter would otherwise press the focused Play button.
        Host.Input.TapKey(Key.Enter);
        Host.Step(2);
        Host.RunSeconds(1.0);
        // The one entry comes from the card click; an Enter that got through the cover would make
        // it two.
        Assert.Equal(1, World.Log.CountOf("Level_Selection_Play_btn_Clicked"));
        // A control under the cover has no point that can be clicked, so the mouse is held off as
        // well as the keys.
        Assert.Null(World.Ui.ScreenPointOf("PlayLevel"));
        Assert.True(Panels.levelsSelection.ActiveSelf);

        // The two steps and this second run together pass the 2 s delay, while the checks above
        // fall well before it.
        Host.RunSeconds(1.0);
        Assert.True(Panels.vehicalSelection.ActiveSelf, "vehicle selection should be shown 2 s after Play");
        Assert.False(Panels.levelsSelection.ActiveSelf);
        Assert.False(h.LoadingScreen.ActiveSelf);
        Assert.Equal(3, Session.CurrentLevel);
    }

    [Fact]
    public void The_first_showing_starts_on_mode_2_and_showing_the_panel_again_keeps_the_players_choice()
    {
        var h = Open(show: false);
        Assert.Equal(1, Session.currentMode);
        Panels.HandelSelection(Panels.mainMenu, Panels.levelsSelection);
        Host.Step();
        // The first showing moves the session from mode 1 to mode 2.
        Assert.Equal(2, Session.currentMode);
        Assert.True(h.modeHovers[1].ActiveSelf && !h.modeHovers[0].ActiveSelf);
        Assert.Contains(World.Log.Tail, l => l.Text == "Level_Selection_scene_Start");

        Host.Click("ModeSelection(1)");
        Assert.Equal(1, Session.currentMode);
        Assert.True(h.modeHovers[0].ActiveSelf && !h.modeHovers[1].ActiveSelf);
        Assert.Contains(World.Log.Tail, l => l.Text == "Mode_Select_btn_Clicked__1");

        Host.Click("BackBtn");
        Assert.True(Panels.mainMenu.ActiveSelf);
        Assert.Contains(World.Log.Tail, l => l.Text == "Main_Manu_scene_Loading");
        Panels.HandelSelection(Panels.mainMenu, Panels.levelsSelection);
        Host.Step();
        Assert.Equal(1, Session.currentMode);
        Assert.True(h.modeHovers[0].ActiveSelf && !h.modeHovers[1].ActiveSelf);
        // The start line is logged at both showings while the mode was set to 2 just at the first,
        // so the default must not be tied to the panel becoming active.
        Assert.Equal(2, World.Log.CountOf("Level_Selection_scene_Start"));
    }

    [Fact]
    public void Backing_out_of_the_vehicles_keeps_the_valley_and_its_list_so_play_starts_a_valley_level()
    {
        // The counts differ so that the number of open levels tells which mode's list is on screen
        // after coming back.
        var h = Open(mode1: 4, mode2: 7);
        Host.Click("ModeSelection(1)");
        Host.Click("ModeSelectionNextBtnClicked");
        Host.Click("OnLevelBtnClicked(2)");
        Host.RunSeconds(2.1);
        Assert.True(Panels.vehicalSelection.ActiveSelf);
        // For mode 1 the vehicle screen must be using the very list held in guns; the same check
        // is repeated at the end, after the detour.
        Assert.Same(BikeSelectionHandler.Instance!.Vehicals, BikeSelectionHandler.Instance.guns);

        Host.Click("BackButton");
        Host.Step();
        Assert.True(Panels.levelsSelection.ActiveSelf && h.levelSelection.ActiveSelf);
        Assert.Equal(1, Session.currentMode);
        Assert.True(h.modeHovers[0].ActiveSelf && !h.modeHovers[1].ActiveSelf);
        Assert.Equal("Country valley", h.levelListTitle!.Content);
        Assert.Equal(4, Selectable(h));
        // Index 3 is level 4, the furthest one open in the valley. The picture is checked because
        // a list could carry the right title and still show the other mode's cards.
        Assert.Equal(h.modeSprites[0].LevelsSprites[3], h.LevelButtons[3].GetComponent<LevelCard>()!.Picture.Texture);

        // Play is pressed without choosing a card again, so it takes the highlighted level: 4, the
        // furthest open, and not the 2 chosen before backing out.
        Host.Click("PlayLevel");
        Host.RunSeconds(2.1);
        Assert.True(Panels.vehicalSelection.ActiveSelf);
        Assert.Equal((1, 4), (Session.currentMode, Session.CurrentLevel));
        Assert.Same(BikeSelectionHandler.Instance!.Vehicals, BikeSelectionHandler.Instance.guns);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    public void The_way_back_from_the_level_list_brings_the_mode_cards_back_with_the_players_mode_still_chosen(int mode, int levels)
    {
        var h = Open(mode1: 3, mode2: 5);
        Host.Click($"ModeSelection({mode})");
        Host.Click("ModeSelectionNextBtnClicked");
        Host.Click("BackFromLS");
        // The way back takes one second, so 1.1 s is just enough to see it finished.
        Host.RunSeconds(1.1);
        Assert.True(h.chapterSelection.ActiveSelf && !h.levelSelection.ActiveSelf);
        Assert.Equal(mode, Session.currentMode);
        // The second index is the other card: mode 1 gives 1 and mode 2 gives 0.
        Assert.True(h.modeHovers[mode - 1].ActiveSelf && !h.modeHovers[2 - mode].ActiveSelf);

        Host.Click("ModeSelectionNextBtnClicked");
        Assert.Equal(SelectionScreen.ModeNames[mode - 1], h.levelListTitle!.Content);
        Assert.Equal(levels, Selectable(h));
    }

    [Fact]
    public void The_level_cards_are_painted_when_the_list_first_shows_not_while_the_menu_is_built()
    {
        var h = Open(show: false);
        // Painting is put off until the list is needed, so a picture found here would mean that
        // the menu paid for it while loading.
        Assert.All(h.modeSprites, m => Assert.All(m.LevelsSprites, Assert.Null));
        Assert.Equal(20, h.modeSprites[1].LevelsNames.Count(n => n.Length > 0)); // the captions are there from the start

        Panels.HandelSelection(Panels.mainMenu, Panels.levelsSelection);
        Host.Step(2);
        Host.Click("ModeSelection(2)");
        Host.Click("ModeSelectionNextBtnClicked");
        // Opening one mode's list paints the pictures of both modes, so switching later finds them
        // ready.
        Assert.All(h.modeSprites, m => Assert.All(m.LevelsSprites, Assert.NotNull));
        // The card shows the stored texture itself and not a copy.
        Assert.Same(h.modeSprites[1].LevelsSprites[0], h.LevelButtons[0].GetComponent<LevelCard>()!.Picture.Texture);
    }

    [Fact]
    public void Mode_1_sends_its_analytics_event_and_opens_its_own_levels()
    {
        var h = Open(mode1: 2, mode2: 9);
        Host.Click("ModeSelection(1)");
        Host.Click("ModeSelectionNextBtnClicked");
        // Filtering on the prefix and asking for a single match catches both a missing event and a
        // second one sent for mode 2.
        Assert.Equal("Mode_1Selected", Assert.Single(AnalyticsEvents.Of(World).Asked, e => e.StartsWith("Mode_")));
        Assert.Equal(2, Selectable(h));
        Assert.Equal("Country valley", h.levelListTitle!.Content);
        Assert.Equal(h.modeSprites[0].LevelsSprites[1], h.LevelButtons[1].GetComponent<LevelCard>()!.Picture.Texture);
        // Needed beside the comparison above, which would also pass if both pictures were null.
        Assert.NotNull(h.modeSprites[0].LevelsSprites[1]);
    }

    [Fact]
    public void Escape_goes_back_a_step_from_the_levels_to_the_modes_and_from_the_modes_to_the_main_menu()
    {
        var h = Open(mode2: 3);
        Host.Click("ModeSelectionNextBtnClicked");
        Host.Input.TapKey(Key.Escape);
        Host.Step(2);
        // The checks at about 0.5 s and 1.1 s lie on either side of the one-second wait.
        Host.RunSeconds(0.5);
        Assert.True(h.levelSelection.ActiveSelf, "the way back waits its second");
        // During the wait the list is still visible, but Play must not take a click that would
        // start a level on the way out.
        Assert.Null(World.Ui.ScreenPointOf("PlayLevel"));
        Host.RunSeconds(0.6);
        Assert.True(h.chapterSelection.ActiveSelf && !h.levelSelection.ActiveSelf);
        Assert.Equal(2, Session.currentMode);
        Assert.True(h.modeHovers[1].ActiveSelf);

        // From the mode cards Escape acts within two steps, without the wait that leaving the
        // level list has.
        Host.Input.TapKey(Key.Escape);
        Host.Step(2);
        Assert.True(Panels.mainMenu.ActiveSelf && !Panels.levelsSelection.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Arrow_keys_walk_the_cards_and_the_row_scrolls_to_keep_the_focused_one_in_view(int mode)
    {
        // Opening the full set in both modes lets the focus walk across the row without meeting a
        // locked card.
        var h = Open(mode1: 20, mode2: 20);
        Host.Click($"ModeSelection({mode})");
        Host.Click("ModeSelectionNextBtnClicked");
        var strip = World.FindObjectOfType<LevelStrip>()!;
        var scope = strip.Scope;
        Assert.Equal("PlayLevelBtn", scope.Focused?.Name);

        Host.Input.TapKey(Key.Up);
        Host.Step(2);
        Assert.IsType<Button>(scope.Focused);
        var start = h.LevelButtons.IndexOf((Button)scope.Focused!);
        // Which card lies above Play depends on the layout, so any of the last five is accepted
        // and the walk below is counted from the one found.
        Assert.InRange(start, 15, 19);

        // Walks to index 7 from wherever the focus landed: from index 17 it takes ten presses. Two
        // steps follow each tap so that the focus has moved before the next one.
        for (int i = 0; i < start - 7; i++)
        {
            Host.Input.TapKey(Key.Left);
            Host.Step(2);
        }
        Assert.Equal(7, h.LevelButtons.IndexOf((Button)scope.Focused!));
        // Index 7 lies outside the stretch the row was scrolled to at first, so it is visible only
        // if the row followed the focus.
        Assert.True(strip.IsInWindow(7), $"level 8 should be in view at scroll {h.levelBar.Value:0.00}");

        // Enter on a focused card acts like a click on it: level 8 is chosen and play begins.
        Host.Input.TapKey(Key.Enter);
        Host.Step(2);
        Assert.Equal(8, Session.CurrentLevel);
        Assert.True(h.LoadingScreen.ActiveSelf);
    }

    [Fact]
    public void The_mouse_wheel_over_the_row_scrolls_it_one_card_a_notch()
    {
        var h = Open(mode2: 1);
        Host.Click("ModeSelectionNextBtnClicked");
        var strip = World.FindObjectOfType<LevelStrip>()!;
        // The wheel moves the row only while the pointer is over it, so the pointer is put at its
        // centre first.
        _wheel.Pointer = strip.GetComponent<RectTransform>()!.ScreenRect.Center;
        _wheel.Delta = -3;
        Host.Step();
        // The source reports its last value at each fill, so without this reset a later step would
        // scroll again.
        _wheel.Delta = 0;
        // A negative delta moves forward. The row has 15 card steps of travel, so three notches
        // reach a fifth of EndValue.
        Assert.Equal(3f / 15f * LevelStrip.EndValue, h.levelBar.Value, 3);

        // Elsewhere on screen the wheel leaves the row alone.
        _wheel.Pointer = new Vector2(5, 5);
        _wheel.Delta = 2;
        Host.Step();
        _wheel.Delta = 0;
        // Had the two notches counted here, the bar would be back at one fifteenth of EndValue.
        Assert.Equal(3f / 15f * LevelStrip.EndValue, h.levelBar.Value, 3);
    }

    [Fact]
    public void A_broken_or_missing_level_file_gets_a_damaged_card_and_a_log_line_naming_it()
    {
        var content = Path.Combine(_dir, "content");
        var source = Velmora.Game.Content.ContentLocator.Find();
        // Level 1 is copied whole, level 2 is copied and then cut off in the middle of its JSON,
        // and level 3 is never put there, which gives one good, one broken and one missing file.
        foreach (var (m, l) in new[] { (1, 1), (1, 2) })
        {
            var rel = Velmora.Game.Content.LevelLoader.RelativePath(m, l);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, rel))!);
            File.Copy(Path.Combine(source, rel), Path.Combine(content, rel));
        }
        File.WriteAllText(Path.Combine(content, Velmora.Game.Content.LevelLoader.RelativePath(1, 2)), "{ \"mode\": 1, ");

        using var host = new HeadlessHost(new WorldOptions());
        var sprites = LevelPictures.Paint(host.World, Velmora.Game.Content.LevelCatalog.Load(host.World, content, modeCount: 1, levels: 3));

        Assert.NotNull(sprites[0].LevelsSprites[0]);
        Assert.Equal("Valley Morning", sprites[0].LevelsNames[0]);
        Assert.Null(sprites[0].LevelsSprites[1]);
        Assert.Null(sprites[0].LevelsSprites[2]);
        // Broken and missing files get the same damaged card; the log lines below are what tells
        // them apart.
        Assert.Equal([false, true, true], sprites[0].LevelsDamaged);
        var lines = host.World.Log.Tail.Select(l => l.Text).ToList();
        Assert.Contains(lines, t => t.Contains(Path.Combine("content", "levels", "mode1", "level02.json")) && t.Contains("unavailable"));
        Assert.Contains(lines, t => t.Contains(Path.Combine("content", "levels", "mode1", "level03.json")) && t.Contains("missing"));
    }

    [Fact]
    public void A_level_picture_shows_the_route_and_both_stops_where_the_level_file_puts_them()
    {
        using var host = new HeadlessHost(new WorldOptions());
        var def = Velmora.Game.Content.LevelCatalog.Of(host.World).Get(2, 1);
        var tex = LevelPicturePainter.Paint(def);
        // Counts the pixels close to a colour. Each pixel takes four bytes and the colour channels
        // run from 0 to 1, so they are scaled by 255; a difference below 12 per channel still
        // counts, which lets slightly blended pixels in.
        int Count(Velmora.Engine.Render.Color c) => Enumerable.Range(0, tex.Width * tex.Height)
            .Count(i => Math.Abs(tex.Pixels[i * 4] - c.R * 255) < 12 && Math.Abs(tex.Pixels[i * 4 + 1] - c.G * 255) < 12 && Math.Abs(tex.Pixels[i * 4 + 2] - c.B * 255) < 12);
        Assert.True(Count(LevelPicturePainter.RouteColour) > 150, "the route should be drawn in its colour");
        Assert.True(Count(LevelPicturePainter.StartColour) > 20, "the pick-up stop should be drawn");
        Assert.True(Count(LevelPicturePainter.EndColour) > 20, "the drop-off stop should be drawn");
        // Byte 3 is the alpha of the first pixel, so zero means that the corner is transparent.
        Assert.Equal(0, tex.Pixels[3]); // the corners are cut round
    }

    /// <summary>Feeds the mouse wheel and pointer position under the scripted input.</summary>
    private sealed class WheelSource : IInputSource
    {
        /// <summary>
        /// Holds its value until a test changes it, so one notch needs a set, a step and a reset to
        /// 0.
        /// </summary>
        public float Delta;
        public Vector2 Pointer;

        public void Fill(InputSnapshot s)
        {
            s.ScrollDelta = Delta;
            s.PointerPosition = Pointer;
        }
    }
}
