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

    private static void Note(string request)
    {
        if (World.CurrentOrNull is { } world) AdRequests.Of(world).Log.Add(request);
    }
}
