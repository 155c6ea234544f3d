using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>Remote switches, at their defaults until remote values are fetched.</summary>
public sealed class RemortConfigConstants
{
    public const string IsRewardedKey = "is_Rovan_isRewarded";

    /// <summary>Whether rewarded offers are on; off until a remote value turns them on.</summary>
    public bool isRewardedValue { get; set; }

    public static bool isRewarded => World.CurrentOrNull?.Services.Get<RemortConfigConstants>()?.isRewardedValue ?? false;
}
