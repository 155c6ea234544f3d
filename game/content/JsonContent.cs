using System.Text.Json;
using System.Text.RegularExpressions;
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
            errors.Add($"{shown} {ex.Path ?? "$"}: {Explain(ex, type)}");
            return null;
        }
    }

    // The reader's messages name .NET types; say what the file should have held instead.
    private static string Explain<T>(JsonException ex, JsonTypeInfo<T> root)
    {
        var m = ex.Message;
        if (m.Contains("missing required properties", StringComparison.Ordinal))
        {
            var names = Regex.Matches(m.Split("including", 2)[^1], "'([^']+)'").Select(x => x.Groups[1].Value);
            return $"missing required field(s) {string.Join(", ", names)}";
        }
        if (m.Contains("could not be mapped", StringComparison.Ordinal)) return $"unknown field: {FirstQuoted(m)}";
        if (m.Contains("could not be converted to", StringComparison.Ordinal))
            return ExpectedAt(root, ex.Path) is { } type ? $"expected {Describe(type)}" : "a value of the wrong type";
        return m.Split(" Path:")[0];
    }

    /// <summary>The .NET type the file should hold at a JSON path, found by walking the record's metadata.</summary>
    private static Type? ExpectedAt(JsonTypeInfo root, string? path)
    {
        if (path is null) return null;
        var type = root.Type;
        foreach (Match seg in Regex.Matches(path, @"\.([^.\[]+)|\[(\d+)\]"))
        {
            if (seg.Groups[2].Success)
            {
                type = type.IsArray ? type.GetElementType()! : type.GetGenericArguments().LastOrDefault() ?? type;
                continue;
            }
            var info = root.Options.GetTypeInfo(type);
            if (info.Kind == JsonTypeInfoKind.Dictionary) { type = type.GetGenericArguments()[1]; continue; }
            var prop = info.Properties.FirstOrDefault(p => p.Name == seg.Groups[1].Value);
            if (prop is null) return null;
            type = prop.PropertyType;
        }
        return type;
    }

    private static string Describe(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(int) || t == typeof(long)) return "a whole number";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a string";
        if (t == typeof(float[])) return "an array of numbers";
        if (t.IsArray) return "an array";
        return "an object";
    }

    private static string FirstQuoted(string m)
    {
        var a = m.IndexOf('\'');
        var b = a < 0 ? -1 : m.IndexOf('\'', a + 1);
        return a >= 0 && b > a ? m[(a + 1)..b] : m;
    }
}
