namespace Velmora.Engine.Services.Ads;

/// <summary>A house rewarded video: counts down, then earns its reward; closing it earlier earns nothing.</summary>
public sealed class HouseRewardedAd : IRewardedAd
{
    private readonly HouseAdNetwork _network;
    private int _generation;
    private bool _loaded;
    private bool _destroyed;

    internal HouseRewardedAd(HouseAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? EarnedReward;
    public event Action? Closed;
    public event Action<string>? FailedToShow;
    public event Action<AdValue>? Paid;

    public void Load(AdRequest request)
    {
        if (_destroyed) return;
        _loaded = false;
        int generation = ++_generation;
        _network.BeginLoad(AdFormat.Rewarded, UnitId, request, error =>
        {
            if (_destroyed || generation != _generation) return;
            if (error is not null)
            {
                FailedToLoad?.Invoke(error);
                return;
            }
            _loaded = true;
            Loaded?.Invoke();
        });
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            FailedToShow?.Invoke("The ad is not loaded.");
            return;
        }
        _loaded = false;
        if (_network.FailsToShow(AdFormat.Rewarded, UnitId))
        {
            FailedToShow?.Invoke($"The ad unit {UnitId} failed to show.");
            return;
        }
        if (!_network.Present(AdFormat.Rewarded, true, () => EarnedReward?.Invoke(), _ => Closed?.Invoke()))
        {
            FailedToShow?.Invoke("Another ad is on screen.");
            return;
        }
        Opening?.Invoke();
        Paid?.Invoke(_network.PaidValue);
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }
}
