using System.Text.Json.Serialization;

namespace Velmora.Game.Services.House;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(AdsFile))]
public sealed partial class AdsJson : JsonSerializerContext;
