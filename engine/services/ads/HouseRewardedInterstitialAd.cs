/*
 * Presents a rewarded interstitial that arrives already loaded, through the HousePresentOnce that
 * guards its single use. If another ad is on screen, FailedToPresent is raised and Show may be
 * tried again; a unit named in FailShow is used up.
 */
namespace Velmora.Engine.Services.Ads;

/// <summary>A loaded house rewarded interstitial; it can be presented once.</summary>
public sealed class HouseRewardedInterstitialAd : IRewardedInterstitialAd
{
    private readonly HouseAdNetwork _network;
    private readonly HousePresentOnce _once;

    internal HouseRewardedInterstitialAd(HouseAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
        _once = new HousePresentOnce(network, AdFormat.RewardedInterstitial, unitId);
    }

    public string UnitId { get; }

    public event Action<string>? FailedToPresent;
    public event Action? Presented;
    public event Action? Dismissed;
    public event Action<AdValue>? Paid;

    public void Show(Action earnedReward)
    {
        // A non-null callback is what makes the network present this as rewarded, with the
        // RewardSeconds countdown.
        if (_once.Present(earnedReward, () => Dismissed?.Invoke()) is { } why)
        {
            FailedToPresent?.Invoke(why);
            return;
        }
        Presented?.Invoke();
        Paid?.Invoke(_network.PaidValue);
    }

    public void Destroy() => _once.Destroy();
}
