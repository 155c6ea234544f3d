using Velmora.Game.Services.House;

namespace Velmora.Tests.Support;

/// <summary>
/// An ads.json that makes the house network fill nothing, for runs whose subject is not the ads: the consent step
/// still starts them, but no full-screen ad comes up to hold the game while the run goes on.
/// </summary>
public static class NoAds
{
    /// <summary>Writes it into <paramref name="dataFolder"/> unless the folder has its own; returns the folder.</summary>
    public static string In(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, AdsSettingsLoader.FileName);
        if (!File.Exists(path)) File.WriteAllText(path, "{ \"fillRate\": 0 }");
        return dataFolder;
    }
}
