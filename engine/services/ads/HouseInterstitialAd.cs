/*
 * Turns load answers and presenter calls into interstitial events. Load leads to Loaded or
 * FailedToLoad through HouseAdLoad; Show spends the loaded ad and, on success, raises Opened and
 * then Paid, with Closed following when the presenter ends the ad. A Show that puts nothing up
 * raises no event: it returns silently when nothing is loaded and otherwise leaves a log line.
 */
namespace Velmora.Engine.Services.Ads;

/// <summary>A house interstitial: a full-screen card with a close button after a short countdown.</summary>
public sealed class HouseInterstitialAd : IInterstitialAd
{
    private readonly HouseAdNetwork _network;
    private readonly HouseAdLoad _load;

    internal HouseInterstitialAd(HouseAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
        _load = new HouseAdLoad(network, AdFormat.Interstitial, unitId);
    }

    public string UnitId { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdValue>? Paid;

    public void Load(AdRequest request) => _load.Begin(request, () => Loaded?.Invoke(), error => FailedToLoad?.Invoke(error));

    public bool IsLoaded() => _load.IsLoaded;

    public void Show()
    {
        // Shown or not, a loaded ad is used up.
        if (!_load.TakeLoaded()) return;
        // Asked after the ad was taken, so a unit named in FailShow needs a new Load before
        // another try.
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

    public void Destroy() => _load.Destroy();
}
