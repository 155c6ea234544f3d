namespace Velmora.Engine.Services.Ads;

/// <summary>
/// An advertising network as the game's ad manager uses it. Events and callbacks may come from any thread;
/// the manager posts them to the world's <see cref="MainThreadQueue"/> before it handles them.
/// </summary>
public interface IAdClient
{
    /// <summary>Whether the network can be reached from this machine right now.</summary>
    bool IsReachable { get; }

    /// <summary>Starts the client; <paramref name="completed"/> lists its mediation adapters and whether each is ready.</summary>
    void Initialize(Action<IReadOnlyList<AdapterState>> completed);

    /// <summary>Whether the game is paused while a full-screen ad is on screen.</summary>
    void SetPauseWhileFullScreen(bool pause);

    /// <summary>Consent metadata for one mediated network's adapter (for example "gdpr.consent").</summary>
    void SetMediationConsent(string network, string key, bool value);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewarded(string unitId);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>Loads a rewarded interstitial; the callback gets the ad, or null and the load error.</summary>
    void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> loaded);

    /// <summary>Loads an app-open ad for a screen orientation; the callback gets the ad, or null and the load error.</summary>
    void LoadAppOpen(string unitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, string?> loaded);
}
