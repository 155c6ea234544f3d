using System.Text;
using System.Text.Json;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Hosting;

/// <summary>A timed list of player actions, read from and written to the replay file format.</summary>
public sealed class InputScript
{
    /// <summary>Named controls a script may press and release.</summary>
    public static readonly IReadOnlyList<string> Controls = ["Accelerate", "Brake", "SteerLeft", "SteerRight", "Handbrake", "Boost"];

    public InputScript(IEnumerable<InputScriptEvent> events) => Events = events.OrderBy(e => e.T).ToList();

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Times are written to the microsecond; a frame start that rounds up to an event's time still takes it.</summary>
    public const int TimeDigits = 6;
    public const double TimeTolerance = 1e-6;

    /// <summary>The largest script file read; far more than hours of recorded play.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads and checks a script; every problem is reported with its file and event index.</summary>
    public static InputScript Load(string path) => Parse(ReadFile(path), path);

    /// <summary>Checks a script's JSON; <paramref name="source"/> names it in every message.</summary>
    public static InputScript Parse(ReadOnlySpan<byte> json, string source)
    {
        List<InputScriptEvent>? events;
        try
        {
            events = JsonSerializer.Deserialize(json, InputScriptJson.Default.ListInputScriptEvent);
        }
        catch (JsonException ex)
        {
            throw new InputScriptException($"{source}: not a valid input script: {OneLine(ex.Message)}");
        }
        if (events is null) throw new InputScriptException($"{source}: expected a JSON array of events, got null");

        var errors = new StringBuilder();
        for (int i = 0; i < events.Count; i++)
        {
            // The reader lets a JSON null through as a null event.
            var problem = events[i] is { } e ? Check(e) : "expected an event, got null";
            if (problem != null) errors.Append($"{source} $[{i}]: {problem}\n");
        }
        if (errors.Length > 0) throw new InputScriptException(errors.ToString().TrimEnd());
        return new InputScript(events);
    }

    // Only a regular file, and never opened when empty: a FIFO would wait for a writer and a device may never end.
    private static byte[] ReadFile(string path)
    {
        try
        {
            // A link to a script is fine; what it points at must be a plain, small file.
            var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
            if (SafeFile.KindOf(target) == FileKind.Directory) throw new InputScriptException($"{path}: is a directory, not an input script");
            var bytes = SafeFile.ReadRegular(target, MaxFileBytes);
            if (bytes.Length == 0) throw new InputScriptException($"{path}: is empty or not a regular file");
            return bytes;
        }
        catch (FileNotFoundException)
        {
            throw new InputScriptException($"{path}: no such file");
        }
        catch (UnsafeFileException ex) when (ex.Kind == FileKind.Regular)
        {
            throw TooLarge(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot be read: {ex.Message}");
        }
    }

    private static InputScriptException TooLarge(string path) =>
        new($"{path}: is larger than {MaxFileBytes / (1024 * 1024)} MB, too large for an input script");

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    public void Save(string path)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(Events.ToList(), InputScriptJson.Default.ListInputScriptEvent);
        Storage.AtomicFile.Write(path, bytes);
    }

    private static string? Check(InputScriptEvent e)
    {
        int actions = (e.Click != null ? 1 : 0) + (e.Press != null ? 1 : 0) + (e.Release != null ? 1 : 0) + (e.Key != null ? 1 : 0)
                      + (e.KeyDown != null ? 1 : 0) + (e.KeyUp != null ? 1 : 0);
        if (!double.IsFinite(e.T) || e.T < 0) return $"\"t\" must be a time in seconds >= 0, got {e.T}";
        if (actions != 1) return "expected exactly one of \"click\", \"press\", \"release\", \"key\", \"keyDown\" or \"keyUp\"";
        if (e.Click is "") return "\"click\" needs a button name";
        var control = e.Press ?? e.Release;
        if (control != null && !Controls.Contains(control))
            return $"unknown control '{control}', expected one of {string.Join(", ", Controls)}";
        var key = e.Key ?? e.KeyDown ?? e.KeyUp;
        if (key != null && !TryParseKey(key, out _))
            return $"unknown key '{key}'";
        return null;
    }

    /// <summary>A key by its name (any case); numbers and lists of names are not key names.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || name.Contains(',')) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key is not (Key.None or Key.Count);
    }
}

public sealed class InputScriptException(string message) : Exception(message);
