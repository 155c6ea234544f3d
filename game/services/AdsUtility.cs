using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>
/// The game's one door to the ads: it picks the format, works out where a big banner goes, and hands the request to
/// the ad manager. Nothing here fails loudly; a caller that needs to know whether a rewarded ad started gets a bool.
/// Each request is also noted in the world's <see cref="AdRequests"/>, so a run can tell what the game asked for.
/// </summary>
public static class AdsUtility
{
    // A free big banner is a 3.5th of the screen wide and a 2.4th of it high.
    private const float BannerWidthDivisor = 3.5f;
    private const float BannerHeightDivisor = 2.4f;

    public static void showBanner()
    {
        Note("showBanner");
        ShowAdaptive();
    }

    public static void hideBanner()
    {
        Note("hideBanner");
        Log("Hiding Banner in Utils.");
        AdmobMediationManager.Instance?.HideAdaptiveBanner();
    }

    /// <summary>Shows an interstitial if one is loaded; <paramref name="isCp"/> is kept for callers and changes nothing.</summary>
    public static void showAd(bool isCp)
    {
        Note($"showAd {(isCp ? "cross-promotion" : "interstitial")}");
        Log("InterStaial Ad call");
        AdmobMediationManager.Instance?.ShowInterstitialAd();
    }

    /// <summary>
    /// The big banner: in gameplay a medium rectangle in the bottom corner (<see cref="BigBannerPosition.Left"/> or
    /// <see cref="BigBannerPosition.Right"/> only); elsewhere a framed rectangle beside the screen's middle.
    /// </summary>
    public static void showBigBanner(BigBannerPosition position, bool isGamePlay)
    {
        Note($"showBigBanner {position} {(isGamePlay ? "gameplay" : "menu")}");
        if (World.CurrentOrNull is not { } world) return;
        if (BigBannerPlacement(position, isGamePlay, world.Screen.Width, world.Screen.Height, world.Screen.Dpi) is not { } placed) return;
        if (AdmobMediationManager.Instance is not { } manager) return;
        manager.isBigBannerShow = true;
        manager.ShowLargeBanner1(placed.Width, placed.Height, placed.X, placed.Y, 0, placed.Placement);
    }

    /// <summary>Takes the big banner away; the adaptive banner always comes back with it.</summary>
    public static void hideBigBanner()
    {
        Note("hideBigBanner");
        ShowAdaptive();
        Log("Hiding Banner in Utils.");
        AdmobMediationManager.Instance?.HideBigBanner();
    }

    /// <summary>A rewarded video for <paramref name="caller"/>, else a rewarded interstitial; true when one started.</summary>
    public static bool showRewardedVideo(Component? caller)
    {
        Log("Rewarded Button Clicked... showRewardedVideo");
        var manager = AdmobMediationManager.Instance;
        if (manager is null || !(manager.ShowRewardedAd(caller) || manager.ShowRewardedInterstitialAd(caller))) return false;
        Log("Rewarded Button Clicked... IsRewardedVideoAvailable 4");
        return true;
    }

    /// <summary>A rewarded interstitial for <paramref name="caller"/>; true when one started.</summary>
    public static bool showRewardedInterstatial(Component? caller)
    {
        Log("Rewarded Button Clicked... showRewardedVideo");
        if (AdmobMediationManager.Instance?.ShowRewardedInterstitialAd(caller) != true) return false;
        Log("Rewarded Button Clicked... IsRewardedVideoAvailable 4");
        return true;
    }

    /// <summary>
    /// Where a big banner goes on a screen of <paramref name="widthPx"/> x <paramref name="heightPx"/> pixels, in
    /// density-independent points; null when the position is not one for gameplay. Single-precision divisions,
    /// truncated, as the network's placement has always been worked out (1080 / 2.4 comes to 224, not 225).
    /// </summary>
    public static BigBannerRect? BigBannerPlacement(BigBannerPosition position, bool isGamePlay, int widthPx, int heightPx, float dpi)
    {
        if (isGamePlay)
        {
            return position switch
            {
                BigBannerPosition.Left => new BigBannerRect(0, 0, 0, 0, BigBannerPosition.bottomLeft),
                BigBannerPosition.Right => new BigBannerRect(0, 0, 0, 0, BigBannerPosition.bottomRight),
                _ => null,
            };
        }
        float density = dpi / 160f;
        int w = (int)(widthPx / density);
        int h = (int)(heightPx / density);
        int bannerHeight = (int)(h / BannerHeightDivisor);
        int bannerWidth = (int)(w / BannerWidthDivisor);
        int x = position switch
        {
            BigBannerPosition.Left => w / 100,
            BigBannerPosition.Right => w - w / 30 - bannerWidth,
            _ => 0,
        };
        int y = h / 2 - bannerHeight / 2 + 15;
        // Code 1: a free rectangle inside the frame.
        return new BigBannerRect(bannerWidth, bannerHeight, x, y, (BigBannerPosition)1);
    }

    private static void ShowAdaptive()
    {
        Log("Show_Banner ");
        AdmobMediationManager.Instance?.ShowAdaptiveBanner(0);
    }

    private static void Log(string line) => World.CurrentOrNull?.Log.Info(line);

    private static void Note(string request)
    {
        if (World.CurrentOrNull is { } world) AdRequests.Of(world).Note(request);
    }
}
