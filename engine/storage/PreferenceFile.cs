using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Engine.Storage;

/// <summary>On-disk shape of the preference store: one map per value type.</summary>
internal sealed class PreferenceFile
{
    public Dictionary<string, int> Ints { get; set; } = new();
    public Dictionary<string, float> Floats { get; set; } = new();
    public Dictionary<string, string> Strings { get; set; } = new();

    /// <summary>A section given as null, or a string given as null, makes the file damaged: every reader relies on them.</summary>
    public void CheckShape()
    {
        if (Ints is null) throw new JsonException("'ints' is null, expected an object of integers");
        if (Floats is null) throw new JsonException("'floats' is null, expected an object of numbers");
        if (Strings is null) throw new JsonException("'strings' is null, expected an object of strings");
        foreach (var (key, value) in Strings)
            if (value is null) throw new JsonException($"'strings.{key}' is null, expected a string");
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferenceFile))]
internal sealed partial class PreferenceJson : JsonSerializerContext;
