using System.Text.Json;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Storage;

/// <summary>
/// Persistent typed key-value store (32-bit ints, 32-bit floats, strings), each read with a default. Changes are
/// written to disk atomically at the end of the frame they happen in, and on exit.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string? _path;
    private readonly EngineLog? _log;
    private PreferenceFile _data;

    private PreferenceStore(string? path, PreferenceFile data, EngineLog? log)
    {
        _path = path;
        _data = data;
        _log = log;
    }

    public bool IsDirty { get; private set; }
    public string? FilePath => _path;

    public static PreferenceStore InMemory() => new(null, new PreferenceFile(), null);

    /// <summary>Reads the file; a missing file starts empty, an unreadable one is set aside and defaults are used.</summary>
    public static PreferenceStore Open(string path, EngineLog log)
    {
        if (!File.Exists(path)) return new PreferenceStore(path, new PreferenceFile(), log);
        try
        {
            var bytes = File.ReadAllBytes(path);
            var data = JsonSerializer.Deserialize(bytes, PreferenceJson.Default.PreferenceFile)
                       ?? throw new JsonException("the file holds null");
            return new PreferenceStore(path, data, log);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            string where;
            try { where = AtomicFile.SetAside(path, DateTime.UtcNow); }
            catch (IOException) { where = "(could not be moved)"; }
            log.Warn($"Preferences file '{path}' is unreadable ({ex.Message}); set aside as '{where}', using defaults.");
            return new PreferenceStore(path, new PreferenceFile(), log);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _data.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _data.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _data.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_data.Ints.TryGetValue(key, out var old) && old == value) return;
        _data.Ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (_data.Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _data.Floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_data.Strings.TryGetValue(key, out var old) && old == value) return;
        _data.Strings[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _data.Ints.ContainsKey(key) || _data.Floats.ContainsKey(key) || _data.Strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        IsDirty |= _data.Ints.Remove(key) | _data.Floats.Remove(key) | _data.Strings.Remove(key);
    }

    public void DeleteAll()
    {
        _data = new PreferenceFile();
        IsDirty = true;
    }

    /// <summary>Writes pending changes; a failure is logged and the values stay in memory for the next try.</summary>
    public void Save()
    {
        if (!IsDirty || _path is null) { IsDirty = false; return; }
        try
        {
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(_data, PreferenceJson.Default.PreferenceFile));
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Values stay in memory; the next change (or exit) tries again rather than every frame.
            IsDirty = false;
            _log?.Error($"Preferences could not be written to '{_path}': {ex.Message}");
        }
    }
}
