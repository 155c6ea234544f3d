using System.Text.Json.Serialization;

namespace Velmora.Game.Captions;

/// <summary>One clip's caption in content/config/captions.json: the clip's name (its file name without extension), who speaks and what.</summary>
public sealed record CaptionLine
{
    public required string Clip { get; init; }
    public required string Speaker { get; init; }
    public required string Text { get; init; }

    /// <summary>"speech" or "sound".</summary>
    public required string Kind { get; init; }

    [JsonIgnore]
    public CaptionKind KindValue => Kind == "sound" ? CaptionKind.Sound : CaptionKind.Speech;
}

/// <summary>content/config/captions.json.</summary>
public sealed record CaptionsFile
{
    public required CaptionLine[] Captions { get; init; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(CaptionsFile))]
public sealed partial class CaptionsJson : JsonSerializerContext;
