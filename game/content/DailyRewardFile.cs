namespace Velmora.Game.Content;

/// <summary>content/config/dailyreward.json: the coins paid on each day of the week-long streak.</summary>
public sealed record DailyRewardFile
{
    public const int Days = 7;
    public const int MaxAmount = 1_000_000;

    /// <summary>Coins per day index 0 to 6. Day index 6 pays in buses and levels instead, so its amount is shown nowhere.</summary>
    public required int[] DayReward { get; init; }

    /// <summary>What the game pays when the file cannot be read.</summary>
    public static readonly DailyRewardFile Default = new() { DayReward = [100, 200, 300, 500, 750, 1000, 0] };
}
