using Velmora.Engine.Input;

namespace Velmora.Engine.Hosting;

/// <summary>Plays an input script into a <see cref="ScriptedInput"/>, event by event, as the host clock reaches each time.</summary>
public sealed class ReplayDriver
{
    private readonly InputScript _script;
    private readonly ScriptedInput _input;
    private readonly World _world;
    private int _next;

    public ReplayDriver(InputScript script, ScriptedInput input, World world)
    {
        _script = script;
        _input = input;
        _world = world;
    }

    public bool Finished => _next >= _script.Events.Count;

    /// <summary>Queues everything due by now; call before each frame.</summary>
    public void BeforeFrame()
    {
        var now = _world.Time.RealTime;
        while (_next < _script.Events.Count && _script.Events[_next].T <= now + InputScript.TimeTolerance)
        {
            var e = _script.Events[_next++];
            if (e.Click is { } name)
            {
                // Clicks go through the same hit testing as a mouse, so a hidden or covered button is missed.
                if (_world.Ui.ScreenPointOf(name) is { } point) _input.Tap(point);
                else _world.Log.Warn($"Replay: at {e.T:0.00}s there is no clickable '{name}'");
            }
            else if (e.Press is { } press) _input.HoldControl(press);
            else if (e.Release is { } release) _input.ReleaseControl(release);
            else if (e.Key is { } key && InputScript.TryParseKey(key, out var k)) _input.TapKey(k);
            else if (e.KeyDown is { } down && InputScript.TryParseKey(down, out var held)) _input.HoldKey(held);
            else if (e.KeyUp is { } up && InputScript.TryParseKey(up, out var let)) _input.ReleaseKey(let);
        }
    }
}
