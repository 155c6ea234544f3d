namespace Velmora.Engine.Services.Ads;

/// <summary>A house interstitial: a full-screen card with a close button after a short countdown.</summary>
public sealed class HouseInterstitialAd : IInterstitialAd
{
    private readonly HouseAdNetwork _network;
    private int _generation;
    private bool _loaded;
    private bool _destroyed;

    internal HouseInterstitialAd(HouseAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdValue>? Paid;

    public void Load(AdRequest request)
    {
        if (_destroyed) return;
        _loaded = false;
        int generation = ++_generation;
        _network.BeginLoad(AdFormat.Interstitial, UnitId, request, error =>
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
        if (!IsLoaded()) return;
        // Shown or not, a loaded ad is used up.
        _loaded = false;
        if (_network.FailsToShow(AdFormat.Interstitial, UnitId))
        {
            _network.Note($"interstitial {UnitId} failed to show");
            return;
        }
        if (!_network.Present(AdFormat.Interstitial, false, null, _ => Closed?.Invoke()))
        {
            _network.Note($"interstitial {UnitId} not shown: another ad is on screen");
            return;
        }
        Opened?.Invoke();
        Paid?.Invoke(_network.PaidValue);
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }
}
