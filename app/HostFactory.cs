using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Services;
using Velmora.Game.Settings;

namespace Velmora.App;

/// <summary>Picks the host: headless when asked, else the desktop window.</summary>
public static class HostFactory
{
    public static IGameHost Create(AppOptions o, WorldOptions world, ScriptedInput scripted, IAudioOutput? capture)
    {
        if (o.Headless) return new HeadlessHost(world, audioOutput: capture, input: scripted);
        // The window is made before the world and its log, so the file is only peeked at here; the real read reports.
        bool msaa = world.DataFolder is not { } data || WindowMultisampling.ShouldAsk(SettingsFile.Peek(data));
        return new DesktopHost(world, new DesktopHostOptions
        {
            Width = o.Width,
            Height = o.Height,
            Fullscreen = o.Fullscreen,
            Msaa = msaa,
            SmoothEdgesWithoutMsaa = !msaa,
            Input = scripted,
            AudioCapture = capture,
            ScreenshotsFolder = world.DataFolder is { } folder ? folder.Sub("screenshots") : null,
        });
    }

    /// <summary>Keeps what the window found out about its multisampling for the next start.</summary>
    public static void AfterSettingsRead(IGameHost host, DisplayQuality quality)
    {
        if (host is not DesktopHost desktop) return;
        var world = desktop.World;
        WindowMultisampling.Remember(quality.Settings, DeviceInfo.Of(world).GraphicsDeviceName, desktop.MultisamplingSmooths, world.Log);
    }
}
