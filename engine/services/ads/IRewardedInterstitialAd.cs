namespace Velmora.Engine.Services.Ads;

/// <summary>A loaded rewarded interstitial; <see cref="Show"/> calls back when the reward is earned.</summary>
public interface IRewardedInterstitialAd
{
    event Action<string>? FailedToPresent;
    event Action? Presented;
    event Action? Dismissed;
    event Action<AdValue>? Paid;

    void Show(Action earnedReward);
    void Destroy();
}
