using System.Text.Json.Serialization;

namespace Velmora.Engine.Hosting;

/// <summary>
/// One step of a timed input script: at <see cref="T"/> seconds of host time, click a UI button by object name,
/// press or release a named control, tap a key, or hold one down until its key-up. Exactly one action per event.
/// </summary>
public sealed record InputScriptEvent
{
    [JsonPropertyName("t")] public double T { get; init; }
    [JsonPropertyName("click")] public string? Click { get; init; }
    [JsonPropertyName("press")] public string? Press { get; init; }
    [JsonPropertyName("release")] public string? Release { get; init; }
    [JsonPropertyName("key")] public string? Key { get; init; }
    [JsonPropertyName("keyDown")] public string? KeyDown { get; init; }
    [JsonPropertyName("keyUp")] public string? KeyUp { get; init; }
}

[JsonSourceGenerationOptions(WriteIndented = false, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(List<InputScriptEvent>))]
internal sealed partial class InputScriptJson : JsonSerializerContext;
