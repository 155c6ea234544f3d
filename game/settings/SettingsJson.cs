using System.Text.Json.Serialization;

namespace Velmora.Game.Settings;

// A newer game may add keys to a section; this one reads what it knows and keeps the rest untouched.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(DisplaySection))]
[JsonSerializable(typeof(ControlsSection))]
[JsonSerializable(typeof(AccessibilitySection))]
[JsonSerializable(typeof(AudioSection))]
public sealed partial class SettingsJson : JsonSerializerContext;
