/*
 * Builds scoring rules that stay usable when parts of the file are wrong. Read starts from the
 * general stars and par time, then adds level and vehicle entries keyed by mode and number,
 * leaving out values that fail their check. Load takes the same path but throws if anything was
 * reported.
 */
using Velmora.Game.Review;

namespace Velmora.Game.Content;

/// <summary>Reads and checks content/config/scoring.json. A part that is wrong is named and left to its default;
/// a file that cannot be read at all leaves every default.</summary>
public static class ScoringLoader
{
    public static string RelativePath => Path.Combine("config", "scoring.json");

    public static string Shown => Path.Combine("content", RelativePath);

    /// <summary>The rules to play by; every problem found is in <paramref name="errors"/>.</summary>
    public static ScoringRules Read(string contentRoot, List<string> errors)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        // A missing file is not an error: nothing is reported, so Load succeeds with the defaults
        // too.
        if (!File.Exists(path)) return ScoringRules.Defaults;
        var file = JsonContent.Read(path, Shown, ScoringJson.Default.ScoringFile, errors);
        if (file is null) return ScoringRules.Defaults;

        var stars = Thresholds(file.Stars, "$.stars", errors) ?? StarThresholds.Default;
        int par = ScoringRules.DefaultParSeconds;
        if (file.ParSeconds <= 0) errors.Add($"{Shown} $.parSeconds: expected more than 0 seconds, got {file.ParSeconds}");
        else par = file.ParSeconds;

        var rules = new ScoringRules { Stars = stars, ParSeconds = par };
        var levels = file.Levels ?? [];
        for (int i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            var at = $"$.levels[{i}]";
            // Stars and par time are judged separately, so a level with bad stars can still get
            // its own par time. When a level is listed twice, the last good value wins.
            if (l.Stars != null && Thresholds(l.Stars, at + ".stars", errors) is { } own) rules.LevelStars[(l.Mode, l.Level)] = own;
            if (l.ParSeconds is { } p)
            {
                if (p <= 0) errors.Add($"{Shown} {at}.parSeconds: expected more than 0 seconds, got {p}");
                else rules.LevelPar[(l.Mode, l.Level)] = p;
            }
        }
        var comfort = file.Comfort ?? [];
        for (int i = 0; i < comfort.Length; i++)
        {
            var c = comfort[i];
            var at = $"$.comfort[{i}]";
            // A vehicle's limits are stored together or not at all: braking 3, acceleration 0 and
            // cornering 2 give one error and no entry.
            int before = errors.Count;
            Positive(c.Braking, at + ".braking", errors);
            Positive(c.Acceleration, at + ".acceleration", errors);
            Positive(c.Cornering, at + ".cornering", errors);
            if (errors.Count == before) rules.Comfort[(c.Mode, c.Vehicle)] = new ComfortLimits(c.Braking, c.Acceleration, c.Cornering);
        }
        return rules;
    }

    /// <summary>The rules, or every problem in the file as one <see cref="ContentException"/>.</summary>
    public static ScoringRules Load(string contentRoot)
    {
        var errors = new List<string>();
        var rules = Read(contentRoot, errors);
        if (errors.Count > 0) throw new ContentException(errors);
        return rules;
    }

    private static StarThresholds? Thresholds(int[] values, string at, List<string> errors)
    {
        // Problem has to run first, because the three reads below rely on it for the array's
        // length.
        if (StarThresholds.Problem(values) is { } problem)
        {
            errors.Add($"{Shown} {at}: {problem}; the default stars are used");
            return null;
        }
        return new StarThresholds(values[0], values[1], values[2]);
    }

    private static void Positive(float value, string at, List<string> errors)
    {
        // The negated test catches NaN as well as zero and negatives; the finite test catches
        // infinity.
        if (!(value > 0) || !float.IsFinite(value)) errors.Add($"{Shown} {at}: expected more than 0 m/s², got {value}");
    }
}
