/*
 * Each of the ad manager's screens is opened in turn over the main menu in a desktop window, at
 * three window sizes. Check saves a screenshot of each and measures its texts against their boxes
 * and the window. Each screen is closed again before the next is judged, and some frames run after
 * each change so that the picture is up to date. Ads are initialised only at the end, when a
 * loaded banner is compared with the frame drawn for it.
 */
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>The ad manager's own screens over the menu in the real window: every text fits its box and stays on screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdOverlaySmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-ad-smoke-").FullName;
    private readonly List<UiDrawItem> _items = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_notice_the_cover_the_test_tag_and_the_banner_frame_read_whole(int width, int height)
    {
        using var host = new DesktopHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) },
            new DesktopHostOptions { Width = width, Height = height, TargetFps = 0 });
        var world = host.World;
        GameBoot.CreateLongLivedObjects(world);
        world.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.RunFrame();
        // Read only after the long-lived objects exist and the menu has run a frame.
        var ads = AdmobMediationManager.Instance!;

        ads.TestAdsWarrning!.SetActive(true);
        AdsUtility.showBigBanner(BigBannerPosition.Left, false);
        Frames(host, 5);
        Check(host, ads.BigBannerArea!.GameObject, $"frame-{width}", 1);
        Check(host, ads.TestAdsWarrning, $"test-tag-{width}", 1);

        AdsUtility.hideBigBanner();
        // No rewarded ad can be shown at this point, so the call returns false and opens the
        // notice that is checked next.
        Assert.False(AdsUtility.showRewardedInterstatial(null));
        Frames(host, 5);
        Check(host, ads.NoRewardedCanves!, $"no-video-{width}", 3);
        ads.CloseNoRewardedNotice();

        ads.LoadingScreen!.SetActive(true);
        Frames(host, 20);
        Check(host, ads.LoadingScreen, $"app-open-cover-{width}", 1);
        ads.LoadingScreen.SetActive(false);

        // With the house network behind it, the framed banner lands inside its frame.
        ads.InitilaizeAds(true);
        AdsUtility.showBigBanner(BigBannerPosition.Right, false);
        // The banner loads over several frames, so they are run until its event is logged. The
        // limit is in real time, because a load that never finishes would otherwise loop for good.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!world.Log.Contains("HandleBigBannerAdLoaded event received") && DateTime.UtcNow < deadline) host.RunFrame();
        Assert.NotNull(ads.bigBannerView);
        Frames(host, 5);
        Screenshot.Write(host, $"ads-banner-in-frame-{width}", output);
        // The banner's pixel rectangle is worked out anew from the size and position the manager
        // chose, which puts it in the same screen pixels as the frame's ScreenRect.
        var banner = AdGeometry.PixelRect(AdSize.Custom((int)ads.dimension.X, (int)ads.dimension.Y),
            AdPosition.At((int)ads.position.X, (int)ads.position.Y), world.Screen);
        var frame = ads.BigBannerArea.ScreenRect;
        // Strict on all four sides: a banner that just touches the frame's edge fails.
        Assert.True(frame.X < banner.X && frame.Y < banner.Y && frame.Right > banner.Right && frame.Bottom > banner.Bottom,
            $"the banner {banner} is not inside its frame {frame}");
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }

    /// <summary>
    /// Saves a picture, then lays out again each text drawn under root, with the scale and measurer
    /// the UI uses, and compares the result with its box. Hidden texts are not in the draw list and
    /// so are not judged.
    /// </summary>
    private void Check(DesktopHost host, GameObject root, string name, int minTexts)
    {
        var path = Screenshot.Write(host, "ads-" + name, output);
        Assert.True(Screenshot.Load(path).DistinctColours() > 20, $"{name} looks blank");
        var world = host.World;
        world.Ui.BuildDrawList(_items);
        int shown = 0;
        foreach (var item in _items)
        {
            // The menu behind is in the same draw list, so texts outside root are passed over, as
            // are empty ones.
            if (item.Element is not Text text || text.Content.Length == 0 || !UiInk.Under(text.Transform, root.Transform)) continue;
            var r = item.ScreenRect;
            var layout = text.Layout(r, item.PixelScale, world.Ui.TextMeasurer);
            var where = $"{name}: '{text.Parsed.Plain}'";
            Assert.False(layout.BrokeWords, $"{where} breaks a word");
            // One pixel of slack here and on the height, so that rounding to pixels is not taken
            // for overflow.
            Assert.True(layout.Width <= r.Width + 1f, $"{where} is {layout.Width:0} px wide in a {r.Width:0} px box");
            Assert.True(layout.Height <= r.Height + 1f, $"{where} is {layout.Height:0} px tall in a {r.Height:0} px box");
            Assert.True(UiInk.Inside(r, world.Screen.Width + 0.5f, world.Screen.Height + 0.5f), $"{where} leaves the screen");
            shown++;
        }
        // Without this a screen that drew no text would pass, since the loop would have had
        // nothing to reject.
        Assert.True(shown >= minTexts, $"{name}: only {shown} texts are shown");
    }
}
