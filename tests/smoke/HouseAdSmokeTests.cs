/*
 * Shows full-screen ads over a running level and measures every visible text on them with the real
 * fonts. For each window size the test loads an ad, shows it, checks it while the close button is
 * still held back, waits for the button, checks again and closes the ad. Check reads the UI draw
 * list and keeps only what lies under the overlay's root. The same host and overlay serve all
 * rounds, so each ad must be fully closed before the next one is loaded.
 */
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Ui;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Services.House;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Tests.Smoke;

/// <summary>The house network's full-screen ads over a level in a real window: each card stays in the window and keeps its text whole.</summary>
[Collection(WindowCollection.Name)]
public sealed class HouseAdSmokeTests(ITestOutputHelper output) : IDisposable
{
    private static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];

    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-ads-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void Interstitial_and_rewarded_cards_fit_the_window_at_every_size_with_each_creative()
    {
        // The settings file has to be in the data folder before the host and the ad network are
        // created. No load delay and short waits keep each round brief, while 0.8 seconds still
        // leaves time to check the card before it can be closed.
        File.WriteAllText(Path.Combine(_dir, AdsSettingsLoader.FileName), "{ \"loadLatencySeconds\": 0, \"closeAfterSeconds\": 0.8, \"rewardSeconds\": 1.6 }");
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 60 });
        var world = host.World;
        world.Services.Set(new GameLaunch { Mode = 2, Level = 7, Bus = 1, Autopilot = true });
        var network = HouseAds.Install(world);
        // With pausing switched on, a closed ad must also give the game its time back, which the
        // time scale check at the end of each round confirms.
        network.SetPauseWhileFullScreen(true);
        world.Scenes.LoadScene(GameScenes.GameplayIndex);
        LevelManager? lm = null;
        for (int i = 0; i < 1200 && lm?.DrivingCanvas is not { ActiveInHierarchy: true }; i++)
        {
            host.RunFrame();
            lm ??= world.FindObjectOfType<LevelManager>();
        }
        // The autopilot closes ads as soon as it may; here the cards must stay up to be looked at.
        world.FindObjectOfType<AutopilotDialogs>()!.Enabled = false;
        using var fonts = RaylibFonts.Load(world.Log);
        var overlay = HouseAdPresenter.Of(world)!.Overlay;

        int monitorW = Rl.GetMonitorWidth(Rl.GetCurrentMonitor()), monitorH = Rl.GetMonitorHeight(Rl.GetCurrentMonitor());
        foreach (var (w, h) in Sizes)
        {
            if (w > monitorW || h > monitorH)
            {
                output.WriteLine($"{w}x{h} skipped: the display is {monitorW}x{monitorH}");
                continue;
            }
            Rl.SetWindowSize(w, h);
            Frames(host, 3);
            // The bound is inclusive on purpose: the extra round is the app-open one. With four
            // creatives, rounds 0 and 2 are interstitials, 1 and 3 are rewarded, and 4 is
            // app-open. The index chooses only the format and is not passed to the network.
            for (int creative = 0; creative <= HouseCreatives.All.Count; creative++)
            {
                // Interstitials and rewarded videos by turns, then an app-open card.
                var format = creative == HouseCreatives.All.Count ? AdFormat.AppOpen : creative % 2 == 1 ? AdFormat.Rewarded : AdFormat.Interstitial;
                // Each branch replaces this empty action. The app-open branch does so in a
                // callback, so if the ad has not arrived after the next three frames, show does
                // nothing and the check that the overlay is up fails.
                Action show = () => { };
                switch (format)
                {
                    case AdFormat.Rewarded:
                        var video = network.CreateRewarded("r");
                        video.Load(new AdRequest());
                        show = video.Show;
                        break;
                    case AdFormat.Interstitial:
                        var card = network.CreateInterstitial("i");
                        card.Load(new AdRequest());
                        show = card.Show;
                        break;
                    default:
                        network.LoadAppOpen("o", AdOrientation.LandscapeLeft, new AdRequest(), (ad, _) => show = ad!.Show);
                        break;
                }
                Frames(host, 3);
                show();
                Frames(host, 2);
                Assert.True(overlay.Root.ActiveSelf, "the ad did not come up");
                // The creative's name is read back from the ad on screen, so messages and pictures
                // name what was really shown.
                string name = $"ad-{w}x{h}-{HouseCreatives.Get(overlay.Ad!.Creative).Name}-{format}";
                Check(world, fonts, overlay, $"{name} counting");
                Screenshot.Write(host, name + "-counting", output);
                Assert.True(RunUntil(host, () => overlay.CloseButton.GameObject.ActiveInHierarchy), "the close button never came");
                Frames(host, 20);
                Check(world, fonts, overlay, $"{name} closable");
                Screenshot.Write(host, name + "-closable", output);
                // Closes the ad through the overlay's back action, without a simulated click on
                // the button.
                overlay.Scope.Back!();
                Frames(host, 2);
                Assert.False(overlay.Root.ActiveSelf, "the ad did not close");
                Assert.Equal(1f, world.Time.TimeScale);
            }
        }
    }

    private static void Check(World world, ITextMeasurer fonts, HouseAdOverlay overlay, string where)
    {
        var items = new List<UiDrawItem>();
        world.Ui.BuildDrawList(items);
        int texts = 0;
        foreach (var item in items)
        {
            if (!UiInk.Under(item.Element.Transform, overlay.Root.Transform)) continue;
            // One extra pixel is allowed in each direction of the window size. AdCover is exempt
            // and may reach past the edges.
            Assert.True(UiInk.Inside(item.ScreenRect, world.Screen.Width + 1, world.Screen.Height + 1) || item.Element.Name == "AdCover",
                $"{where}: {item.Element.Name} leaves the window at {item.ScreenRect}");
            // Blank texts have nothing to fit, and they do not count towards the five the card
            // must show.
            if (item.Element is not Text text || text.Parsed.Plain.Trim().Length == 0) continue;
            var layout = text.Layout(item.ScreenRect, item.PixelScale, fonts);
            var label = $"'{text.Parsed.Plain}' ({text.Name})";
            Assert.False(layout.BrokeWords, $"{where}: {label} splits a word");
            // Half a pixel of rounding is forgiven: in a 200 px box a text of 200.4 px passes and
            // one of 200.6 px fails.
            Assert.True(layout.Width <= item.ScreenRect.Width + 0.5f, $"{where}: {label} is {layout.Width:0} px wide in a {item.ScreenRect.Width:0} px box");
            Assert.True(layout.Height <= item.ScreenRect.Height + 0.5f, $"{where}: {label} is {layout.Height:0} px tall in a {item.ScreenRect.Height:0} px box");
            texts++;
        }
        // Without a minimum, a card that drew no text would pass the loop above untested.
        Assert.True(texts >= 5, $"{where}: only {texts} texts on the card");
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frames. It is
    /// asked once more at the end, so it must be cheap to repeat and change nothing. The limit of
    /// 600 frames is about ten seconds at the 60 frames a second this host aims for.
    /// </summary>
    private static bool RunUntil(DesktopHost host, Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++) host.RunFrame();
        return done();
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }
}
