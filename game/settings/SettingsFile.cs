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

    /// <summary>The audio section as last read or stored; null while the file has none.</summary>
    public AudioSection? Audio { get; private set; }

    /// <summary>
    /// The one settings file of <paramref name="world"/>, loaded the first time it is asked for, so every section
    /// writes into the same tree and none overwrites another's newer values.
    /// </summary>
    public static SettingsFile Of(World world) => world.Services.GetOrCreate(() =>
        world.Data is { } data ? Load(data, world.Log) : InMemory(world.Log));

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
        return new(path, log, probe, read.Root, read.Display, writable: true, read.Audio);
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

    private static void SetOrRemove(JsonObject section, string key, bool? value)
    {
        if (value is null) section.Remove(key);
        else section[key] = value.Value;
    }
}
