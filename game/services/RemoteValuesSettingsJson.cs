using System.Text.Json.Serialization;

namespace Velmora.Game.Services;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(RemoteValuesSettings))]
public sealed partial class RemoteValuesSettingsJson : JsonSerializerContext;
