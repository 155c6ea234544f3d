using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmora.Game.Content;

/// <summary>
/// Walks a JSON document against a record's metadata and lists every structural problem in it (unknown fields,
/// missing required fields, values of the wrong kind). The reader stops at the first; a content check wants them all.
/// Types it cannot judge (custom converters, enums) are left to the reader.
/// </summary>
public static class JsonShape
{
    /// <summary>Every structural problem of <paramref name="bytes"/>, each as "shown path: what is wrong"; none when it is not JSON at all.</summary>
    public static List<string> Problems(ReadOnlySpan<byte> bytes, string shown, string at, JsonTypeInfo type)
    {
        var problems = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray(), JsonContent.DocumentOptions); }
        catch (JsonException) { return problems; }
        using (doc) Walk(doc.RootElement, type, at, shown, problems);
        return problems;
    }

    public static List<string> Problems(JsonElement element, string shown, string at, JsonTypeInfo type)
    {
        var problems = new List<string>();
        Walk(element, type, at, shown, problems);
        return problems;
    }

    private static void Walk(JsonElement e, JsonTypeInfo info, string path, string shown, List<string> problems)
    {
        if (e.ValueKind == JsonValueKind.Null) return; // holes are the null check's to report
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                if (e.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"{shown} {path}: expected an object");
                    return;
                }
                var ignoreCase = info.Options.PropertyNameCaseInsensitive;
                var strict = (info.UnmappedMemberHandling ?? info.Options.UnmappedMemberHandling) == JsonUnmappedMemberHandling.Disallow
                             && !info.Properties.Any(p => p.IsExtensionData);
                var seen = new HashSet<string>(ignoreCase ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
                foreach (var member in e.EnumerateObject())
                {
                    var p = info.Properties.FirstOrDefault(x => string.Equals(x.Name, member.Name, ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal));
                    if (p is null)
                    {
                        if (strict) problems.Add($"{shown} {path}.{member.Name}: unknown field: {member.Name}");
                        continue;
                    }
                    seen.Add(p.Name);
                    Walk(member.Value, info.Options.GetTypeInfo(p.PropertyType), $"{path}.{p.Name}", shown, problems);
                }
                var missing = info.Properties.Where(p => p.IsRequired && !seen.Contains(p.Name)).Select(p => p.Name).ToList();
                if (missing.Count > 0) problems.Add($"{shown} {path}: missing required field(s) {string.Join(", ", missing)}");
                break;
            case JsonTypeInfoKind.Enumerable when info.ElementType is { } element:
                if (e.ValueKind != JsonValueKind.Array)
                {
                    problems.Add($"{shown} {path}: expected {(info.Type == typeof(float[]) ? "an array of numbers" : "an array")}");
                    return;
                }
                var elementInfo = info.Options.GetTypeInfo(element);
                int i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, elementInfo, $"{path}[{i++}]", shown, problems);
                break;
            case JsonTypeInfoKind.Dictionary when info.ElementType is { } value:
                if (e.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"{shown} {path}: expected an object");
                    return;
                }
                var valueInfo = info.Options.GetTypeInfo(value);
                foreach (var member in e.EnumerateObject()) Walk(member.Value, valueInfo, $"{path}.{member.Name}", shown, problems);
                break;
            case JsonTypeInfoKind.None:
                if (Expected(info.Type, e) is { } expected) problems.Add($"{shown} {path}: expected {expected}");
                break;
        }
    }

    /// <summary>What a plain value should have been, when <paramref name="e"/> is not it; null when it fits or the type is not a plain one.</summary>
    private static string? Expected(Type type, JsonElement e)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return e.ValueKind == JsonValueKind.String ? null : "a string";
        if (type == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "true or false";
        if (type == typeof(int)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _) ? null : "a whole number";
        if (type == typeof(long)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out _) ? null : "a whole number";
        if (type == typeof(float) || type == typeof(double)) return e.ValueKind == JsonValueKind.Number ? null : "a number";
        return null;
    }
}
