using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>The ad manager as the rest of the game sees it; with no ad network yet nothing is ever loaded.</summary>
public sealed class AdmobMediationManager
{
    public static AdmobMediationManager? Instance => World.CurrentOrNull?.Services.GetOrCreate(() => new AdmobMediationManager());

    public bool isRewardedVideoAvailable() => false;

    public bool isRewardedIntersitialAvailable() => false;

    public void HideBigBanner()
    {
        if (World.CurrentOrNull is { } world) AdRequests.Of(world).Log.Add("HideBigBanner");
    }
}
