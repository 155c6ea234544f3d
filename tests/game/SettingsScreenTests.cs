/*
 * Drives the settings screen with clicks and key presses in a headless game, opened from the main
 * menu and from the pause panel. It checks that the screen lies over whatever opened it, that
 * Escape closes it alone, and that choices take effect at once and are stored. Each test has its
 * own temporary data folder, so a second game started on that folder sees what the first one
 * saved.
 */
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Services;
using Velmora.Engine.Ui;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.Settings;
using Velmora.Game.Ui;
using Velmora.Game.Ui.Settings;

namespace Velmora.Tests.Game;

public sealed class SettingsScreenTests : IDisposable
{
    private const string Interstitial = "showAd interstitial";
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private FrontDoorGame Menu()
    {
        var game = new FrontDoorGame(_dir, GameScenes.MainMenuIndex);
        // The sound choice can stand in front of the menu, so it is answered when shown. The check
        // lets the helper serve a later run on the same folder too, where the panel may not
        // appear.
        if (game.IsShown("SoundSelectionPanel")) game.Host.Click("StandardSoundSelected");
        return game;
    }

    [Fact]
    public void Settings_opens_over_the_menu_on_the_stack_and_closing_it_does_not_show_the_menu_again()
    {
        using var game = Menu();
        game.Host.RunSeconds(3);
        game.Host.Click("OpenSettings");
        Assert.True(game.IsShown(SettingsScreen.RootName));
        var stack = ScreenStack.Of(game.World);
        Assert.Equal(SettingsScreen.RootName, stack.Top!.Name);
        Assert.True(game.IsShown("MainMenu"), "an overlay leaves the screen beneath shown");
        foreach (var tab in new[] { "Controls", "Display", "Accessibility", "Audio" })
        {
            game.Host.Click("SettingsTab_" + tab);
            Assert.True(game.IsShown(tab + "Tab"), $"the {tab} tab did not show");
        }

        // One key press must be used up by the top screen; if it also reached the menu beneath,
        // the quit panel would open.
        game.Key(Key.Escape);
        Assert.False(game.IsShown(SettingsScreen.RootName));
        Assert.False(game.IsShown("QuitPanel"), "Escape closed the settings and went no further");
        Assert.Equal("MainMenu", stack.Top!.Name);
        // Waiting gives any delayed step of the menu time to run, so a second showing would have
        // been logged by now.
        game.Host.RunSeconds(3);
        // The menu's showing steps (its start line, the interstitial from the second showing on) did not run again.
        Assert.Equal(1, game.World.Log.CountOf("Main_Menu_scene_Start"));
        Assert.DoesNotContain(Interstitial, AdRequests.Of(game.World).Log);
    }

    [Fact]
    public void The_players_frame_cap_holds_when_the_menu_shows_again_and_in_the_next_run()
    {
        // The first game is disposed before the next one opens the same folder, so the cap can
        // only come from what was stored.
        using (var game = Menu())
        {
            Assert.Equal(1.0 / 60, game.World.Render.Resolution.TargetFrameSeconds, 6);
            game.Host.Click("OpenSettings");
            game.Host.Click("SettingsTab_Display");
            game.Host.Click("FrameCap_30");
            Assert.Equal(1.0 / 30, game.World.Render.Resolution.TargetFrameSeconds, 6);
            // Loading the menu again repeats its start, as the count of 2 confirms, and that start
            // must not put the cap back to 60.
            game.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
            game.Host.Step(2);
            Assert.Equal(2, game.World.Log.CountOf("Main_Menu_scene_Start"));
            Assert.Equal(1.0 / 30, game.World.Render.Resolution.TargetFrameSeconds, 6);
        }
        using var next = Menu();
        Assert.Equal("30", DisplaySettings.Of(next.World).FrameCap);
        next.Host.Click("OpenSettings");
        next.Host.Click("SettingsTab_Display");
        // The accent colour marks the chosen button, so the screen has to show the stored cap as
        // well as apply it.
        Assert.Equal(UiTheme.Accent, next.World.Find("FrameCap_30")!.GetComponent<Button>()!.Color);
    }

    [Fact]
    public void Settings_opens_from_the_pause_panel_its_volumes_are_heard_through_the_pause_and_Escape_closes_it_only()
    {
        using var d = new LevelDriver(2, 1, dataFolder: _dir);
        Assert.True(d.Host.RunUntil(() => d.Session.DrivingCanvas is { ActiveInHierarchy: true }, 3600), "the drive never started");
        d.Host.Click("PauseBtn");
        Assert.True(d.Session.Game_Elements.Pause.ActiveInHierarchy);
        d.Host.Click("PauseSettingsBtn");
        // The pattern needs an object that both exists and is active. Its negation further down
        // therefore accepts a screen that was hidden or one that was removed.
        Assert.True(d.Host.World.Find(SettingsScreen.RootName) is { ActiveInHierarchy: true }, "settings did not open from the pause panel");
        Assert.True(d.Host.World.Audio.Paused);

        var effects = d.Host.World.Find("effectsSlider")!.GetComponent<Slider>()!;
        // Setting the slider directly takes the place of a drag. The mixer gets 0.5 at once, and
        // the settings file holds it as the whole percentage 50.
        effects.Value = 0.5f;
        Assert.Equal(0.5f, d.Host.World.Audio.GroupVolume(AudioGroup.Effects), 3);
        var sample = d.Host.World.Find("VolumeSample" + AudioGroup.Effects)!.GetComponent<AudioSource>()!;
        // All audio is paused here, so the sample is heard only because its source ignores that
        // pause.
        Assert.True(sample.IsPlaying && sample.IgnoreListenerPause, "the sample is not heard while the game is paused");

        d.Host.Input.TapKey(Key.Escape);
        d.Host.Step(2);
        Assert.False(d.Host.World.Find(SettingsScreen.RootName) is { ActiveInHierarchy: true }, "Escape did not close the settings");
        Assert.True(d.Session.Game_Elements.Pause.ActiveInHierarchy, "Escape in the settings must not resume the level as well");
        // A time scale still at 0 shows that the level stayed frozen, not just that the panel is
        // still drawn.
        Assert.Equal(0f, d.Host.World.Time.TimeScale);
        Assert.Equal(50, SettingsFile.Of(d.Host.World).Audio!.Effects);
    }
}
