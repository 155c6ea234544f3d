using System.Text.Json;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Storage;

/// <summary>
/// Persistent typed key-value store (32-bit ints, 32-bit floats, strings), each read with a default. Changes are
/// written to disk atomically at the end of the frame they happen in, and on exit. A write the disk refuses stays
/// pending: it is tried again with the next change and whenever the store is saved outright (a flush, quit, exit).
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Far above any real preferences file; a bigger one is treated as damaged rather than read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly string? _path;
    private readonly EngineLog? _log;
    private PreferenceFile _data;
    // The last write failed and nothing changed since: the end of a frame does not ask the disk again.
    private bool _waitForChange;

    private PreferenceStore(string? path, PreferenceFile data, EngineLog? log)
    {
        _path = path;
        _data = data;
        _log = log;
    }

    public bool IsDirty { get; private set; }
    public string? FilePath => _path;

    /// <summary>Syncs the folder after each write, when set.</summary>
    public IFileSystemProbe? Probe { get; set; }

    /// <summary>Why the latest write failed, in a player's words; null while writes go through.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>
    /// Raised when the store is saved outright (<see cref="Save"/>: a flush, quit or exit), so other files kept in
    /// the same folder can write what they still hold.
    /// </summary>
    public event Action? Saving;

    public static PreferenceStore InMemory() => new(null, new PreferenceFile(), null);

    /// <summary>
    /// Reads the file; a missing file starts empty. A damaged one (bad JSON, a section of the wrong shape, too big) or
    /// an entry that is not a plain file (link, pipe, device) is set aside and defaults are used.
    /// </summary>
    public static PreferenceStore Open(string path, EngineLog log)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadRegular(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new PreferenceStore(path, new PreferenceFile(), log);
        }
        catch (UnsafeFileException ex) when (ex.Kind == FileKind.Directory)
        {
            log.Warn($"Preferences file '{path}' is a folder; using defaults.");
            return new PreferenceStore(path, new PreferenceFile(), log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SetAsideAndStartEmpty(path, log, ex.Message, ex is UnsafeFileException { Kind: not FileKind.Regular });
        }

        try
        {
            var data = JsonSerializer.Deserialize(bytes, PreferenceJson.Default.PreferenceFile)
                       ?? throw new JsonException("the file holds null");
            data.CheckShape();
            return new PreferenceStore(path, data, log);
        }
        catch (JsonException ex)
        {
            return SetAsideAndStartEmpty(path, log, ex.Message, notAFile: false);
        }
    }

    private static PreferenceStore SetAsideAndStartEmpty(string path, EngineLog log, string why, bool notAFile)
    {
        string where;
        try { where = AtomicFile.SetAside(path, DateTime.UtcNow, notAFile ? AtomicFile.NotAFileLabel : AtomicFile.CorruptLabel); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { where = "(could not be moved)"; }
        log.Warn($"Preferences file '{path}' is unreadable ({why}); set aside as '{where}', using defaults.");
        return new PreferenceStore(path, new PreferenceFile(), log);
    }

    public int GetInt(string key, int defaultValue = 0) => _data.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _data.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _data.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_data.Ints.TryGetValue(key, out var old) && old == value) return;
        _data.Ints[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        if (_data.Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _data.Floats[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_data.Strings.TryGetValue(key, out var old) && old == value) return;
        _data.Strings[key] = value;
        Changed();
    }

    public bool HasKey(string key) => _data.Ints.ContainsKey(key) || _data.Floats.ContainsKey(key) || _data.Strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_data.Ints.Remove(key) | _data.Floats.Remove(key) | _data.Strings.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _data = new PreferenceFile();
        Changed();
    }

    /// <summary>Writes pending changes now, trying again one the disk refused before; then raises <see cref="Saving"/>.</summary>
    public void Save()
    {
        Write();
        Saving?.Invoke();
    }

    /// <summary>
    /// The end-of-frame write: writes what changed since the last attempt. After a refused write it waits for the
    /// next change (or <see cref="Save"/>), so a failing disk is not asked again every frame.
    /// </summary>
    public void SaveIfChanged()
    {
        if (!_waitForChange) Write();
    }

    private void Changed()
    {
        IsDirty = true;
        _waitForChange = false;
    }

    private void Write()
    {
        if (!IsDirty) return;
        if (_path is null) { IsDirty = false; return; }
        try
        {
            AtomicFile.ClearTheWay(_path, _log);
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(_data, PreferenceJson.Default.PreferenceFile), log: _log, probe: Probe);
            IsDirty = false;
            _waitForChange = false;
            if (WriteProblem != null) _log?.Info($"Preferences written to '{_path}' again.");
            WriteProblem = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Values stay in memory and stay pending. One line per run of failures, not one per attempt.
            if (WriteProblem is null) _log?.Error($"Preferences could not be written to '{_path}': {ex.Message}; will try again.");
            WriteProblem = StorageError.ShortReason(ex);
            _waitForChange = true;
        }
    }
}
