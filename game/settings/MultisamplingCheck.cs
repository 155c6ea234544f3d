using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Game.Settings;

/// <summary>
/// What the window's multisampling did the last time it was asked for: whether edges came out smooth, and on which
/// graphics renderer, so a new driver is asked again. Stored as "display.multisampling".
/// </summary>
public sealed record MultisamplingCheck(string Renderer, bool SmoothsEdges)
{
    public const string Key = "multisampling";
    private const string RendererKey = "renderer";
    private const string SmoothsKey = "smoothsEdges";
    private const int ShownChars = 80;

    public JsonObject ToJson() => new() { [RendererKey] = Renderer, [SmoothsKey] = SmoothsEdges };

    /// <summary>
    /// The stored check, or null when there is none or it is not one (then <paramref name="problem"/> says why):
    /// a cached measurement is worth less than the rest of the file, so a bad one is dropped, not the file.
    /// </summary>
    public static MultisamplingCheck? Read(JsonNode? node, string shown, out string? problem)
    {
        problem = null;
        if (node is null) return null;
        if (node is JsonObject o
            && o[RendererKey] is JsonValue r && r.GetValueKind() == JsonValueKind.String && r.GetValue<string>() is { Length: > 0 } renderer
            && o[SmoothsKey] is JsonValue s && s.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
            return new MultisamplingCheck(renderer, s.GetValue<bool>());
        var got = node.ToJsonString();
        if (got.Length > ShownChars) got = got[..ShownChars] + "…";
        problem = $"{shown} $.{SettingsLoader.DisplayKey}.{Key}: expected {{ \"{RendererKey}\": text, \"{SmoothsKey}\": true or false }}, got {got}; the window asks for multisampling and checks it again";
        return null;
    }
}
