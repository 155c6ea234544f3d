namespace Velmora.Game.Content;

/// <summary>Reads and checks content/config/adunits.json.</summary>
public static class AdUnitsLoader
{
    public const int MaxUnitLength = 120;

    public static string RelativePath => Path.Combine("config", "adunits.json");

    public static string Shown => Path.Combine("content", RelativePath);

    /// <summary>The file with every well-formed identifier it holds; a bad one is dropped and reported, an unreadable file gives no units.</summary>
    public static AdUnitsFile Read(string contentRoot, List<string> errors)
    {
        var file = JsonContent.Read(Path.Combine(contentRoot, RelativePath), Shown, AdUnitsJson.Default.AdUnitsFile, errors);
        if (file is null) return AdUnitsFile.None;
        return file with
        {
            Banner = Checked(file.Banner, "$.banner", errors),
            BigBanner = Checked(file.BigBanner, "$.bigBanner", errors),
            Interstitial = Checked(file.Interstitial, "$.interstitial", errors),
            Rewarded = Checked(file.Rewarded, "$.rewarded", errors),
            RewardedInterstitial = Checked(file.RewardedInterstitial, "$.rewardedInterstitial", errors),
            AppOpen = Checked(file.AppOpen, "$.appOpen", errors),
            AdaptiveBanner = Checked(file.AdaptiveBanner, "$.adaptiveBanner", errors),
        };
    }

    /// <summary>The file, or every problem in it as one <see cref="ContentException"/>.</summary>
    public static AdUnitsFile Load(string contentRoot)
    {
        var errors = new List<string>();
        var file = Read(contentRoot, errors);
        if (errors.Count > 0) throw new ContentException(errors);
        return file;
    }

    /// <summary>Whether <paramref name="unit"/> looks like a unit identifier: printable, no spaces, not too long.</summary>
    public static bool IsUnitId(string? unit) =>
        unit is { Length: > 0 and <= MaxUnitLength } && unit.All(c => c > ' ' && c < (char)127);

    private static string[] Checked(string[] units, string path, List<string> errors)
    {
        var kept = new List<string>(units.Length);
        for (int i = 0; i < units.Length; i++)
        {
            if (IsUnitId(units[i])) kept.Add(units[i]);
            else errors.Add($"{Shown} {path}[{i}]: expected a unit identifier (1 to {MaxUnitLength} printable characters, no spaces), got '{units[i]}'");
        }
        return kept.ToArray();
    }
}
