using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Game.Settings;

/// <summary>
/// settings.json in the data folder: read once through <see cref="SettingsLoader"/>, written atomically with every
/// section it holds. A damaged file is set aside and the defaults used; a newer version's file is read for nothing
/// and never overwritten.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    public const int MaxBytes = 1 << 20;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string? _path;
    private readonly EngineLog _log;
    private readonly IFileSystemProbe? _probe;
    private readonly JsonObject _root;

    private SettingsFile(string? path, EngineLog log, IFileSystemProbe? probe, JsonObject root, DisplaySection display, bool writable,
        AudioSection? audio = null)
    {
        _path = path;
        _log = log;
        _probe = probe;
        _root = root;
        Display = display;
        Writable = writable;
        Audio = audio;
    }

    /// <summary>The display section as read (empty fields where the file had none).</summary>
    public DisplaySection Display { get; }

    /// <summary>The controls section as read (empty where the file had none).</summary>
    public ControlsSection Controls { get; private init; } = new();

    /// <summary>The accessibility section as read (the defaults where the file had none).</summary>
    public AccessibilitySection Accessibility { get; private set; } = new();

    /// <summary>The audio section as last read or stored; null while the file has none.</summary>
    public AudioSection? Audio { get; private set; }

    /// <summary>
    /// Starts from the defaults: an existing file is set aside (kept beside it under a dated name), with one log line.
    /// </summary>
    public static void Reset(DataFolder data, EngineLog log)
    {
        var path = Path.Combine(data.Root, FileName);
        if (SafeFile.KindOf(path) == FileKind.Missing) return;
        try
        {
            var moved = AtomicFile.SetAside(path, DateTime.UtcNow, AtomicFile.ResetLabel);
            log.Info($"settings: reset to the defaults; the old {FileName} is set aside as '{Path.GetFileName(moved)}'");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings: {FileName} could not be set aside for the reset ({ex.Message}); it is left as it is");
        }
    }

    /// <summary>False for a file this version must not replace (a newer version's, or one it could not read).</summary>
    public bool Writable { get; }

    /// <summary>The world's one settings file, read on first use, so every section writes back into the same tree.</summary>
    public static SettingsFile Of(Velmora.Engine.World world) =>
        world.Services.GetOrCreate(() => world.Data is { } data ? Load(data, world.Log) : InMemory(world.Log));

    /// <summary>Settings kept only for this run (no data folder).</summary>
    public static SettingsFile InMemory(EngineLog log) => new(null, log, null, new JsonObject(), new DisplaySection(), writable: false);

    /// <summary>The file in <paramref name="data"/>; every problem is one log line and the defaults.</summary>
    public static SettingsFile Load(DataFolder data, EngineLog log) => Load(Path.Combine(data.Root, FileName), log, data.Probe);

    public static SettingsFile Load(string path, EngineLog log, IFileSystemProbe? probe = null)
    {
        var defaults = new DisplaySection();
        var kind = SafeFile.KindOf(path);
        if (kind == FileKind.Missing) return new(path, log, probe, new JsonObject(), defaults, writable: true);
        byte[] bytes;
        try
        {
            if (kind != FileKind.Regular)
            {
                var moved = AtomicFile.SetAside(path, DateTime.UtcNow, AtomicFile.NotAFileLabel);
                log.Warn($"settings: {FileName} was {SafeFile.Describe(kind)}, not a file; set aside as '{moved}', defaults used");
                return new(path, log, probe, new JsonObject(), defaults, writable: true);
            }
            bytes = SafeFile.ReadRegular(path, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings: {FileName} cannot be read ({ex.Message}); defaults used and the file left as it is");
            return new(path, log, probe, new JsonObject(), defaults, writable: false);
        }

        var errors = new List<string>();
        var read = SettingsLoader.Read(bytes, FileName, errors);
        if (read is null)
        {
            string where;
            try { where = $"set aside as '{Path.GetFileName(AtomicFile.SetAside(path, DateTime.UtcNow))}'"; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { where = $"could not be set aside ({ex.Message})"; }
            log.Warn($"settings: {errors[0]}; the file is {where}, defaults used");
            return new(path, log, probe, new JsonObject(), defaults, writable: true);
        }
        if (read.Version > SettingsLoader.CurrentVersion)
        {
            log.Warn($"settings: {FileName} is from a newer version of the game (version {read.Version}, this one reads up to {SettingsLoader.CurrentVersion}); display defaults used and the file left as it is");
            return new(path, log, probe, read.Root, defaults, writable: false);
        }
        foreach (var problem in read.Problems) log.Warn($"settings: {problem}");
        return new(path, log, probe, read.Root, read.Display, writable: true, read.Audio) { Controls = read.Controls, Accessibility = read.Accessibility };
    }

    /// <summary>
    /// The display section as the file holds it, read before the world (and its log) exists: nothing is logged,
    /// set aside or written; any problem gives the defaults, and <see cref="Load(DataFolder, EngineLog)"/> reports it.
    /// </summary>
    public static DisplaySection Peek(DataFolder data)
    {
        var path = Path.Combine(data.Root, FileName);
        try
        {
            if (SafeFile.KindOf(path) != FileKind.Regular) return new DisplaySection();
            var read = SettingsLoader.Read(SafeFile.ReadRegular(path, MaxBytes), FileName, []);
            return read is { Version: <= SettingsLoader.CurrentVersion } ? read.Display : new DisplaySection();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new DisplaySection();
        }
    }

    /// <summary>Stores the window's multisampling check, or forgets it (null); the rest of the file is kept.</summary>
    public bool SaveMultisampling(MultisamplingCheck? check)
    {
        Display.Multisampling = check;
        if (_path is null || !Writable) return false;
        var section = _root[SettingsLoader.DisplayKey] as JsonObject ?? new JsonObject();
        if (check is null) section.Remove(MultisamplingCheck.Key);
        else section[MultisamplingCheck.Key] = check.ToJson();
        _root[SettingsLoader.DisplayKey] = section;
        return Write();
    }

    /// <summary>Stores the display section (other keys in it and other sections kept); false, with one log line, when it could not be.</summary>
    public bool SaveDisplay(DisplaySection display) => Save(SettingsLoader.DisplayKey, section =>
    {
        SetOrRemove(section, "quality", display.Quality);
        SetOrRemove(section, "autoPick", display.AutoPick);
        Display.Quality = display.Quality;
        Display.AutoPick = display.AutoPick;
    });

    /// <summary>Stores the window choices of <paramref name="display"/> (its quality fields are left as they are).</summary>
    public bool SaveWindow(DisplaySection display) => Save(SettingsLoader.DisplayKey, section =>
    {
        SetOrRemove(section, "fullscreen", display.Fullscreen);
        SetOrRemove(section, "windowSize", display.WindowSize);
        SetOrRemove(section, "frameCap", display.FrameCap);
        SetOrRemove(section, "vsync", display.Vsync);
        Display.Fullscreen = display.Fullscreen;
        Display.WindowSize = display.WindowSize;
        Display.FrameCap = display.FrameCap;
        Display.Vsync = display.Vsync;
    });

    /// <summary>Stores every volume (other keys in the audio section kept).</summary>
    public bool SaveAudio(AudioSection audio) => Save(SettingsLoader.AudioKey, section =>
    {
        foreach (var (key, value) in audio.Volumes()) section[key] = value;
        Audio = audio.Copy();
    });

    // The tree is changed even where nothing can be written, so this run still reads back what it chose.
    private bool Save(string key, Action<JsonObject> edit)
    {
        var section = _root[key] as JsonObject ?? new JsonObject();
        edit(section);
        _root[key] = section;
        return Write();
    }

    /// <summary>Stores the controls section: only what differs from the defaults; actions this version does not know are kept.</summary>
    public bool SaveControls(ControlsSection controls, IEnumerable<string> knownActions)
    {
        if (_path is null || !Writable) return false;
        var section = _root[SettingsLoader.ControlsKey] as JsonObject ?? new JsonObject();
        var bindings = section["bindings"] as JsonObject ?? new JsonObject();
        foreach (var id in knownActions) bindings.Remove(id);
        foreach (var (id, list) in controls.Bindings ?? new()) bindings[id] = new JsonArray(list.Select(t => (JsonNode?)JsonValue.Create(t)).ToArray());
        if (bindings.Count > 0) section["bindings"] = bindings;
        else section.Remove("bindings");
        SetOrRemove(section, "steeringSensitivity", controls.SteeringSensitivity);
        SetOrRemove(section, "stickDeadZone", controls.StickDeadZone);
        SetOrRemove(section, "tiltInvert", controls.TiltInvert);
        SetOrRemove(section, "scheme", controls.Scheme);
        if (section.Count > 0) _root[SettingsLoader.ControlsKey] = section;
        else _root.Remove(SettingsLoader.ControlsKey);
        return Write();
    }

    /// <summary>Stores the accessibility section (keys in it this version does not know kept); false when it could not be.</summary>
    public bool SaveAccessibility(AccessibilitySection accessibility)
    {
        Accessibility = accessibility.Copy();
        if (_path is null || !Writable) return false;
        var section = _root[SettingsLoader.AccessibilityKey] as JsonObject ?? new JsonObject();
        var written = JsonSerializer.SerializeToNode(accessibility, SettingsJson.Default.AccessibilitySection)!.AsObject();
        foreach (var (key, value) in written.ToList())
        {
            written.Remove(key);
            section[key] = value;
        }
        _root[SettingsLoader.AccessibilityKey] = section;
        return Write();
    }

    private bool Write()
    {
        if (_path is null || !Writable) return false;
        _root[SettingsLoader.VersionKey] = SettingsLoader.CurrentVersion;
        try
        {
            AtomicFile.ClearTheWay(_path, _log);
            AtomicFile.Write(_path, Encoding.UTF8.GetBytes(_root.ToJsonString(Indented) + "\n"), probe: _probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"settings: {FileName} could not be written ({ex.Message}); the choice holds for this run");
            return false;
        }
    }

    private static void SetOrRemove(JsonObject section, string key, string? value)
    {
        if (value is null) section.Remove(key);
        else section[key] = value;
    }

    private static void SetOrRemove(JsonObject section, string key, float? value)
    {
        if (value is null) section.Remove(key);
        else section[key] = value.Value;
    }

    private static void SetOrRemove(JsonObject section, string key, bool? value)
    {
        if (value is null) section.Remove(key);
        else section[key] = value.Value;
    }
}
