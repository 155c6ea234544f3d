/*
 * Wraps an app-open ad that arrives already loaded and turns the result of its HousePresentOnce
 * into events. Show raises either FailedToPresent alone, or Presented, ImpressionRecorded and Paid
 * in that order. Dismissed follows when the presenter reports the close.
 */
namespace Velmora.Engine.Services.Ads;

/// <summary>A loaded house app-open card, for the moment the player comes back; it can be presented once.</summary>
public sealed class HouseAppOpenAd : IAppOpenAd
{
    private readonly HouseAdNetwork _network;
    private readonly HousePresentOnce _once;

    internal HouseAppOpenAd(HouseAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
        _once = new HousePresentOnce(network, AdFormat.AppOpen, unitId);
    }

    public string UnitId { get; }

    public event Action<string>? FailedToPresent;
    public event Action? Presented;
    public event Action? Dismissed;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public void Show()
    {
        if (_once.Present(null, () => Dismissed?.Invoke()) is { } why)
        {
            FailedToPresent?.Invoke(why);
            return;
        }
        Presented?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(_network.PaidValue);
    }

    /// <summary>
    /// Only marks the ad as used, so a later Show fails with the already-shown reason; a card on
    /// screen is not taken down.
    /// </summary>
    public void Destroy() => _once.Destroy();
}
