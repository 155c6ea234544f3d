/*
 * Builds the host that GameRunner drives; both kinds receive the same world options, scripted
 * input and optional sound capture.
 */
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;

namespace Velmora.App;

/// <summary>Picks the host: headless when asked, else the desktop window.</summary>
public static class HostFactory
{
    /// <summary>
    /// GameRunner reads an InvalidOperationException from here as a window that could not be
    /// opened.
    /// </summary>
    public static IGameHost Create(AppOptions o, WorldOptions world, ScriptedInput scripted, IAudioOutput? capture)
    {
        if (o.Headless) return new HeadlessHost(world, audioOutput: capture, input: scripted);
        return new DesktopHost(world, new DesktopHostOptions
        {
            Width = o.Width,
            Height = o.Height,
            Fullscreen = o.Fullscreen,
            Input = scripted,
            AudioCapture = capture,
            ScreenshotsFolder = world.DataFolder is { } data ? data.Sub("screenshots") : null,
        });
    }
}
