using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>
/// The game's one door to the ads. Until the ad network is in place every request is only noted, so screens can
/// already make the calls they will make.
/// </summary>
public static class AdsUtility
{
    public static void showBanner() => Note("showBanner");

    public static void showBigBanner(BigBannerPosition position, bool gameplay) => Note($"showBigBanner {position} {(gameplay ? "gameplay" : "menu")}");

    public static void hideBigBanner() => Note("hideBigBanner");

    public static void showAd(bool crossPromotion) => Note($"showAd {(crossPromotion ? "cross-promotion" : "interstitial")}");

    public static void hideBanner() => Note("hideBanner");

    /// <summary>A rewarded video for <paramref name="caller"/>, else a rewarded interstitial; true when one started.</summary>
    public static bool showRewardedVideo(Component? caller)
    {
        var manager = AdmobMediationManager.Instance;
        return manager is not null && (manager.ShowRewardedAd(caller) || manager.ShowRewardedInterstitialAd(caller));
    }

    /// <summary>A rewarded interstitial for <paramref name="caller"/>; true when one started.</summary>
    public static bool showRewardedInterstatial(Component? caller) => AdmobMediationManager.Instance?.ShowRewardedInterstitialAd(caller) ?? false;

    private static void Note(string request)
    {
        if (World.CurrentOrNull is { } world) AdRequests.Of(world).Log.Add(request);
    }
}
