namespace Velmora.Engine.Services.Ads;

/// <summary>A full-screen video that pays a reward when watched to its end.</summary>
public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? EarnedReward;
    event Action? Closed;
    event Action<string>? FailedToShow;
    event Action<AdValue>? Paid;

    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
