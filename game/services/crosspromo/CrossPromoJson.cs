using System.Text.Json.Serialization;

namespace Velmora.Game.Services.CrossPromo;

// Members the catalogue has beyond these are someone else's business and are skipped.
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(CpAdsData))]
public sealed partial class CrossPromoJson : JsonSerializerContext;
