/*
 * Plays one level in a real window and measures the driving HUD there with the loaded fonts. One
 * test waits for the driving canvas, then walks the window sizes and, at each size, a table of
 * states, each a name with a Show and a Hide action. A pass shows the state, runs a few frames,
 * saves a picture, checks the pieces and hides the state. The passes share one world, so a Hide
 * has to undo its Show or the next state is measured with leftovers on screen. The shared xUnit
 * collection keeps the window tests from running at once.
 */
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Raylib.Ui;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Services.House;
using Velmora.Tests.Support;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Tests.Smoke;

/// <summary>
/// The driving HUD in a real window at three sizes, in the chase and cabin views and with each pop-up panel open:
/// every button, panel and loose text stays inside the window and clear of the others, and every text fits its box
/// with the real font.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HudLayoutSmokeTests(ITestOutputHelper output) : IDisposable
{
    private static readonly (int W, int H)[] Sizes = [(800, 600), (1280, 720), (1920, 1080)];

    // Plates that hold other pieces: each counts as one piece, and what is on it is checked only for fitting.
    private static readonly HashSet<string> Plates =
        ["Timer", "EngineObj", "KeysHintPlate", "doors", "GlassPanel", "RadioPanel", "SpeedCanvas", "LeftMirrorScreen", "RightMirrorScreen"];

    /// <summary>
    /// A fresh folder for each test instance means no earlier save can change what the HUD shows.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-hud-smoke-").FullName;

    /// <summary>
    /// xUnit calls this after the test method returns, when its using declaration has already
    /// disposed the host that worked in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void Hud_pieces_stay_in_the_window_and_apart_at_every_size_and_view()
    {
        using var host = new DesktopHost(new WorldOptions { Seed = 7, BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var world = host.World;
        world.Services.Set(new GameLaunch { Mode = 2, Level = 7, Bus = 1, Autopilot = true });
        var ads = HouseAds.Install(world);
        world.Scenes.LoadScene(GameScenes.GameplayIndex);
        LevelManager? lm = null;
        // While lm is still null the pattern counts as not active too, so one condition covers
        // both finding the manager and waiting for its canvas. The wait gives up after 1200 frames
        // and leaves the verdict to the assertion below.
        for (int i = 0; i < 1200 && lm?.DrivingCanvas is not { ActiveInHierarchy: true }; i++)
        {
            host.RunFrame();
            lm ??= world.FindObjectOfType<LevelManager>();
        }
        Assert.True(lm?.DrivingCanvas is { ActiveInHierarchy: true }, "the driving controls never came up");
        using var fonts = RaylibFonts.Load(world.Log);
        var cameras = world.FindObjectOfType<DrivingCameraRig>()!;
        var glass = world.Objects.Find("GlassPanel", includeInactive: true)!;
        var presenter = HouseAdPresenter.Of(world)!;
        // Set by the banner state's Show and read by its Hide, so it lives outside both lambdas.
        // Each size makes its own banner, because the width asked for follows the window.
        IBannerView? banner = null;

        (string Name, Action Show, Action Hide)[] states =
        [
            ("chase", () => { }, () => { }),
            ("cabin", () => cameras.SetView(CameraView.Cabin), () => cameras.SetView(CameraView.Orbit)),
            ("doors", () => lm.doors!.SetActive(true), () => lm.doors!.SetActive(false)),
            ("radio", () => lm.radioMain[0].SetActive(true), () => lm.radioMain[0].SetActive(false)),
            ("tint", () => glass.SetActive(true), () => glass.SetActive(false)),
            ("mirrors", () => { lm.LeftMirrorObj!.SetActive(true); lm.RightMirrorObj!.SetActive(true); },
                () => { lm.LeftMirrorObj!.SetActive(false); lm.RightMirrorObj!.SetActive(false); }),
            ("banner", () =>
            {
                // The adaptive banner across the top, as the game asks for it: the full width in points.
                banner = ads.CreateBanner("top", AdSize.AnchoredAdaptive(AdGeometry.ScreenPoints(world.Screen).Width), AdPosition.Top);
                banner.Load(new AdRequest());
                // The wait ends as soon as a banner is listed, so it relies on the Hide of the
                // previous size having cleared the list.
                for (int i = 0; i < 600 && presenter.ShownBanners.Count == 0; i++) host.RunFrame();
                Assert.NotEmpty(presenter.ShownBanners);
            }, () => banner?.Destroy()),
        ];

        int monitorW = Rl.GetMonitorWidth(Rl.GetCurrentMonitor()), monitorH = Rl.GetMonitorHeight(Rl.GetCurrentMonitor());
        foreach (var (w, h) in Sizes)
        {
            // A size the display cannot hold is logged and passed over, not failed: a 1366x768
            // display runs the first two sizes and skips 1920x1080.
            if (w > monitorW || h > monitorH)
            {
                output.WriteLine($"{w}x{h} skipped: the display is {monitorW}x{monitorH}");
                continue;
            }
            Rl.SetWindowSize(w, h);
            Frames(host, 3);
            // Without this a window that kept its old size would be measured and reported under
            // the wrong one.
            Assert.Equal((w, h), (world.Screen.Width, world.Screen.Height));
            foreach (var (name, show, hide) in states)
            {
                show();
                Frames(host, 4);
                // The picture is taken before the check, so a failing layout still leaves
                // something to look at.
                Save(host, $"hud-{w}x{h}-{name}");
                Check(world, fonts, lm, $"{name} at {w}x{h}");
                hide();
            }
        }
    }

    private static void Check(World world, ITextMeasurer fonts, LevelManager lm, string where)
    {
        var roots = new[] { lm.DrivingCanvas!.Transform, world.Objects.Find("HudCanvas")!.Transform };
        // The floor of 12 pieces stops a HUD that is mostly hidden from passing for want of
        // anything to compare.
        var outer = TextFit.CheckApart(world, fonts, roots, where, e => e is Selectable or MapView || Plates.Contains(e.GameObject.Name), minPieces: 12);
        // A banner on screen covers none of the driving controls.
        if (HouseAdPresenter.Of(world) is { } ads)
            foreach (var id in ads.ShownBanners)
                TextFit.CheckClear([new TextFit.Piece("the banner", ads.Banner(id)!.PixelRect, roots[0])], outer, where);
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }

    private void Save(DesktopHost host, string name) => Screenshot.Write(host, name, output);
}
