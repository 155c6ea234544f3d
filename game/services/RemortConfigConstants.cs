namespace Velmora.Game.Services;

/// <summary>The names of the remote switches.</summary>
public static class RemortConfigConstants
{
    /// <summary>Registered with its default only; nothing reads it.</summary>
    public const string isUrduSongs = "is_Rovan_UrduSongs_off";

    /// <summary>Whether the rewarded offers (level-complete bonus, cut-scene skip after an ad) are shown.</summary>
    public const string isRewarded = "is_Rovan_isRewarded";
}
