using Velmora.Engine.Input;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Writes down what the player did (button clicks by name, keys, held controls) as an input script. A key down for one
/// frame is a tap (<c>key</c>); one held longer is written as <c>keyDown</c> at its first frame and <c>keyUp</c> at the
/// first frame without it, so a held throttle replays as held.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly World _world;
    private readonly List<InputScriptEvent> _events = new();
    private readonly long[] _downFrame = new long[(int)Key.Count];
    private readonly double[] _downAt = new double[(int)Key.Count];
    private long _frame;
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
        var t = Math.Round(_frameStart, InputScript.TimeDigits);
        _frame++;
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            if (input.GetKeyDown(k))
            {
                _downFrame[i] = _frame;
                _downAt[i] = t;
            }
            else if (input.GetKeyUp(k) && _downFrame[i] > 0)
            {
                if (_frame - _downFrame[i] == 1) _events.Add(new InputScriptEvent { T = _downAt[i], Key = k.ToString() });
                else
                {
                    _events.Add(new InputScriptEvent { T = _downAt[i], KeyDown = k.ToString() });
                    _events.Add(new InputScriptEvent { T = t, KeyUp = k.ToString() });
                }
                _downFrame[i] = 0;
            }
        }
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

    /// <summary>The script so far; a key still down is held to the end (a one-frame press as a tap).</summary>
    public InputScript ToScript()
    {
        var events = new List<InputScriptEvent>(_events);
        for (int i = 1; i < (int)Key.Count; i++)
        {
            if (_downFrame[i] == 0) continue;
            var name = ((Key)i).ToString();
            events.Add(_frame == _downFrame[i]
                ? new InputScriptEvent { T = _downAt[i], Key = name }
                : new InputScriptEvent { T = _downAt[i], KeyDown = name });
        }
        return new InputScript(events);
    }

    // A click completes on the frame after the press, and a replayed click presses at its time: record the press frame.
    private void OnClicked(string name) =>
        _events.Add(new InputScriptEvent { T = Math.Round(_previousFrameStart, InputScript.TimeDigits), Click = name });

    public void Dispose() => _world.Ui.ButtonClicked -= OnClicked;
}
