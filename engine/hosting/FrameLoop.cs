using System.Diagnostics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Hosting;

/// <summary>
/// The one frame step both hosts run. Only where the real seconds come from differs: the desktop's clock or the
/// headless host's fixed delta.
/// </summary>
public sealed class FrameLoop(World world, IInputSource? input)
{
    public World World { get; } = world;

    /// <summary>Raised after the frame's logic, before anything is drawn (recorders, reports).</summary>
    public event Action<World>? FrameEnded;

    public void Frame(double realSeconds)
    {
        var w = World;
        w.MakeCurrent();
        var time = w.Time;
        time.BeginFrame(realSeconds);
        w.Input.BeginFrame(input);
        w.MainThread.Drain(time.RealTime, w.Log);
        w.Scenes.ProcessLoads();
        w.Objects.RunStarts();

        int steps = 0;
        while (time.TryTakeFixedStep(ref steps))
        {
            time.InFixedStep = true;
            w.Objects.RunFixedUpdate();
            long mark = Stopwatch.GetTimestamp();
            w.Physics.Step(time.FixedDeltaTime);
            w.Objects.Meter?.AddStage("physics", ref mark);
            w.Sequences.ResumeFixedWaits();
            time.InFixedStep = false;
        }

        long at = Stopwatch.GetTimestamp();
        w.Ui.ProcessInput();
        w.Objects.Meter?.AddStage("interface input", ref at);
        w.Objects.RunStarts();
        w.Objects.RunUpdate();
        at = Stopwatch.GetTimestamp();
        w.Sequences.ResumeFrameWaits();
        w.Invokes.Run();
        w.Tweens.Run();
        w.Objects.Meter?.AddStage("sequences, invokes and tweens", ref at);
        w.Render.Advance(time.DeltaTime, time.UnscaledDeltaTime);
        w.Objects.Meter?.AddStage("animators and particles, in all", ref at);
        w.Objects.RunLateUpdate();
        at = Stopwatch.GetTimestamp();
        w.Objects.FlushDestroys();
        w.Prefs.SaveIfChanged();
        w.Objects.Meter?.AddStage("destroys and preferences", ref at);
        FrameEnded?.Invoke(w);
        time.EndFrame();
    }

    /// <summary>Tells every interested component the window lost (true) or regained (false) focus.</summary>
    public void SendApplicationPause(bool paused)
    {
        World.MakeCurrent();
        World.Objects.SendApplicationPause(paused);
    }
}
