namespace Velmora.Game.Services;

/// <summary>How a rewarded ad's outcome comes back to the object that asked for it.</summary>
public interface RewardedVideoListenrer
{
    /// <summary>The reward of a rewarded video was earned.</summary>
    void RewardedVideoComplete();
    /// <summary>The reward of a rewarded interstitial was earned.</summary>
    void RewardedInterstatialComplete();
    /// <summary>The rewarded video closed, rewarded or not.</summary>
    void RewardedVideoSkip();
    /// <summary>The rewarded interstitial closed, rewarded or not.</summary>
    void RewardedInterstatiaSkip();
}
