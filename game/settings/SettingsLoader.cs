/*
 * Turns the bytes of settings.json into typed sections plus the JSON tree they came from. Read
 * checks that the bytes are text, parses them, then takes the version and each section in turn,
 * adding faults to the caller's list instead of stopping at the first bad section. A fault in that
 * list costs the whole result, while a bad multisampling check only becomes an entry in Problems.
 * SettingsFile keeps the returned Root, edits sections inside it and writes it back, which is how
 * unknown keys survive a save.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Game.Content;

namespace Velmora.Game.Settings;

/// <summary>
/// Reads settings.json: a "version" and one object per section. Reports what is wrong as "file JSON path: what was
/// expected", like the content loaders; the whole tree is kept so sections and keys this version does not know
/// are written back as they were.
/// </summary>
public static class SettingsLoader
{
    /// <summary>
    /// SettingsFile writes this number on each save and uses no sections from a file whose version
    /// is higher, so raising it makes builds with a lower number fall back to defaults.
    /// </summary>
    public const int CurrentVersion = 1;
    /// <summary>
    /// These names are the keys in players' stored files; after a rename the old section would be
    /// carried along as an unknown key and its values no longer read.
    /// </summary>
    public const string DisplayKey = "display";
    public const string ControlsKey = "controls";
    public const string AudioKey = "audio";
    public const string VersionKey = "version";
    public const string AccessibilityKey = "accessibility";

    /// <param name="Root">Every section, known or not.</param>
    /// <param name="Version">The version the file says it was written by (1 when it does not say).</param>
    /// <param name="Problems">What was dropped from a file that is still used, one line each.</param>
    public sealed record Result(JsonObject Root, DisplaySection Display, int Version, IReadOnlyList<string> Problems)
    {
        public ControlsSection Controls { get; init; } = new();
        public AccessibilitySection Accessibility { get; init; } = new();
        /// <summary>The audio section, or null when the file has none (older files kept the volumes elsewhere).</summary>
        public AudioSection? Audio { get; init; }
    }

    /// <summary>The file's settings, or null (with every reason in <paramref name="errors"/>) when it is damaged.</summary>
    public static Result? Read(ReadOnlySpan<byte> bytes, string shown, List<string> errors)
    {
        // A non-null answer is the reason the bytes are refused, and it ends the read before the
        // parser sees them.
        if (JsonContent.NotText(bytes, shown) is { } notText)
        {
            errors.Add(notText);
            return null;
        }
        JsonNode? tree;
        try
        {
            tree = JsonNode.Parse(bytes, documentOptions: JsonContent.DocumentOptions);
        }
        catch (JsonException ex)
        {
            errors.Add($"{shown} {ex.Path ?? "$"}: expected JSON, got text that stops being JSON at line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}");
            return null;
        }
        // A file holding just the JSON word null parses to a null node, so it is refused here too.
        if (tree is not JsonObject root)
        {
            errors.Add($"{shown} $: expected an object of settings sections, got {Kind(tree)}");
            return null;
        }
        // Success is judged by whether the list grew from here on, so a caller may pass one that
        // already has entries.
        int before = errors.Count;
        int version = 1;
        if (root[VersionKey] is { } v)
        {
            // 0, 1.5, "2" and numbers too large for an int are errors; a missing or null version
            // stays 1. A version above the current one passes, because SettingsFile decides what
            // to do with it.
            if (v.GetValueKind() == JsonValueKind.Number && v.AsValue().TryGetValue(out int n) && n >= 1) version = n;
            else errors.Add($"{shown} $.{VersionKey}: expected a whole number 1 or more, got {v.ToJsonString()}");
        }
        var display = new DisplaySection();
        string? problem = null;
        if (root[DisplayKey] is { } section)
        {
            if (section is not JsonObject)
                errors.Add($"{shown} $.{DisplayKey}: expected an object, got {Kind(section)}");
            else
            {
                using var doc = JsonDocument.Parse(section.ToJsonString());
                display = JsonContent.Parse(doc.RootElement, shown, "$." + DisplayKey, SettingsJson.Default.DisplaySection, errors) ?? display;
                // Read from the node on its own, with its complaint going to problem and not to
                // errors, so a bad cached check is dropped without losing the player's other
                // settings.
                display.Multisampling = MultisamplingCheck.Read(section[MultisamplingCheck.Key], shown, out problem);
            }
        }
        DisplayChecks.Check(display, shown, "$." + DisplayKey, errors);
        var controls = new ControlsSection();
        if (root[ControlsKey] is { } controlsNode)
        {
            if (controlsNode is not JsonObject)
                errors.Add($"{shown} $.{ControlsKey}: expected an object, got {Kind(controlsNode)}");
            else
            {
                using var doc = JsonDocument.Parse(controlsNode.ToJsonString());
                controls = JsonContent.Parse(doc.RootElement, shown, "$." + ControlsKey, SettingsJson.Default.ControlsSection, errors) ?? controls;
                if (controls.Problem() is { } controlsProblem) errors.Add($"{shown} $.{ControlsKey}.{controlsProblem}");
            }
        }
        var accessibility = ReadAccessibility(root, shown, errors);
        var audio = Section(root, AudioKey, shown, SettingsJson.Default.AudioSection, errors);
        // Both ends are allowed: 0 and Full pass, -1 and Full + 1 are errors.
        if (audio != null)
            foreach (var (key, value) in audio.Volumes())
                if (value is < 0 or > AudioSection.Full)
                    errors.Add($"{shown} $.{AudioKey}.{key}: expected a whole number 0 to {AudioSection.Full}, got {value}");
        return errors.Count == before ? new Result(root, display, version, problem is null ? [] : [problem]) { Controls = controls, Accessibility = accessibility, Audio = audio } : null;
    }

    private static AccessibilitySection ReadAccessibility(JsonObject root, string shown, List<string> errors)
    {
        // A missing section gives these defaults without an error. They are also returned after a
        // wrong type, but the error added there makes Read return null.
        var read = new AccessibilitySection();
        if (root[AccessibilityKey] is not { } section) return read;
        if (section is not JsonObject)
        {
            errors.Add($"{shown} $.{AccessibilityKey}: expected an object, got {Kind(section)}");
            return read;
        }
        using var doc = JsonDocument.Parse(section.ToJsonString());
        read = JsonContent.Parse(doc.RootElement, shown, "$." + AccessibilityKey, SettingsJson.Default.AccessibilitySection, errors) ?? read;
        foreach (var (field, problem) in read.Problems()) errors.Add($"{shown} $.{AccessibilityKey}.{field}: {problem}");
        return read;
    }

    /// <summary>
    /// Null means either no section or a bad one; only the latter adds to errors, so Read can take
    /// a null audio section as simply absent.
    /// </summary>
    private static T? Section<T>(JsonObject root, string key, string shown, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, List<string> errors)
        where T : class
    {
        if (root[key] is not { } section) return null;
        if (section is not JsonObject)
        {
            errors.Add($"{shown} $.{key}: expected an object, got {Kind(section)}");
            return null;
        }
        using var doc = JsonDocument.Parse(section.ToJsonString());
        return JsonContent.Parse(doc.RootElement, shown, "$." + key, type, errors);
    }

    /// <summary>
    /// JSON null appears as a null node in this tree, so it is handled before the kind is asked
    /// for.
    /// </summary>
    private static string Kind(JsonNode? node) => node is null ? "null" : node.GetValueKind() switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
