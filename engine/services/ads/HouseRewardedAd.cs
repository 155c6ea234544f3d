/*
 * Runs a rewarded ad from load to reward and reports each outcome as an event. HouseAdLoad holds
 * the loaded state, which Show spends before it asks the network to present. Success raises
 * Opening and then Paid; EarnedReward and Closed come later from the presenter.
 */
namespace Velmora.Engine.Services.Ads;

/// <summary>A house rewarded video: counts down, then earns its reward; closing it earlier earns nothing.</summary>
public sealed class HouseRewardedAd : IRewardedAd
{
    private readonly HouseAdNetwork _network;
    private readonly HouseAdLoad _load;

    internal HouseRewardedAd(HouseAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
        _load = new HouseAdLoad(network, AdFormat.Rewarded, unitId);
    }

    public string UnitId { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? EarnedReward;
    public event Action? Closed;
    public event Action<string>? FailedToShow;
    public event Action<AdValue>? Paid;

    public void Load(AdRequest request) => _load.Begin(request, () => Loaded?.Invoke(), error => FailedToLoad?.Invoke(error));

    public bool IsLoaded() => _load.IsLoaded;

    public void Show()
    {
        // Spends the ad before the checks below, so after a refused show IsLoaded is false and a
        // new Load is needed.
        if (!_load.TakeLoaded())
        {
            FailedToShow?.Invoke("The ad is not loaded.");
            return;
        }
        if (_network.FailsToShow(AdFormat.Rewarded, UnitId))
        {
            FailedToShow?.Invoke($"The ad unit {UnitId} failed to show.");
            return;
        }
        // The lambdas read the events when the presenter calls them, so handlers added after Show
        // are still reached.
        if (!_network.Present(AdFormat.Rewarded, true, () => EarnedReward?.Invoke(), _ => Closed?.Invoke()))
        {
            FailedToShow?.Invoke("Another ad is on screen.");
            return;
        }
        Opening?.Invoke();
        Paid?.Invoke(_network.PaidValue);
    }

    public void Destroy() => _load.Destroy();
}
