/*
 * These tests play the start-up path from the consent question through the disclaimer and the
 * loading bar to the main menu, then check the scene, the visible panels, the log and the save
 * record. Simulated time is advanced by the tests, so the expected moments are sums of
 * DisclaimerSeconds and BarSeconds with a small margin. Games opened by one test share a save
 * directory, which is how a restart is played. Two tests stand apart: one runs an overlay bar in
 * an empty world, the other calls the tap-to-play script directly.
 */
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Services;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

public class StartupFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this directory, while two
    /// Start calls within one test do.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-startup-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already disposed
    /// the games working in the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A second call in the same test acts as a restart: it reads whatever the first game saved.
    /// Dispose the first game before calling again.
    /// </summary>
    private FrontDoorGame Start() => new(_dir);

    /// <summary>Bar steps at one a frame: 200 frames of 1/60 s.</summary>
    private const double BarSeconds = 200 / 60.0;

    [Fact]
    public void Without_consent_nothing_moves_until_the_dialog_is_answered()
    {
        // The full sequence takes about 3.5 + 3.33 = 6.83 s, so after 20 s a start-up that did not
        // wait for the answer would already have left this scene.
        using var game = Start();
        game.Host.RunSeconds(20);

        Assert.Equal(GameScenes.Startup, game.Scene);
        Assert.True(game.IsShown("dilog"), "the consent dialog should be on screen");
        Assert.False(game.World.Log.Contains(AssetsLoadingScript.DisclaimerLine), "the disclaimer started before consent was answered");
        Assert.Equal(0f, game.Get<AssetsLoadingScript>().FillBar.FillAmount);
        // The value has three states: null until the question is answered, then true for Yes or
        // false for No.
        Assert.Null(game.Get<ConsentHandler>().StartedWithConsent);

        // No further step is run before the next two checks, so the dialog must be closed and the
        // disclaimer logged by the time Click returns.
        game.Host.Click("Yes");
        Assert.False(game.IsShown("dilog"));
        Assert.True(game.World.Log.Contains(AssetsLoadingScript.DisclaimerLine));
        Assert.True(game.RunUntilScene(GameScenes.MainMenu, AssetsLoadingScript.DisclaimerSeconds + BarSeconds + 1));
    }

    [Fact]
    public void Yes_is_kept_so_the_next_start_asks_nothing_and_reaches_the_menu_on_its_own()
    {
        // The block disposes the first game before the second opens the same directory.
        using (var first = Start())
        {
            first.Host.Click("Yes");
            Assert.True(first.SavedRecord.isConsentAccept, "Yes must be written to the save file at once");
            Assert.True(first.Get<ConsentHandler>().StartedWithConsent);
        }

        using var game = Start();
        Assert.False(game.IsShown("dilog"), "consent was given already");
        Assert.True(game.Get<ConsentHandler>().StartedWithConsent);
        Assert.True(game.IsShown("DisclaimerPanel"));

        // The disclaimer holds for 3.5 s, then the bar fills one step a frame and the menu follows.
        game.Host.RunSeconds(AssetsLoadingScript.DisclaimerSeconds - 0.1);
        Assert.False(game.Get<AssetsLoadingScript>().IsLoading);
        // This reaches 3.4 + 0.2 + 3.0 = 6.6 s. The bar began at 3.5 s, so it has run 3.1 of its
        // 3.33 s and stands near 0.93, inside the range checked below.
        game.Host.RunSeconds(0.2 + BarSeconds * 0.9);
        Assert.Equal(GameScenes.Startup, game.Scene);
        Assert.True(game.IsShown("LoadingPanel"));
        var fill = game.Get<AssetsLoadingScript>().FillBar.FillAmount;
        Assert.InRange(fill, 0.85f, 0.95f);

        Assert.True(game.RunUntilScene(GameScenes.MainMenu, BarSeconds * 0.1 + 0.2), "the menu did not follow the full bar");
        var total = game.Seconds;
        // The lower bound catches a skipped or shortened stage, the upper one an added delay: the
        // menu must come between about 6.83 and 6.93 s.
        Assert.InRange(total, AssetsLoadingScript.DisclaimerSeconds + BarSeconds, AssetsLoadingScript.DisclaimerSeconds + BarSeconds + 0.1);
        Assert.Equal(1, game.World.Log.CountOf(AssetsLoadingScript.DisclaimerLine));
        Assert.Equal(1, game.World.Log.CountOf(AssetsLoadingScript.LoadingDoneLine));
    }

    [Fact]
    public void No_goes_on_but_is_not_kept()
    {
        using (var first = Start())
        {
            first.Host.Click("No");
            Assert.False(first.IsShown("dilog"));
            // False, not null: the refusal counts as an answer, so the flow goes on although
            // nothing is saved.
            Assert.False(first.Get<ConsentHandler>().StartedWithConsent);
            Assert.True(first.RunUntilScene(GameScenes.MainMenu, AssetsLoadingScript.DisclaimerSeconds + BarSeconds + 1));
            Assert.False(first.SavedRecord.isConsentAccept);
        }

        using var game = Start();
        Assert.True(game.IsShown("dilog"), "a refusal must be asked again at the next start");
    }

    [Fact]
    public void Enter_alone_goes_from_the_consent_question_to_mode_selection()
    {
        using var game = Start();
        game.Key(Key.Enter);
        Assert.True(game.SavedRecord.isConsentAccept);
        Assert.True(game.IsShown("DisclaimerPanel"));

        // Keys pressed during the wait change nothing.
        game.Key(Key.Enter);
        game.Key(Key.Escape);
        // A count of one shows that the second Enter did not start the disclaimer again.
        Assert.Equal(1, game.World.Log.CountOf(AssetsLoadingScript.DisclaimerLine));
        Assert.True(game.RunUntilScene(GameScenes.MainMenu, AssetsLoadingScript.DisclaimerSeconds + BarSeconds + 1));

        // Each press handles one screen: the first closes the sound panel, the second opens the
        // level selection.
        game.Key(Key.Enter);
        Assert.False(game.IsShown("SoundSelectionPanel"), "Enter should pick the standard pack");
        game.Key(Key.Enter);
        Assert.True(game.IsShown("LevelsSelection"), "Enter should press Play");
    }

    [Fact]
    public void The_privacy_and_terms_buttons_open_their_configured_pages()
    {
        using var game = Start();
        game.Host.Click("openPrivacyPolicy");
        game.Host.Click("openTermPolicy");
        // The cast throws if the world holds any other launcher, so the test depends on the
        // recording one being installed.
        var opened = ((RecordingLauncher)DeviceServices.Of(game.World).Launcher).Opened;
        Assert.Equal(2, opened.Count);
        Assert.All(opened, a => Assert.StartsWith("https://", a));
        Assert.True(game.IsShown("dilog"), "reading the policy does not answer the question");
    }

    [Fact]
    public void An_overlay_bar_stops_just_past_its_limit_and_restarts_when_shown_again()
    {
        using var host = TestWorlds.Empty();
        var canvas = UiFactory.CreateCanvas(host.World, "Overlay");
        var image = UiFactory.CreateImage(canvas.Transform, "Bar", Color.White);
        var bar = image.GameObject.AddComponent(new BarAnimationScript { maxLimit = 0.5f });
        // Far more steps than the limit needs, so it is the limit that holds the fill here and not
        // a lack of time.
        host.Step(600);
        Assert.InRange(image.FillAmount, 0.5f, 0.503f);
        Assert.False(bar.IsInvoking(bar.barset), "the bar should have stopped repeating");

        // The fill is read before another step runs, so the reset to zero must come from the
        // reactivation itself.
        image.GameObject.SetActive(false);
        image.GameObject.SetActive(true);
        Assert.Equal(0f, image.FillAmount);
        host.Step();
        Assert.Equal(BarAnimationScript.StepFill, image.FillAmount, 5);
    }

    [Fact]
    public void Tap_to_play_loads_the_menu_by_name()
    {
        using var game = Start();
        var tap = new GameObject(game.World, "TapToPlay").AddComponent(new TaptoPlayScript());
        tap.LoadMenuScene();
        game.Host.Step();
        Assert.Equal(GameScenes.MainMenu, game.Scene);
    }
}
