using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Render;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Runs a world without a window or sound card: a fixed delta per frame, a simulated real clock, scripted input,
/// the null renderer and an audio output that only counts (or captures) samples. Same seed and input, same frames.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    private readonly FrameLoop _loop;
    private readonly IRenderer _renderer = new NullRenderer();
    private readonly AudioPump _audio;

    public HeadlessHost(WorldOptions options, float frameDelta = 1f / 60f, IAudioOutput? audioOutput = null, ScriptedInput? input = null)
    {
        FrameDelta = frameDelta;
        Input = input ?? new ScriptedInput();
        World = new World(options);
        // Runs without a window repeat exactly: the picture's resolution never follows the clock here.
        World.Render.Resolution.Pinned = true;
        _loop = new FrameLoop(World, Input);
        _audio = new AudioPump(World.Audio, audioOutput ?? new NullAudioOutput());
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public float FrameDelta { get; }
    public FrameLoop Loop => _loop;
    public bool ShouldClose => World.QuitRequested;

    public void RunFrame()
    {
        _loop.Frame(FrameDelta);
        long mark = System.Diagnostics.Stopwatch.GetTimestamp();
        _renderer.Render(World);
        World.Objects.Meter?.AddStage("headless render", ref mark);
        _audio.Pump(FrameDelta);
        World.Objects.Meter?.AddStage("audio mix", ref mark);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of host (real) time have passed.</summary>
    public void RunSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / FrameDelta - 1e-6)));

    /// <summary>Runs until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 36000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Clicks a UI button by its object name through real hit testing (two frames: down, up).</summary>
    public void Click(string buttonName)
    {
        var point = World.Ui.ScreenPointOf(buttonName)
                    ?? throw new InvalidOperationException($"no visible, clickable button named '{buttonName}'");
        Input.Tap(point);
        Step(2);
    }

    public void Tap(Vector2 screenPoint)
    {
        Input.Tap(screenPoint);
        Step(2);
    }

    public void SendApplicationPause(bool paused) => _loop.SendApplicationPause(paused);

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
        World.Prefs.Save();
        _audio.Dispose();
        if (World.CurrentOrNull == World) World.ClearCurrent();
    }
}
