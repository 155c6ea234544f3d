namespace Velmora.Engine.Services.Ads;

/// <summary>
/// How the house network behaves: how often it fills, how long loads take, how long its ads stay up, what fails and
/// what each impression is worth. <see cref="FailLoad"/> and <see cref="FailShow"/> hold unit ids or format names
/// ("interstitial", "rewarded", "rewardedInterstitial", "appOpen", "banner").
/// </summary>
public sealed record HouseAdSettings
{
    public const double MaxLatencySeconds = 30;
    public const double MaxAdSeconds = 60;

    public double FillRate { get; init; } = 1.0;
    public double LoadLatencySeconds { get; init; } = 0.5;
    public double CloseAfterSeconds { get; init; } = 3;
    public double RewardSeconds { get; init; } = 5;
    public IReadOnlyList<string> FailLoad { get; init; } = [];
    public IReadOnlyList<string> FailShow { get; init; } = [];
    public long PaidMicros { get; init; } = 1500;
    public string Currency { get; init; } = "USD";

    public static HouseAdSettings Defaults { get; } = new();

    /// <summary>Whether a list of unit ids and format names names this unit or its format.</summary>
    public static bool Names(IReadOnlyList<string> list, AdFormat format, string unitId)
    {
        var formatName = NameOf(format);
        foreach (var entry in list)
            if (string.Equals(entry, unitId, StringComparison.Ordinal) || string.Equals(entry, formatName, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    public static string NameOf(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewardedInterstitial",
        _ => "appOpen",
    };

    /// <summary>Each field that holds a value the network cannot use, as (field, what was expected, what it held).</summary>
    public List<(string Field, string Expected, string Got)> Problems()
    {
        var problems = new List<(string, string, string)>();
        if (!double.IsFinite(FillRate) || FillRate < 0 || FillRate > 1)
            problems.Add(("fillRate", "a number from 0 to 1", Shown(FillRate)));
        if (!double.IsFinite(LoadLatencySeconds) || LoadLatencySeconds < 0 || LoadLatencySeconds > MaxLatencySeconds)
            problems.Add(("loadLatencySeconds", $"seconds from 0 to {MaxLatencySeconds}", Shown(LoadLatencySeconds)));
        if (!double.IsFinite(CloseAfterSeconds) || CloseAfterSeconds < 0 || CloseAfterSeconds > MaxAdSeconds)
            problems.Add(("closeAfterSeconds", $"seconds from 0 to {MaxAdSeconds}", Shown(CloseAfterSeconds)));
        if (!double.IsFinite(RewardSeconds) || RewardSeconds < 0 || RewardSeconds > MaxAdSeconds)
            problems.Add(("rewardSeconds", $"seconds from 0 to {MaxAdSeconds}", Shown(RewardSeconds)));
        if (PaidMicros < 0 || PaidMicros > 1_000_000_000)
            problems.Add(("paidMicros", "micro-units from 0 to 1000000000", PaidMicros.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (Currency is not { Length: 3 } c || !c.All(char.IsAsciiLetterUpper))
            problems.Add(("currency", "a three-letter currency code such as USD", $"'{Currency}'"));
        for (int i = 0; i < FailLoad.Count; i++)
            if (string.IsNullOrWhiteSpace(FailLoad[i])) problems.Add(($"failLoad[{i}]", "a unit id or a format name", "an empty string"));
        for (int i = 0; i < FailShow.Count; i++)
            if (string.IsNullOrWhiteSpace(FailShow[i])) problems.Add(($"failShow[{i}]", "a unit id or a format name", "an empty string"));
        return problems;
    }

    private static string Shown(double v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
