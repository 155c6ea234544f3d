using Velmora.Engine.Audio;
using Velmora.Engine.Input;

namespace Velmora.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>Frames per second the host waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Off by default so frame-time measurements show the work, not the display.</summary>
    public bool VSync { get; init; }

    /// <summary>Asks the window for 4x multisampling (checked once it is open: see <see cref="DesktopHost.MultisamplingSmooths"/>).</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>
    /// Without <see cref="Msaa"/>, still lets the post pass smooth edges as the quality says: for a driver whose
    /// multisampling is known to do nothing. Off, a window without multisampling keeps plain edges.
    /// </summary>
    public bool SmoothEdgesWithoutMsaa { get; init; }

    /// <summary>Filled after the devices each frame: a replay, a <see cref="ScriptedInput"/>.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Also receives the mixed sound (tests, recordings); the only output when no sound card opens.</summary>
    public IAudioOutput? AudioCapture { get; init; }

    /// <summary>Where F12 puts its pictures; the data folder's screenshots/ when null.</summary>
    public string? ScreenshotsFolder { get; init; }

    /// <summary>Frame times kept for <see cref="DesktopHost.FrameTimes"/>.</summary>
    public int FrameTimeWindow { get; init; } = 600;

    public string Title { get; init; } = "Velmora Bus";
}
