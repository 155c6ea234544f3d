namespace Velmora.Engine.Services.Ads;

/// <summary>A loaded house app-open card, for the moment the player comes back; it can be presented once.</summary>
public sealed class HouseAppOpenAd : IAppOpenAd
{
    private readonly HouseAdNetwork _network;
    private bool _used;

    internal HouseAppOpenAd(HouseAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action<string>? FailedToPresent;
    public event Action? Presented;
    public event Action? Dismissed;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public void Show()
    {
        if (_used)
        {
            FailedToPresent?.Invoke("The ad was already shown.");
            return;
        }
        _used = true;
        if (_network.FailsToShow(AdFormat.AppOpen, UnitId))
        {
            FailedToPresent?.Invoke($"The ad unit {UnitId} failed to show.");
            return;
        }
        if (!_network.Present(AdFormat.AppOpen, false, null, _ => Dismissed?.Invoke()))
        {
            _used = false;
            FailedToPresent?.Invoke("Another ad is on screen.");
            return;
        }
        Presented?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(_network.PaidValue);
    }

    public void Destroy() => _used = true;
}
