using Velmora.Engine;
using Velmora.Engine.Hosting;

namespace Velmora.Game.Settings;

/// <summary>
/// The window choices in settings.json's display section (fullscreen, size, frame cap, vertical sync), put into the
/// host's window when it has one. The frame cap also sets the frame time dynamic resolution aims at.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>What the menu has always aimed at; the cap until the player picks another.</summary>
    public const string DefaultCap = "60";

    private readonly World _world;
    private readonly SettingsFile _file;

    private DisplaySettings(World world, SettingsFile file)
    {
        _world = world;
        _file = file;
    }

    public static DisplaySettings Of(World world) => world.Services.GetOrCreate(() => new DisplaySettings(world, SettingsFile.Of(world)));

    private IDisplayControl? Host => _world.Services.Get<IDisplayControl>();

    public string FrameCap => _file.Display.FrameCap ?? DefaultCap;
    public bool Fullscreen => Host?.Fullscreen ?? _file.Display.Fullscreen ?? false;
    public string WindowSize => _file.Display.WindowSize ?? $"{_world.Screen.Width}x{_world.Screen.Height}";
    public bool Vsync => Host?.Vsync ?? _file.Display.Vsync ?? false;

    /// <summary>
    /// Puts the stored choices into the window at start-up; <paramref name="windowFromCommandLine"/> keeps this run's
    /// --size/--fullscreen.
    /// </summary>
    public void ApplyStored(bool windowFromCommandLine)
    {
        var stored = _file.Display;
        if (Host is { } host && !windowFromCommandLine)
        {
            if (DisplayChecks.SizeOf(stored.WindowSize) is { } size) host.SetWindowSize(size.Width, size.Height);
            if (stored.Fullscreen is { } full) host.Fullscreen = full;
        }
        if (Host is { } h && stored.Vsync is { } vsync) h.Vsync = vsync;
        if (stored.FrameCap != null) ApplyCap(stored.FrameCap);
    }

    /// <summary>
    /// The menu's showing aims at 60 frames a second, as it always has, unless the player chose a cap: theirs holds.
    /// </summary>
    public void MenuShown()
    {
        if (_file.Display.FrameCap is null) ApplyCap(DefaultCap);
    }

    public void SetFrameCap(string cap)
    {
        if (DisplayChecks.FramesOf(cap) is null) throw new ArgumentException($"no frame cap '{cap}'", nameof(cap));
        ApplyCap(cap);
        Store(d => d.FrameCap = cap);
    }

    public void SetFullscreen(bool on)
    {
        if (Host is { } host) host.Fullscreen = on;
        Store(d => d.Fullscreen = on);
    }

    public void SetWindowSize(string size)
    {
        if (DisplayChecks.SizeOf(size) is not { } wh) throw new ArgumentException($"no window size '{size}'", nameof(size));
        Host?.SetWindowSize(wh.Width, wh.Height);
        Store(d => d.WindowSize = size);
    }

    public void SetVsync(bool on)
    {
        if (Host is { } host) host.Vsync = on;
        Store(d => d.Vsync = on);
    }

    private void ApplyCap(string cap)
    {
        int frames = DisplayChecks.FramesOf(cap) ?? 60;
        if (Host is { } host) host.FrameCap = frames;
        // With no cap, dynamic resolution still aims at the menu's 60.
        _world.Render.Resolution.TargetFrameSeconds = 1.0 / (frames > 0 ? frames : 60);
    }

    private void Store(Action<DisplaySection> change)
    {
        var d = _file.Display;
        var next = new DisplaySection { Fullscreen = d.Fullscreen, WindowSize = d.WindowSize, FrameCap = d.FrameCap, Vsync = d.Vsync };
        change(next);
        _file.SaveWindow(next);
    }
}
