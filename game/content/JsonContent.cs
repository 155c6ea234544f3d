using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Serialization.Metadata;

namespace Velmora.Game.Content;

/// <summary>Reads a JSON content file into its record, turning the reader's complaints into "file path: what was expected".</summary>
public static class JsonContent
{
    /// <summary>Content files are a few kilobytes; anything this big is not one of them, and is not read into memory.</summary>
    public const long MaxBytes = 16L << 20;

    public static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    public static T? Read<T>(string path, string shown, JsonTypeInfo<T> type, List<string> errors) where T : class =>
        ReadBytes(path, shown, errors) is { } bytes ? Parse(bytes, shown, type, errors) : null;

    /// <summary>The file's bytes, or null with the reason in <paramref name="errors"/>.</summary>
    public static byte[]? ReadBytes(string path, string shown, List<string> errors)
    {
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxBytes)
            {
                errors.Add($"{shown}: {length} bytes, far more than a content file holds (at most {MaxBytes >> 20} MB)");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{shown}: cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>A whole file's record; null (with every reason in <paramref name="errors"/>) when it is not one.</summary>
    public static T? Parse<T>(ReadOnlySpan<byte> bytes, string shown, JsonTypeInfo<T> type, List<string> errors) where T : class
    {
        if (NotText(bytes, shown) is { } problem)
        {
            errors.Add(problem);
            return null;
        }
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(bytes, type);
        }
        catch (JsonException ex)
        {
            AddAll(errors, $"{shown} {ex.Path ?? "$"}: {Explain(ex, type)}", JsonShape.Problems(bytes, shown, "$", type));
            return null;
        }
        return Checked(value, shown, "$", type, errors);
    }

    /// <summary>One part of a file (an entry of a list) read on its own; paths in errors start at <paramref name="at"/>.</summary>
    public static T? Parse<T>(JsonElement element, string shown, string at, JsonTypeInfo<T> type, List<string> errors) where T : class
    {
        T? value;
        try
        {
            value = element.Deserialize(type);
        }
        catch (JsonException ex)
        {
            AddAll(errors, $"{shown} {Under(at, ex.Path)}: {Explain(ex, type)}", JsonShape.Problems(element, shown, at, type));
            return null;
        }
        return Checked(value, shown, at, type, errors);
    }

    /// <summary>The reader's own complaint first, then every other structural problem the walk found at another field.</summary>
    private static void AddAll(List<string> errors, string first, List<string> more)
    {
        errors.Add(first);
        var firstAt = first[..(first.IndexOf(": ", StringComparison.Ordinal) + 1)];
        foreach (var problem in more)
            if (!problem.StartsWith(firstAt, StringComparison.Ordinal)) errors.Add(problem);
    }

    /// <summary>Null for UTF-8 text; else where it stops being text (the JSON reader only finds some of these itself).</summary>
    public static string? NotText(ReadOnlySpan<byte> bytes, string shown)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return null;
        int at = 0;
        while (at < bytes.Length && Rune.DecodeFromUtf8(bytes[at..], out _, out var used) == System.Buffers.OperationStatus.Done) at += used;
        return $"{shown} $: not UTF-8 text (byte {at} of {bytes.Length}): the file is damaged or not a content file";
    }

    private static string Under(string at, string? path) => path is null or "$" ? at : at + path[1..];

    private static T? Checked<T>(T? value, string shown, string at, JsonTypeInfo<T> type, List<string> errors) where T : class
    {
        if (value is null)
        {
            errors.Add($"{shown} {at}: expected {Describe(type.Type)}, got null");
            return null;
        }
        int before = errors.Count;
        Nulls(value, type, at, shown, errors);
        return errors.Count == before ? value : null;
    }

    /// <summary>
    /// The reader lets null through wherever the file has it; a field the record does not mark optional, or an
    /// entry of a list, must hold a value, so the checks that follow never meet a hole.
    /// </summary>
    private static void Nulls(object value, JsonTypeInfo info, string path, string shown, List<string> errors)
    {
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                foreach (var p in info.Properties)
                {
                    if (p.Get is null) continue;
                    var v = p.Get(value);
                    var at = $"{path}.{p.Name}";
                    if (v is null)
                    {
                        if (!p.IsGetNullable) errors.Add($"{shown} {at}: expected {Describe(p.PropertyType)}, got null");
                    }
                    else if (!p.PropertyType.IsValueType) Nulls(v, info.Options.GetTypeInfo(p.PropertyType), at, shown, errors);
                }
                break;
            case JsonTypeInfoKind.Enumerable when value is IEnumerable items && info.ElementType is { } element:
                int i = 0;
                foreach (var item in items)
                {
                    Entry(item, element, $"{path}[{i}]", info, shown, errors);
                    i++;
                }
                break;
            case JsonTypeInfoKind.Dictionary when value is IDictionary map && info.ElementType is { } element:
                foreach (DictionaryEntry e in map) Entry(e.Value, element, $"{path}.{e.Key}", info, shown, errors);
                break;
        }
    }

    private static void Entry(object? item, Type element, string at, JsonTypeInfo owner, string shown, List<string> errors)
    {
        if (element.IsValueType) return;
        if (item is null) errors.Add($"{shown} {at}: expected {Describe(element)}, got null");
        else Nulls(item, owner.Options.GetTypeInfo(element), at, shown, errors);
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
        return Syntax(ex);
    }

    /// <summary>What a reader's complaint about the text itself means, with the line it is on.</summary>
    public static string Syntax(JsonException ex)
    {
        var m = ex.Message;
        var line = ex.LineNumber is { } n ? $" (line {n + 1})" : "";
        if (m.Contains("end of data", StringComparison.Ordinal) || m.Contains("should be closed", StringComparison.Ordinal))
            return $"the file ends before its JSON does{line}: cut short?";
        return m.Split(" Path:")[0].Split(" LineNumber:")[0].TrimEnd() + line;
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
