/*
 * Gathers the problems of a content folder into one list, so a single run reports them together;
 * an empty list means none was found. Check first runs the dedicated loaders through Collect,
 * which turns a ContentException into list entries so the next loader still runs. CheckSounds then
 * compares the named sounds with the files on disk, in both directions. Last comes a walk over the
 * JSON files, where those under levels need a level's name and those without a loader must parse.
 */
using System.Text.Json;
using Velmora.Game.Audio;
using Velmora.Game.Level;

namespace Velmora.Game.Content;

/// <summary>Reads every data file under the content folder and collects every problem before reporting.</summary>
public static class ContentChecker
{
    public static IReadOnlyList<string> Check(string contentRoot)
    {
        var errors = new List<string>();
        // Without this early return the directory walk below would throw on a missing folder
        // instead of reporting it.
        if (!Directory.Exists(contentRoot))
        {
            errors.Add($"{contentRoot}: content folder not found");
            return errors;
        }
        Collect(errors, () => LevelLoader.LoadAll(contentRoot));
        Collect(errors, () => FleetLoader.Load(contentRoot));
        Collect(errors, () => LinksLoader.Load(contentRoot));
        Collect(errors, () => AdUnitsLoader.Load(contentRoot));
        Collect(errors, () => RanksLoader.Load(contentRoot));
        Collect(errors, () => DailyRewardLoader.Load(contentRoot));
        Collect(errors, () => StoreLoader.Load(contentRoot));
        Collect(errors, () => Captions.CaptionsLoader.Load(contentRoot));
        Collect(errors, () => ScoringLoader.Load(contentRoot));
        Collect(errors, () => RulesLoader.Load(contentRoot));

        CheckSounds(contentRoot, errors);

        // Files with a loader of their own were checked above; every other JSON file must at least parse.
        var checkedByLoader = new HashSet<string>(StringComparer.Ordinal)
        {
            Path.Combine(contentRoot, FleetLoader.RelativePath),
            Path.Combine(contentRoot, LinksLoader.RelativePath),
            Path.Combine(contentRoot, AdUnitsLoader.RelativePath),
            Path.Combine(contentRoot, RanksLoader.RelativePath),
            Path.Combine(contentRoot, DailyRewardLoader.RelativePath),
            Path.Combine(contentRoot, StoreLoader.RelativePath),
            Path.Combine(contentRoot, Captions.CaptionsLoader.RelativePath),
            Path.Combine(contentRoot, ScoringLoader.RelativePath),
            Path.Combine(contentRoot, RulesLoader.RelativePath),
        };
        // The trailing separator keeps a sibling such as levels-old from matching the prefix test.
        var levels = Path.Combine(contentRoot, "levels") + Path.DirectorySeparatorChar;
        // Sorting by ordinal gives the same report order on each machine, as the file system
        // promises none.
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var shown = Path.Combine("content", Path.GetRelativePath(contentRoot, file));
            if (checkedByLoader.Contains(file)) continue;
            if (file.StartsWith(levels, StringComparison.Ordinal))
            {
                // LoadAll has already reported on the levels' contents, so only the name is tested
                // here, to catch stray files.
                if (!IsLevelFileName(file)) errors.Add($"{shown}: not a level of the game (expected levels/modeM/levelNN.json)");
                continue;
            }
            try
            {
                // Only the syntax matters, so the document is disposed at once; comments are
                // allowed, but trailing commas still fail.
                using var _ = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            }
            catch (JsonException ex)
            {
                errors.Add($"{shown} line {ex.LineNumber + 1}: not valid JSON: {ex.Message}");
            }
        }
        return errors;
    }

    /// <summary>Every sound the game names must load through its loader; a WAV it does not name is reported too.</summary>
    private static void CheckSounds(string contentRoot, List<string> errors)
    {
        var bank = new SoundBank(contentRoot);
        foreach (var file in SoundFiles.All)
        {
            try { bank.Check(file); }
            catch (ContentException ex) { errors.AddRange(ex.Errors); }
        }
        var sounds = Path.Combine(contentRoot, "sounds");
        // With no sounds folder there are no stray files to look for; the loop above has already
        // tried each named sound.
        if (!Directory.Exists(sounds)) return;
        var known = SoundFiles.All.ToHashSet(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(sounds, "*.wav", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(sounds, "*.ogg", SearchOption.AllDirectories));
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            // Names are compared with forward slashes, so Windows separators are converted before
            // the lookup.
            var relative = Path.GetRelativePath(sounds, file).Replace('\\', '/');
            if (!known.Contains(relative)) errors.Add($"content/sounds/{relative}: not a sound of the game (no part of the game plays it)");
        }
    }

    private static bool IsLevelFileName(string file)
    {
        // Modes and levels count from 1, and the path's ending is compared because the file comes
        // with the content root in front.
        for (int m = 1; m <= LevelLoader.Modes; m++)
            for (int l = 1; l <= ModeLevels.PerMode; l++)
                if (file.EndsWith(LevelLoader.RelativePath(m, l), StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Runs one loader, keeping every problem it reports.</summary>
    private static void Collect(List<string> errors, Action load)
    {
        // Only ContentException is turned into entries; any other exception leaves Check and ends
        // the run.
        try
        {
            load();
        }
        catch (ContentException ex)
        {
            errors.AddRange(ex.Errors);
        }
    }
}
