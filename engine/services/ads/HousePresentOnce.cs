namespace Velmora.Engine.Services.Ads;

/// <summary>
/// The showing rule of a house ad handed over already loaded (rewarded interstitial, app-open): it goes on screen
/// once; a refusal because another ad is up leaves it unused.
/// </summary>
internal sealed class HousePresentOnce(HouseAdNetwork network, AdFormat format, string unitId)
{
    private bool _used;

    /// <summary>Null once the ad is on screen; otherwise why it is not. A null <paramref name="earnedReward"/> means no reward.</summary>
    public string? Present(Action? earnedReward, Action dismissed)
    {
        if (_used) return "The ad was already shown.";
        _used = true;
        if (network.FailsToShow(format, unitId)) return $"The ad unit {unitId} failed to show.";
        if (network.Present(format, earnedReward is not null, earnedReward, _ => dismissed())) return null;
        _used = false;
        return "Another ad is on screen.";
    }

    public void Destroy() => _used = true;
}
