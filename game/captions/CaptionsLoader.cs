/*
 * Turns the captions file into a lookup from clip name to caption line, all or nothing: one bad
 * field leaves the whole lookup empty. Read gathers the problems in the caller's list and returns
 * normally, which suits a board that logs them and carries on. Load wraps Read and throws the
 * gathered problems as one ContentException, which suits the content check.
 */
using Velmora.Game.Content;

namespace Velmora.Game.Captions;

/// <summary>Reads and checks content/config/captions.json.</summary>
public static class CaptionsLoader
{
    public const int MaxTextLength = 240;
    public const int MaxSpeakerLength = 32;

    public static string RelativePath => Path.Combine("config", "captions.json");

    public static string Shown => Path.Combine("content", RelativePath);

    /// <summary>The captions by clip name, or none (with every reason in <paramref name="errors"/>) when the file cannot be used.</summary>
    public static IReadOnlyDictionary<string, CaptionLine> Read(string contentRoot, List<string> errors)
    {
        var empty = new Dictionary<string, CaptionLine>();
        var file = JsonContent.Read(Path.Combine(contentRoot, RelativePath), Shown, CaptionsJson.Default.CaptionsFile, errors);
        if (file is null) return empty;
        // The caller's list may already hold entries, so success is judged by whether the count
        // grows from here, not by the list being empty.
        int before = errors.Count;
        var byClip = new Dictionary<string, CaptionLine>(StringComparer.Ordinal);
        for (int i = 0; i < file.Captions.Length; i++)
        {
            var line = file.Captions[i];
            var at = $"{Shown} $.captions[{i}]";
            // A blank name is reported before TryAdd, so two blank clips give two blank-name
            // errors and no duplicate error.
            if (string.IsNullOrWhiteSpace(line.Clip)) errors.Add($"{at}.clip: expected a clip name, got an empty string");
            else if (!byClip.TryAdd(line.Clip, line)) errors.Add($"{at}.clip: expected each clip once, got '{line.Clip}' again");
            if (string.IsNullOrWhiteSpace(line.Speaker)) errors.Add($"{at}.speaker: expected who is heard, got an empty string");
            else if (line.Speaker.Length > MaxSpeakerLength) errors.Add($"{at}.speaker: expected at most {MaxSpeakerLength} characters, got {line.Speaker.Length}");
            if (string.IsNullOrWhiteSpace(line.Text)) errors.Add($"{at}.text: expected the caption, got an empty string");
            else if (line.Text.Length > MaxTextLength) errors.Add($"{at}.text: expected at most {MaxTextLength} characters, got {line.Text.Length}");
            // KindValue reads anything but "sound" as speech, so a misspelt kind must be caught
            // here.
            if (line.Kind is not ("speech" or "sound")) errors.Add($"{at}.kind: expected 'speech' or 'sound', got '{line.Kind}'");
        }
        return errors.Count == before ? byClip : empty;
    }

    public static IReadOnlyDictionary<string, CaptionLine> Load(string contentRoot)
    {
        var errors = new List<string>();
        var lines = Read(contentRoot, errors);
        if (errors.Count > 0) throw new ContentException(errors);
        return lines;
    }
}
