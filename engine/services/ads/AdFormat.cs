namespace Velmora.Engine.Services.Ads;

/// <summary>The kinds of ad a network serves; settings name them by these words in camel case ("rewardedInterstitial").</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
