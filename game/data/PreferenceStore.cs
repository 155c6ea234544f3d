using Velmora.Engine;
using EngineStore = Velmora.Engine.Storage.PreferenceStore;

namespace Velmora.Game.Data;

/// <summary>
/// The game's typed key-value store, kept by the running world. Values written here reach disk at the end of the
/// frame (and on exit) without a <see cref="Flush"/>; Flush writes them now.
/// </summary>
public static class PreferenceStore
{
    private static EngineStore Store => World.Current.Prefs;

    public static int ReadInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static void WriteInt(string key, int value) => Store.SetInt(key, value);
    public static float ReadFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static void WriteFloat(string key, float value) => Store.SetFloat(key, value);
    public static string ReadString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public static void WriteString(string key, string value) => Store.SetString(key, value);
    public static void Flush() => Store.Save();
}
