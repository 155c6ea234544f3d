using System.Text.Json;
using Velmora.Engine.Services;
using Velmora.Game.Content;

namespace Velmora.Game.Services.CrossPromo;

/// <summary>
/// Reads the cross-promotion catalogue text that the remote values deliver. The text comes from the network, so
/// each entry is read on its own: a bad entry is left out with one line saying why, and the rest still count.
/// Safe to call from any thread.
/// </summary>
public static class CrossPromoCatalog
{
    /// <summary>More entries than any catalogue needs; the rest are cut so a bad delivery cannot flood the downloads.</summary>
    public const int MaxEntries = 100;

    /// <summary>A catalogue is a few kilobytes; a text this long is not one.</summary>
    public const int MaxTextLength = 1 << 20;

    public const int MaxLinkLength = 2048;

    /// <summary>
    /// The catalogue, or null when the text is no catalogue at all. Every entry left out and every list cut short is
    /// one line in <paramref name="errors"/>, named after <paramref name="shown"/> and the field.
    /// </summary>
    public static Data? Parse(string json, string shown, List<string> errors)
    {
        if (json.Length > MaxTextLength)
        {
            errors.Add($"{shown} $: {json.Length} characters, far more than a catalogue holds (at most {MaxTextLength})");
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonContent.DocumentOptions);
        }
        catch (JsonException ex)
        {
            errors.Add($"{shown} $: not JSON: {JsonContent.Syntax(ex)}");
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{shown} $: expected an object with the lists iconAdsdata and InterstatialAdsdata, got {Describe(root.ValueKind)}");
                return null;
            }
            var data = new Data();
            ReadList(root, nameof(Data.iconAdsdata), data.iconAdsdata, shown, errors);
            ReadList(root, nameof(Data.InterstatialAdsdata), data.InterstatialAdsdata, shown, errors);
            return data;
        }
    }

    /// <summary>An absolute http or https address with nothing odd in it.</summary>
    public static bool IsPictureAddress(string? link)
    {
        if (string.IsNullOrEmpty(link) || link.Length > MaxLinkLength) return false;
        foreach (var c in link)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return Uri.TryCreate(link, UriKind.Absolute, out var uri) && BoundedDownload.IsWebAddress(uri);
    }

    private static void ReadList(JsonElement root, string member, List<CpAdsData> into, string shown, List<string> errors)
    {
        if (!root.TryGetProperty(member, out var list) || list.ValueKind == JsonValueKind.Null) return;
        if (list.ValueKind != JsonValueKind.Array)
        {
            errors.Add($"{shown} $.{member}: expected an array of entries, got {Describe(list.ValueKind)}; the list is left empty");
            return;
        }
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (index == MaxEntries)
            {
                errors.Add($"{shown} $.{member}: {list.GetArrayLength()} entries; only the first {MaxEntries} are kept");
                return;
            }
            var at = $"$.{member}[{index++}]";
            var entry = JsonContent.Parse(item, shown, at, CrossPromoJson.Default.CpAdsData, errors);
            if (entry is null) continue;
            if (!IsPictureAddress(entry.ImageLink))
            {
                errors.Add($"{shown} {at}.ImageLink: expected an http or https address; the entry is left out");
                continue;
            }
            if (!DeviceServices.TryCheck(entry.AppUrl, out _, out var why))
            {
                errors.Add($"{shown} {at}.AppUrl: not an address the game opens ({why}); the entry is left out");
                continue;
            }
            entry.AppUrl = entry.AppUrl.Trim();
            into.Add(entry);
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
