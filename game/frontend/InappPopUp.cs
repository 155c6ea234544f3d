using Velmora.Engine;
using Velmora.Game.Services;

namespace Velmora.Game.Frontend;

/// <summary>Keeps ads out from under a pop-up: hides the icon ad (or the big banner) while the pop-up is open.</summary>
public sealed class InappPopUp : Component
{
    /// <summary>The cross-promotion icon ad, if the scene has one.</summary>
    public GameObject? iconAd;

    protected override void OnEnable()
    {
        if (iconAd != null) iconAd.SetActive(false);
        else AdsUtility.hideBigBanner();
    }

    protected override void OnDisable()
    {
        if (iconAd != null) iconAd.SetActive(true);
        else AdsUtility.showBigBanner(BigBannerPosition.Left, true);
    }
}
