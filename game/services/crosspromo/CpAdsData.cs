using System.Text.Json.Serialization;
using Velmora.Engine.Render;

namespace Velmora.Game.Services.CrossPromo;

/// <summary>One promoted app: where its picture comes from, its store page, and the picture once downloaded.</summary>
public sealed class CpAdsData
{
    public string ImageLink { get; set; } = "";
    public string AppUrl { get; set; } = "";
    /// <summary>Empty until its download succeeds.</summary>
    [JsonIgnore]
    public Texture? image { get; set; }
}
