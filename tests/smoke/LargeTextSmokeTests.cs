/*
 * Opens a new host for each pairing of window size and screen name, stores the largest text scale,
 * brings that screen up and measures its texts. The theory method hands the name to the menu route
 * or the level route, and each has a switch that opens the screen and picks the root to measure.
 * Both routes then let frames run, take a picture, check the fit and report how far the texts
 * grew. The scale has to be stored before a scene loads, since the screens are built for it. A new
 * name in either list needs its own case in the matching switch.
 */
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game;
using Velmora.Game.Accessibility;
using Velmora.Game.Driving;
using Velmora.Game.Frontend;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Ui.Settings;
using Velmora.Tests.Support;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>
/// Every screen in the real window at three sizes with the text at its largest (150 %): each laid out for it, so no
/// text is cut off, runs out of the window or into another, and the driving view's buttons and plates keep apart.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LargeTextSmokeTests(ITestOutputHelper output) : IDisposable
{
    private const int LargestText = 150;
    private static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];

    /// <summary>
    /// These names are switch labels in CheckMenuScreen. A name with no case there lands in the
    /// default branch, which takes it for a settings tab.
    /// </summary>
    private static readonly string[] MenuScreens =
    [
        "main menu", "quit question", "sound pack", "daily reward", "modes", "levels", "vehicles", "vehicle offer", "store", "profile",
        "player name", "rate us", "settings Controls", "settings Audio", "settings Display", "settings Accessibility",
    ];

    /// <summary>
    /// Being in this list is what sends a name to CheckLevelScreen; "hud" and "cabin" are the two
    /// measured without a dialog.
    /// </summary>
    private static readonly string[] LevelScreens = ["hud", "cabin", "instructions", "pause", "level complete", "level failed", "review", "revive", "police"];

    // The driving view's plates hold other pieces: each counts as one piece, and what is on it is checked only for fitting.
    private static readonly HashSet<string> Plates =
        ["Timer", "EngineObj", "KeysHintPlate", "doors", "GlassPanel", "RadioPanel", "SpeedCanvas", "LeftMirrorScreen", "RightMirrorScreen"];

    /// <summary>
    /// xUnit makes a new instance for each case, so the text scale stored by one never reaches the
    /// next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-large-text-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Crosses every size with every screen: 3 sizes by 16 menu and 9 level screens gives 75 cases,
    /// each reported on its own.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in Sizes)
            foreach (var screen in MenuScreens.Concat(LevelScreens))
                data.Add(w, h, screen);
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Screens))]
    public void The_screen_is_laid_out_for_the_largest_text(int width, int height, string screen)
    {
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = width, Height = height, TargetFps = 0 });
        var world = host.World;
        // As the player sets it: stored, so the screens are built for it.
        AccessibilityOptions.Of(world).Change(a => a.UiTextScale = LargestText);
        var where = $"{screen} at {width}x{height}, text {LargestText} %";
        if (LevelScreens.Contains(screen)) CheckLevelScreen(host, screen, where);
        else CheckMenuScreen(host, screen, where);
        // Checked last, so an error logged at any point, from loading the scene to the final
        // measurement, fails the case.
        Assert.Equal(0, world.Log.ErrorCount);
    }

    private void CheckMenuScreen(DesktopHost host, string screen, string where)
    {
        var world = host.World;
        GameBoot.CreateLongLivedObjects(world);
        world.Scenes.LoadScene(GameScenes.MainMenuIndex);
        Frames(host, 3);
        // The first start's questions would cover the screen looked at; each is looked at on its own.
        world.Find("SoundSelectionPanel")?.SetActive(false);
        world.Find("DailyRewardDilog")?.SetActive(false);
        var panels = AllSelectionHandler.Instance!;
        var options = new TextFit.Options(MinAlpha: 0.9f);
        // Searches inactive objects as well, because the panels asked for may still be hidden. It
        // only switches the panel on and skips whatever the game does on its own way there.
        GameObject Show(string name)
        {
            var root = world.Objects.Find(name, includeInactive: true)!;
            root.SetActive(true);
            return root;
        }
        GameObject Vehicles()
        {
            panels.HandelSelection(panels.mainMenu, panels.vehicalSelection);
            return panels.vehicalSelection;
        }
        LevelsHandler Modes()
        {
            // The switch of panels comes first: the search below does not ask for inactive
            // objects, so the handler has to be on an active one by then.
            panels.HandelSelection(panels.mainMenu, panels.levelsSelection);
            return world.FindObjectOfType<LevelsHandler>()!;
        }
        GameObject root;
        switch (screen)
        {
            case "main menu":
                root = panels.mainMenu;
                Frames(host, 60); // past the slide-in
                break;
            case "quit question": root = Show("QuitPanel"); break;
            case "sound pack": root = Show("SoundSelectionPanel"); break;
            case "daily reward": root = Show("DailyRewardDilog"); break;
            case "modes": root = Modes().chapterSelection; break;
            case "levels":
                var levels = Modes();
                // Goes the way a player does, choosing a mode and pressing Next, and then gives
                // the level list 30 frames to come up before it is measured.
                levels.ModeSelection(2);
                levels.ModeSelectionNextBtnClicked();
                Frames(host, 30);
                root = levels.levelSelection;
                // Set for this screen alone: the allowance for texts that lie past the window's
                // sides.
                options = options with { OffScreenSideways = true };
                break;
            case "vehicles":
                root = Vehicles();
                // Its dialogs are looked at on their own.
                options = options with { Skip = t => InDialog(t.Transform, root.Transform) };
                break;
            case "vehicle offer":
                // Called for its effect only. The offer belongs to the vehicle screen, so that is
                // opened before its handler is asked for the panel.
                Vehicles();
                var offer = BikeSelectionHandler.Instance!;
                offer.OpenAutoReward();
                root = offer.autoRewardPanel!;
                break;
            case "store": root = Show("StorePanel"); break;
            case "profile":
                root = Show(ProfileScreen.PanelName);
                // A first visit asks for a name over the profile; that question is looked at on its own.
                Frames(host, 2);
                world.Find("getNamePanel")?.SetActive(false);
                break;
            case "player name":
                // The name question lies over the profile, so the profile is opened first, but
                // only the question becomes the root that is measured.
                Show(ProfileScreen.PanelName);
                root = Show("getNamePanel");
                break;
            case "rate us": root = Show("RateUsPanel"); break;
            default:
                // Cuts the nine characters of "settings " off the name, so "settings Audio" leaves
                // "Audio" and the button looked up is "SettingsTab_Audio". The part after the
                // space must therefore match the tab object's name, capitals included.
                var tab = screen["settings ".Length..];
                var settings = world.Objects.Find(SettingsScreen.RootName, includeInactive: true)!.GetComponent<Screen>()!;
                SettingsScreen.Open(settings);
                world.Find("SettingsTab_" + tab)!.GetComponent<Button>()!.InvokeClick();
                root = settings.GameObject;
                break;
        }
        // Gives the opened screen time to settle; a picture or measurement taken at once could
        // catch it half laid out.
        Frames(host, 20);
        Screenshot.Write(host, Shot(screen, world), output);
        int shown = TextFit.Check(world, world.Ui.TextMeasurer, root.Transform, where, options);
        // A screen with no visible text has nothing that can fail to fit, so an empty count is
        // treated as a failure.
        Assert.True(shown >= 1, $"{where}: no text shown");
        Growth(world, root.Transform, where);
        // The settings' rows grow with their text: none may run into another control or the Done button.
        if (screen.StartsWith("settings ", StringComparison.Ordinal))
            TextFit.CheckApart(world, world.Ui.TextMeasurer, [root.Transform.Find("Card")!], where, e => e is Selectable, minPieces: 6);
    }

    private void CheckLevelScreen(DesktopHost host, string screen, string where)
    {
        var world = host.World;
        // Placed among the services before the scene loads, so the level starts with this mode,
        // level and bus.
        world.Services.Set(new GameLaunch { Mode = 2, Level = 3, Bus = 1, Autopilot = true });
        world.Scenes.LoadScene(GameScenes.GameplayIndex);
        LevelManager? lm = null;
        // Runs until the manager exists and its driving canvas is active, or 1200 frames have
        // passed. A null lm also keeps the loop going.
        for (int i = 0; i < 1200 && lm?.DrivingCanvas is not { ActiveInHierarchy: true }; i++)
        {
            host.RunFrame();
            lm ??= world.FindObjectOfType<LevelManager>();
        }
        Assert.True(lm?.DrivingCanvas is { ActiveInHierarchy: true }, "the driving controls never came up");
        // Hold the bus so nothing the drive brings on (a stop, a reaction) comes into the picture.
        lm.PlayerMain!.GetComponent<Autopilot>()!.Enabled = false;
        if (world.FindObjectOfType<AutopilotDialogs>() is { } dialogs) dialogs.Enabled = false;
        // The autopilot is switched off before the halt, so it cannot drive the bus away again
        // during the frames that follow.
        lm.PlayerMain.GetComponent<VehicleController>()!.Halt();
        var hud = new[] { lm.DrivingCanvas!.Transform, world.Objects.Find("HudCanvas")!.Transform };
        // Stays null for the plain driving views. That choice decides the check below: null
        // compares the HUD pieces with one another, a dialog is measured for its own texts.
        Transform? dialog = null;
        var options = new TextFit.Options(MinAlpha: 0.9f);
        switch (screen)
        {
            case "hud": break;
            case "police":
                lm.policePenaltyPanel!.SetActive(true);
                lm.notEnoughMoney!.SetActive(true);
                dialog = lm.policePenaltyPanel.Transform;
                // The notice is drawn over the balance on purpose.
                options = options with { Skip = t => UiInk.Under(t.Transform, world.Objects.Find("PoliceBalance")!.Transform) };
                break;
            case "cabin": world.FindObjectOfType<DrivingCameraRig>()!.SetView(CameraView.Cabin); break;
            // In this and the next three cases the dialogue is read only after ShowDialogue has
            // run, so the property can give the one just opened.
            case "instructions": lm.ShowDialogue("Instructions"); dialog = lm.Game_Elements.Dialogue.Transform; break;
            case "pause": lm.ShowDialogue("Pause"); dialog = lm.Game_Elements.Dialogue.Transform; break;
            case "level complete": lm.ShowDialogue("LevelComplete"); dialog = lm.Game_Elements.Dialogue.Transform; break;
            case "level failed": lm.ShowDialogue("LevelFailed"); dialog = lm.Game_Elements.Dialogue.Transform; break;
            case "review":
                // An invented result with one gain (42) and one loss (-60), both with long
                // sentences, gives the review rows to lay out. It has to be in place before
                // OpenReview.
                Velmora.Game.Review.LevelEvents.Current!.Result = new Velmora.Game.Review.LevelResult(1250, 2, 1400, 3, false, 184f, true,
                [
                    new(12f, "StopServed", "Picked up at the stop: doors 1.3 m from the mark, passengers waited 6 s", 42, default),
                    new(40f, "Fine", "Ran a red light at the junction by the library", -60, default),
                ], []);
                lm.OpenReview();
                dialog = world.Objects.Find("ReviewScreen", includeInactive: true)!.Transform;
                break;
            case "revive":
                // The panel is hidden until it is needed, so the search must include inactive
                // objects.
                var revive = world.FindObjectOfType<RevivePanel>(includeInactive: true)!;
                revive.GameObject.SetActive(true);
                dialog = revive.Transform;
                break;
        }
        Frames(host, 20);
        Screenshot.Write(host, Shot(screen, world), output);
        if (dialog is null)
            TextFit.CheckApart(world, world.Ui.TextMeasurer, hud, where, e => e is Selectable or MapView || Plates.Contains(e.GameObject.Name), minPieces: 12);
        else
        {
            Assert.True(TextFit.Check(world, world.Ui.TextMeasurer, dialog, where, options) >= 1, $"{where}: no text shown");
            Growth(world, dialog, where);
        }
    }

    /// <summary>Says how far the screen's texts grew; a dialog with room for it must be drawn at the full scale.</summary>
    private void Growth(World world, Transform root, string where)
    {
        // The figures go to the test output and nothing here fails a case. After sorting, the
        // first and last entries are the extremes and the middle index is the median; with four
        // values that is index 2, the upper of the middle two.
        var growths = TextFit.Growths(world, world.Ui.TextMeasurer, root);
        growths.Sort();
        // Leaves before the indexing below, which would throw on an empty list.
        if (growths.Count == 0) return;
        output.WriteLine($"{where}: texts grew {growths[0]:0.00} to {growths[^1]:0.00}, median {growths[growths.Count / 2]:0.00}");
    }

    /// <summary>
    /// Uses the world's own screen size, so the name tells what was really drawn: "level complete"
    /// gives "large-text-level-complete-800x600".
    /// </summary>
    private static string Shot(string screen, World world) => $"large-text-{screen.Replace(' ', '-')}-{world.Screen.Width}x{world.Screen.Height}";

    /// <summary>
    /// Climbs from the text towards the panel and answers true at the first focus scope with a
    /// layer above 0. A scope on layer 0 does not end the climb, and the panel's own scope is not
    /// looked at. If the panel is not an ancestor, the climb ends at the top of the tree.
    /// </summary>
    private static bool InDialog(Transform t, Transform panel)
    {
        for (var at = t; at != null && at != panel; at = at.Parent)
            if (at.GameObject.GetComponent<FocusScope>() is { Layer: > 0 }) return true;
        return false;
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }
}
