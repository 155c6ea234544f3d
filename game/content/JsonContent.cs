using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velmora.Game.Content;

/// <summary>Reads a JSON content file into its record, turning the reader's complaints into "file path: what was expected".</summary>
public static class JsonContent
{
    public static T? Read<T>(string path, string shown, JsonTypeInfo<T> type, List<string> errors) where T : class
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{shown}: cannot be read: {ex.Message}");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize(bytes, type);
            if (value is null) errors.Add($"{shown} $: expected an object, got null");
            return value;
        }
        catch (JsonException ex)
        {
            errors.Add($"{shown} {ex.Path ?? "$"}: {Explain(ex)}");
            return null;
        }
    }

    // The reader's messages name .NET types; say what the file should have held instead.
    private static string Explain(JsonException ex)
    {
        var m = ex.Message;
        if (m.Contains("missing required properties", StringComparison.Ordinal))
        {
            var start = m.IndexOf("properties", StringComparison.Ordinal) + "properties".Length;
            var names = m[start..].Split('.')[0].Trim(' ', ':', '\'');
            return $"missing required field(s) {names}";
        }
        if (m.Contains("could not be mapped", StringComparison.Ordinal)) return $"unknown field: {FirstQuoted(m)}";
        if (m.Contains("could not be converted to", StringComparison.Ordinal))
        {
            var typeName = m.Split("converted to ", 2)[1].Split(". Path", 2)[0];
            return $"expected {Describe(typeName)}";
        }
        return m.Split(" Path:")[0];
    }

    private static string Describe(string t) =>
        t switch
        {
            "System.Single" or "System.Double" => "a number",
            "System.Int32" => "a whole number",
            "System.Boolean" => "true or false",
            "System.String" => "a string",
            "System.Single[]" => "an array of numbers",
            "System.Single[][]" => "an array of arrays of numbers",
            _ when t.EndsWith("[]", StringComparison.Ordinal) => "an array",
            _ when t.StartsWith("System.Collections.Generic.Dictionary", StringComparison.Ordinal) => "an object",
            _ => "an object",
        };

    private static string FirstQuoted(string m)
    {
        var a = m.IndexOf('\'');
        var b = a < 0 ? -1 : m.IndexOf('\'', a + 1);
        return a >= 0 && b > a ? m[(a + 1)..b] : m;
    }
}
