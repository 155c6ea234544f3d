using Velmora.Engine;
using Velmora.Engine.Services.Ads;
using Velmora.Game.Content;

namespace Velmora.Game.Services.House;

/// <summary>
/// Reads ads.json from the data folder. No file: the defaults. A file that cannot be used (not JSON, a wrong type, a
/// value out of range): one warning naming the file and the field, and the defaults for the whole file, so a half-read
/// file never mixes with them.
/// </summary>
public static class AdsSettingsLoader
{
    public const string FileName = "ads.json";

    public static HouseAdSettings Read(World world)
    {
        if (world.Data?.Root is not { } root) return HouseAdSettings.Defaults;
        var path = Path.Combine(root, FileName);
        if (!File.Exists(path)) return HouseAdSettings.Defaults;
        var errors = new List<string>();
        var file = JsonContent.Read(path, FileName, AdsJson.Default.AdsFile, errors);
        HouseAdSettings? settings = null;
        if (file is not null)
        {
            settings = new HouseAdSettings
            {
                FillRate = file.FillRate, LoadLatencySeconds = file.LoadLatencySeconds, CloseAfterSeconds = file.CloseAfterSeconds,
                RewardSeconds = file.RewardSeconds, FailLoad = file.FailLoad, FailShow = file.FailShow, PaidMicros = file.PaidMicros,
                Currency = file.Currency,
            };
            foreach (var (field, expected, got) in settings.Problems()) errors.Add($"{FileName} $.{field}: expected {expected}, got {got}");
        }
        if (errors.Count == 0) return settings!;
        world.Log.Warn($"{string.Join("; ", errors)}; the house ads use their default settings");
        return HouseAdSettings.Defaults;
    }
}
