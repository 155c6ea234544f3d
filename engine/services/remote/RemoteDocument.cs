using System.Globalization;
using System.Text.Json;

namespace Velmora.Engine.Services.Remote;

/// <summary>
/// A document of remote values: one JSON object whose members are strings, booleans or numbers. Everything the
/// client keeps is text, numbers as written. Anything else is refused whole, so a half-good document never applies.
/// </summary>
public static class RemoteDocument
{
    public const int MaxEntries = 1024;
    public const int MaxKeyLength = 256;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The values, or null with the reason in <paramref name="problem"/>.</summary>
    public static Dictionary<string, string>? Parse(ReadOnlyMemory<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length == 0)
        {
            problem = "empty (or not a regular file)";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, Options);
            return FromObject(doc.RootElement, "$", out problem);
        }
        catch (JsonException ex)
        {
            problem = $"not JSON: {ex.Message.Split(" Path:")[0].Split(" LineNumber:")[0].TrimEnd()}";
            return null;
        }
        catch (ArgumentException ex)
        {
            problem = $"not text: {ex.Message}";
            return null;
        }
    }

    /// <summary>The members of an object of values; the path names where it is, for the reason.</summary>
    public static Dictionary<string, string>? FromObject(JsonElement element, string path, out string? problem)
    {
        problem = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = $"{path}: expected an object of values, got {Kind(element.ValueKind)}";
            return null;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            var at = $"{path}.{member.Name}";
            if (values.Count >= MaxEntries) { problem = $"{path}: more than {MaxEntries} values"; return null; }
            if (member.Name.Length is 0 or > MaxKeyLength) { problem = $"{at}: a key must be 1 to {MaxKeyLength} characters"; return null; }
            if (values.ContainsKey(member.Name)) { problem = $"{at}: the key is given twice"; return null; }
            string? text = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => member.Value.GetRawText(),
                _ => null,
            };
            if (text is null) { problem = $"{at}: expected a string, true/false or a number, got {Kind(member.Value.ValueKind)}"; return null; }
            values[member.Name] = text;
        }
        return values;
    }

    /// <summary>A default as the client keeps it: booleans as "true"/"false", numbers in the invariant culture.</summary>
    public static string Text(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => "true/false",
    };
}
