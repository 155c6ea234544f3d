using System.Text;
using System.Text.Json;
using Velmora.Engine.Input;

namespace Velmora.Engine.Hosting;

/// <summary>A timed list of player actions, read from and written to the replay file format.</summary>
public sealed class InputScript
{
    /// <summary>Named controls a script may press and release.</summary>
    public static readonly IReadOnlyList<string> Controls = ["Accelerate", "Brake", "SteerLeft", "SteerRight", "Handbrake", "Boost"];

    public InputScript(IEnumerable<InputScriptEvent> events) => Events = events.OrderBy(e => e.T).ToList();

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Reads and checks a script; every problem is reported with its file and event index.</summary>
    public static InputScript Load(string path)
    {
        List<InputScriptEvent>? events;
        try
        {
            events = JsonSerializer.Deserialize(File.ReadAllBytes(path), InputScriptJson.Default.ListInputScriptEvent);
        }
        catch (JsonException ex)
        {
            throw new InputScriptException($"{path}: not a valid input script: {ex.Message}");
        }
        catch (IOException ex)
        {
            throw new InputScriptException($"{path}: cannot be read: {ex.Message}");
        }
        if (events is null) throw new InputScriptException($"{path}: expected a JSON array of events, got null");

        var errors = new StringBuilder();
        for (int i = 0; i < events.Count; i++)
        {
            var problem = Check(events[i]);
            if (problem != null) errors.Append($"{path} $[{i}]: {problem}\n");
        }
        if (errors.Length > 0) throw new InputScriptException(errors.ToString().TrimEnd());
        return new InputScript(events);
    }

    public void Save(string path)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(Events.ToList(), InputScriptJson.Default.ListInputScriptEvent);
        Storage.AtomicFile.Write(path, bytes);
    }

    private static string? Check(InputScriptEvent e)
    {
        int actions = (e.Click != null ? 1 : 0) + (e.Press != null ? 1 : 0) + (e.Release != null ? 1 : 0) + (e.Key != null ? 1 : 0);
        if (double.IsNaN(e.T) || e.T < 0) return $"\"t\" must be a time in seconds >= 0, got {e.T}";
        if (actions != 1) return "expected exactly one of \"click\", \"press\", \"release\" or \"key\"";
        if (e.Click is "") return "\"click\" needs a button name";
        var control = e.Press ?? e.Release;
        if (control != null && !Controls.Contains(control))
            return $"unknown control '{control}', expected one of {string.Join(", ", Controls)}";
        if (e.Key != null && !TryParseKey(e.Key, out _))
            return $"unknown key '{e.Key}'";
        return null;
    }

    public static bool TryParseKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && key is not (Key.None or Key.Count);
}

public sealed class InputScriptException(string message) : Exception(message);
