using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>The ad manager as the rest of the game sees it; with no ad network yet nothing is ever loaded.</summary>
public sealed class AdmobMediationManager
{
    public static AdmobMediationManager? Instance => World.CurrentOrNull?.Services.GetOrCreate(() => new AdmobMediationManager());

    /// <summary>The one listener slot: the last caller of a rewarded ad.</summary>
    public RewardedVideoListenrer? Listener { get; private set; }

    /// <summary>Starts the ad client once the player answered the consent question.</summary>
    public void InitilaizeAds(bool consent) => Note($"InitilaizeAds {consent}");

    public bool isRewardedVideoAvailable() => false;

    public bool isRewardedIntersitialAvailable() => false;

    /// <summary>Shows a rewarded video for <paramref name="caller"/>; false when none started.</summary>
    public bool ShowRewardedAd(Component? caller)
    {
        Remember(caller);
        Note("ShowRewardedAd");
        return false;
    }

    /// <summary>Shows a rewarded interstitial for <paramref name="caller"/>; false when none started.</summary>
    public bool ShowRewardedInterstitialAd(Component? caller)
    {
        Remember(caller);
        Note("ShowRewardedInterstitialAd");
        return false;
    }

    public void HideBigBanner() => Note("HideBigBanner");

    private void Remember(Component? caller)
    {
        if (caller is null) return;
        Listener = caller as RewardedVideoListenrer;
    }

    private static void Note(string request)
    {
        if (World.CurrentOrNull is { } world) AdRequests.Of(world).Log.Add(request);
    }
}
