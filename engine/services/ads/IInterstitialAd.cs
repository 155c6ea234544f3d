/*
 * Declares an interstitial that is loaded first and then shown; the house version needs a new Load
 * for each showing.
 */
namespace Velmora.Engine.Services.Ads;

/// <summary>A full-screen ad between screens.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Closed;
    event Action<AdValue>? Paid;

    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
