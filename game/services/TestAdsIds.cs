namespace Velmora.Game.Services;

/// <summary>
/// The house network's test units: they always serve its plain test creatives and never count as paid traffic.
/// The three banner kinds share one unit.
/// </summary>
public static class TestAdsIds
{
    public const string testBannerID = "house-test~0000/banner";
    public const string testAdaptveBannerID = "house-test~0000/banner";
    public const string testBigBannerID = "house-test~0000/banner";
    public const string testInterestitialID = "house-test~0000/interstitial";
    public const string testRewardedID = "house-test~0000/rewarded";
    public const string testRewardedInterstatialID = "house-test~0000/rewarded-interstitial";
    public const string testAppOpenID = "house-test~0000/app-open";
}
