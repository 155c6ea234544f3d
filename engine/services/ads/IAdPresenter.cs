namespace Velmora.Engine.Services.Ads;

/// <summary>Draws what a local ad network serves: full-screen ads over everything, and banners at their place.</summary>
public interface IAdPresenter
{
    /// <summary>Puts the ad on screen; false when it cannot be shown now (another full-screen ad is up).</summary>
    bool ShowFullScreen(FullScreenAd ad);

    /// <summary>Shows (or moves) the banner with this id.</summary>
    void ShowBanner(int id, int creative, AdSize size, AdPosition position);

    void HideBanner(int id);
}
