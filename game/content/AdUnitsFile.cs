namespace Velmora.Game.Content;

/// <summary>content/config/adunits.json: the ad manager's unit identifiers per format, in the order to try, and the test switch.</summary>
public sealed record AdUnitsFile
{
    /// <summary>Use the network's test units instead of these lists (and say so on screen).</summary>
    public bool TestAds { get; init; }

    /// <summary>The game's identifier at the ad network; kept with the units, read by nothing in the game.</summary>
    public string AppId { get; init; } = "";

    public string[] Banner { get; init; } = [];
    public string[] BigBanner { get; init; } = [];
    public string[] Interstitial { get; init; } = [];
    public string[] Rewarded { get; init; } = [];
    public string[] RewardedInterstitial { get; init; } = [];
    public string[] AppOpen { get; init; } = [];
    public string[] AdaptiveBanner { get; init; } = [];

    /// <summary>No units: what the game uses when the file cannot be read (every ad request then asks for nothing).</summary>
    public static readonly AdUnitsFile None = new();
}
