using Velmora.Engine.Input;

namespace Velmora.Engine.Hosting;

/// <summary>Writes down what the player did (button clicks by name, keys, held controls) as an input script.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly World _world;
    private readonly List<InputScriptEvent> _events = new();
    private readonly List<Key> _keys = new();
    private double _frameStart;
    private double _previousFrameStart;

    public InputRecorder(World world)
    {
        _world = world;
        _world.Ui.ButtonClicked += OnClicked;
    }

    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>Call once per frame after the frame's logic.</summary>
    public void AfterFrame()
    {
        var input = _world.Input;
        var t = Math.Round(_frameStart, 6);
        _keys.Clear();
        input.KeysDown(_keys);
        foreach (var k in _keys) _events.Add(new InputScriptEvent { T = t, Key = k.ToString() });
        foreach (var c in InputScript.Controls)
        {
            if (input.IsControlPressed(c)) _events.Add(new InputScriptEvent { T = t, Press = c });
            else if (input.IsControlReleased(c)) _events.Add(new InputScriptEvent { T = t, Release = c });
        }
    }

    /// <summary>Call once per frame before the frame's logic. A script event fires in the first frame that starts at or after its time, so that start is what gets recorded.</summary>
    public void BeforeFrame()
    {
        _previousFrameStart = _frameStart;
        _frameStart = _world.Time.RealTime;
    }

    public InputScript ToScript() => new(_events);

    // A click completes on the frame after the press, and a replayed click presses at its time: record the press frame.
    private void OnClicked(string name) =>
        _events.Add(new InputScriptEvent { T = Math.Round(_previousFrameStart, 6), Click = name });

    public void Dispose() => _world.Ui.ButtonClicked -= OnClicked;
}
