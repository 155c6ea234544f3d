/*
 * Reads the rank list and refuses it whole if a rule is broken, so callers get a complete,
 * strictly rising list or an empty one. Read collects the problems in the caller's list; Load
 * calls it with a fresh list and throws when that does not stay empty.
 */
using Velmora.Game.Frontend;

namespace Velmora.Game.Content;

/// <summary>Reads and checks content/config/ranks.json.</summary>
public static class RanksLoader
{
    public const int MaxTitleLength = 32;

    public static string RelativePath => Path.Combine("config", "ranks.json");

    public static string Shown => Path.Combine("content", RelativePath);

    /// <summary>The ranks, or none (with every reason in <paramref name="errors"/>) when the file cannot be used.</summary>
    public static RankData[] Read(string contentRoot, List<string> errors)
    {
        var file = JsonContent.Read(Path.Combine(contentRoot, RelativePath), Shown, RanksJson.Default.RanksFile, errors);
        if (file is null) return [];
        // The caller's list may already hold errors, so only growth from here on counts against
        // this file.
        int before = errors.Count;
        var ranks = file.Ranks;
        if (ranks.Length == 0) errors.Add($"{Shown} $.ranks: expected at least one rank, got none");
        for (int i = 0; i < ranks.Length; i++)
        {
            var at = $"{Shown} $.ranks[{i}]";
            if (string.IsNullOrWhiteSpace(ranks[i].rank)) errors.Add($"{at}.rank: expected a title, got an empty string");
            else if (ranks[i].rank.Length > MaxTitleLength) errors.Add($"{at}.rank: expected at most {MaxTitleLength} characters, got {ranks[i].rank.Length}");
            // Points 0, 100, 100 give an error at index 2, as equal points are refused. A negative
            // value gets only the first message, not the comparison as well.
            if (ranks[i].points < 0) errors.Add($"{at}.points: expected 0 or more, got {ranks[i].points}");
            else if (i > 0 && ranks[i].points <= ranks[i - 1].points)
                errors.Add($"{at}.points: expected more than the rank before ({ranks[i - 1].points}), got {ranks[i].points}");
        }
        return errors.Count == before ? ranks : [];
    }

    /// <summary>The ranks, or every problem in the file as one <see cref="ContentException"/>.</summary>
    public static RankData[] Load(string contentRoot)
    {
        var errors = new List<string>();
        var ranks = Read(contentRoot, errors);
        if (errors.Count > 0) throw new ContentException(errors);
        return ranks;
    }
}
