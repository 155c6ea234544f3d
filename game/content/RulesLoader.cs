/*
 * Reads the traffic rules and refuses them as a whole if one checked value is wrong. Read adds
 * each problem to the caller's list and gives null if it found one. Load turns that null into an
 * exception, while Of logs the problems, falls back to the defaults and keeps the result in the
 * world's services, so later calls do not read the file again.
 */
using Velmora.Engine;
using Velmora.Game.Rules;

namespace Velmora.Game.Content;

/// <summary>Reads and checks content/config/rules.json.</summary>
public static class RulesLoader
{
    public static string RelativePath => Path.Combine("config", "rules.json");

    public static string Shown => Path.Combine("content", RelativePath);

    /// <summary>The file, or null with every problem in <paramref name="errors"/>.</summary>
    public static RulesFile? Read(string contentRoot, List<string> errors)
    {
        var file = JsonContent.Read(Path.Combine(contentRoot, RelativePath), Shown, RulesJson.Default.RulesFile, errors);
        if (file is null) return null;
        // The list may already hold problems from elsewhere; only those added after this point
        // decide the result.
        int before = errors.Count;
        foreach (var kind in Enum.GetValues<FineKind>())
        {
            var rule = file.Fines.For(kind);
            // Lowers the first letter to name the field in camel case: a kind called AbcDef would
            // give $.fines.abcDef.
            string path = $"$.fines.{char.ToLowerInvariant(kind.ToString()[0])}{kind.ToString()[1..]}";
            if (string.IsNullOrWhiteSpace(rule.Reason))
                errors.Add($"{Shown} {path}.reason: expected the words the notice shows, got an empty text");
            if (rule.Points is < 0 or > RulesFile.MaxPoints)
                errors.Add($"{Shown} {path}.points: expected a whole number from 0 to {RulesFile.MaxPoints}, got {rule.Points}");
        }
        // NaN fails both range comparisons, so it has to be tested separately.
        if (file.WrongSideSeconds is < 0 or > 60 || float.IsNaN(file.WrongSideSeconds))
            errors.Add($"{Shown} $.wrongSideSeconds: expected seconds from 0 to 60, got {file.WrongSideSeconds}");
        Limit("$.speedLimitKmh.town", file.SpeedLimitKmh.Town);
        Limit("$.speedLimitKmh.country", file.SpeedLimitKmh.Country);
        foreach (var (key, kmh) in file.LevelSpeedLimitsKmh ?? [])
        {
            var parts = key.Split('-');
            // "2-1" passes, while "2", "2-0" and "x-1" do not. A bad key does not stop the Limit
            // call below, so a wrong speed under it is reported as well.
            if (parts.Length != 2 || !int.TryParse(parts[0], out var m) || !int.TryParse(parts[1], out var l)
                || m is < 1 or > 2 || l < 1 || l > Level.ModeLevels.PerMode)
                errors.Add($"{Shown} $.levelSpeedLimitsKmh['{key}']: expected a level as \"mode-level\" (mode 1 or 2, level 1 to {Level.ModeLevels.PerMode})");
            Limit($"$.levelSpeedLimitsKmh['{key}']", kmh);
        }
        return errors.Count == before ? file : null;

        void Limit(string path, float kmh)
        {
            // Negating the good range also catches NaN, which makes both comparisons false.
            if (!(kmh >= RulesFile.MinLimitKmh && kmh <= RulesFile.MaxLimitKmh))
                errors.Add($"{Shown} {path}: expected km/h from {RulesFile.MinLimitKmh} to {RulesFile.MaxLimitKmh}, got {kmh}");
        }
    }

    /// <summary>The file, or every problem in it as one <see cref="ContentException"/>.</summary>
    public static RulesFile Load(string contentRoot)
    {
        var errors = new List<string>();
        var file = Read(contentRoot, errors);
        if (file is null) throw new ContentException(errors);
        return file;
    }

    /// <summary>The world's rules; a bad file is logged and the defaults are played.</summary>
    public static RulesFile Of(World world) => world.Services.GetOrCreate(() =>
    {
        var errors = new List<string>();
        RulesFile? file = null;
        try { file = Read(ContentLocator.Find(world), errors); }
        catch (DirectoryNotFoundException ex) { errors.Add($"{Shown}: {ex.Message}"); }
        foreach (var e in errors) world.Log.Warn(e);
        return file ?? RulesFile.Default;
    });
}
