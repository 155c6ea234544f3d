using System.Diagnostics;
using System.Globalization;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib.Audio;
using Velmora.Engine.Raylib.Input;
using Velmora.Engine.Raylib.Render;
using Velmora.Engine.Raylib.Ui;
using Velmora.Engine.Services;
using Velmora.Engine.Storage;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Runs a world in a real window: the clock's real delta, the desktop's devices, the 3D renderer, then the UI.
/// F11 toggles fullscreen (borderless), F12 saves a screenshot, focus changes pause and resume the game.
/// Raylib has one window per process, so only one desktop host can be open at a time.
/// </summary>
public sealed class DesktopHost : IGameHost
{
    private readonly DesktopHostOptions _options;
    private DesktopDisplayControl _display = null!;
    private readonly FrameLoop _loop;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibFonts _fonts;
    private readonly RaylibUiRenderer _ui;
    private readonly RaylibAudioOutput? _device;
    private readonly AudioPump? _pump;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameStart;
    private double _lastFrameEnd;
    private bool _focused;
    private bool _hadFocus;
    private bool _closeRequested;
    private bool _drewFrame;
    private string? _pendingShot;
    private bool _lastShotOk;
    private bool _disposed;
    private bool _edgesNeedSmoothing;
    private int _appliedQuality = -1;
    private object? _sceneMeasured;
    private readonly SettledSceneCollector _settled = SettledSceneCollector.Runtime();
    private FramePhaseTimer? _phases;

    public DesktopHost(WorldOptions options, DesktopHostOptions? hostOptions = null)
    {
        _options = hostOptions ?? new DesktopHostOptions();
        if (Rl.IsWindowReady())
            throw new InvalidOperationException("a desktop window is already open in this process; dispose it first");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (DISPLAY is empty): run under xvfb-run or use the headless host");

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        GlDriverPin.Hold();
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        // Under a virtual display the GL context now and then fails to come up right after another window closed;
        // a second or third attempt gets it. A display that cannot give one at all still fails after the last.
        for (int attempt = 1; attempt <= OpenAttempts && !Rl.IsWindowReady(); attempt++)
        {
            if (attempt > 1) Thread.Sleep(50 * attempt);
            Rl.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        }
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3 context?)");
        Rl.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key
        // The host waits for the frame cap itself, so a frame's own work can be told from the wait.
        Rl.SetTargetFPS(0);
        if (_options.Fullscreen) Rl.ToggleBorderlessWindowed();

        World = new World(options with { ScreenWidth = Rl.GetScreenWidth(), ScreenHeight = Rl.GetScreenHeight() });
        World.Screen.Fullscreen = _options.Fullscreen;
        // Only a run with a window may hand addresses to the desktop's browser.
        DeviceServices.Of(World).Launcher = new XdgOpenLauncher(World.Log);
        Input = new RaylibInputSource(_options.Input);
        _loop = new FrameLoop(World, Input);
        FrameTimes = new FrameTimeStats(_options.FrameTimeWindow);
        _renderer = new RaylibRenderer(World.Log);
        if (_options.Msaa)
        {
            // The hint is only a wish: a framebuffer may come without samples, or report them and still read back
            // hard edges (virtual displays). Then a pass over the finished picture smooths them instead.
            int samples = GlQuery.Samples();
            bool smooth = samples >= 2 && GlQuery.EdgesComeOutSmooth();
            _edgesNeedSmoothing = !smooth;
            MultisamplingSmooths = smooth;
            World.Log.Info(smooth ? $"window: {samples}x multisampling" : $"window: multisampling has no effect ({samples} samples reported); edges smoothed by a post pass");
        }
        else _edgesNeedSmoothing = _options.SmoothEdgesWithoutMsaa;
        var device = DeviceInfo.Of(World);
        device.GraphicsDeviceName = GlDeviceProbe.Renderer();
        device.GraphicsMemoryMb = GlDeviceProbe.MemoryMb();
        device.QualityNames = ["Plain edges", "Smooth edges"];
        device.Quality = _options.Msaa ? 1 : 0;
        device.RefreshRate = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        _fonts = RaylibFonts.Load(World.Log);
        World.Ui.TextMeasurer = _fonts;
        // A layer picture has no multisampling, and even where the 3D check finds none, a multisampled window still
        // softens the UI's edges: there the UI keeps drawing straight into the window.
        _ui = new RaylibUiRenderer(_fonts, _renderer.Resources) { CacheStillLayer = GlQuery.Samples() < 2 };
        _device = RaylibAudioOutput.TryOpen(World.Audio, World.Log, _options.AudioCapture);
        if (_device is null) _pump = new AudioPump(World.Audio, _options.AudioCapture ?? new NullAudioOutput());
        _focused = Rl.IsWindowFocused();
        _hadFocus = _focused;
        _lastFrameEnd = _clock.Elapsed.TotalSeconds;
        if (_options.TargetFps > 0) World.Render.Resolution.TargetFrameSeconds = 1.0 / _options.TargetFps;
        _display = new DesktopDisplayControl(World, _options.TargetFps, _options.VSync);
        World.Services.Set<IDisplayControl>(_display);
        ApplyQuality();
        World.Log.Info($"window open: {World.Screen.Width}x{World.Screen.Height}, sound {(_device is null ? "off (no device)" : "on")}");
    }

    private const int OpenAttempts = 3;

    public World World { get; }
    public FrameLoop Loop => _loop;
    public RaylibInputSource Input { get; }
    public RaylibRenderer Renderer => _renderer;
    public RaylibUiRenderer Ui => _ui;
    public DesktopHostOptions Options => _options;

    /// <summary>False leaves the canvases undrawn (the bench weighs the interface this way); hit testing is unaffected.</summary>
    public bool UiVisible { get; set; } = true;

    /// <summary>Real seconds between the ends of the last frames (at most <see cref="DesktopHostOptions.FrameTimeWindow"/>).</summary>
    public FrameTimeStats FrameTimes { get; }

    /// <summary>Splits frames into their phases when set (measurements); the renderer reports its own laps into it.</summary>
    public FramePhaseTimer? Phases
    {
        get => _phases;
        set
        {
            _phases = value;
            _renderer.Phases = value;
        }
    }

    public bool ShouldClose => _closeRequested || World.QuitRequested;

    /// <summary>Folder that F12 writes into.</summary>
    public string ScreenshotsFolder =>
        _options.ScreenshotsFolder ?? World.Data?.ScreenshotsPath ?? Path.Combine(Environment.CurrentDirectory, "screenshots");

    public void RunFrame()
    {
        // A frame's game step covers the time since the previous frame started: its logic, drawing and wait.
        var now = _clock.Elapsed.TotalSeconds;
        var dt = Math.Max(0, now - _lastFrameStart);
        if (!_drewFrame) dt = 1.0 / 60.0; // the first frame has no previous one to measure from
        _lastFrameStart = now;

        SyncScreen();
        _phases?.BeginFrame();
        _loop.Frame(dt);
        HandleHostKeys();
        ApplyQuality();
        var resolution = World.Render.Resolution;
        if (resolution.Enabled) _renderer.SceneScale = resolution.Scale;
        _phases?.Lap(FramePhase.Update);
        Draw();
        _phases?.EndFrame();
        if (_device != null) _device.Update();
        else _pump!.Pump(dt);
        HandleFocus();
        if (Rl.WindowShouldClose()) _closeRequested = true;

        var worked = _clock.Elapsed.TotalSeconds;
        MeasureFrame(worked - now);
        _settled.AfterFrame(World.Scenes.ActiveScene);
        if (_display.FrameCap > 0)
        {
            var left = now + 1.0 / _display.FrameCap - worked;
            if (left > 0) Rl.WaitTime(left);
        }
        var end = _clock.Elapsed.TotalSeconds;
        if (_drewFrame) FrameTimes.Add(end - _lastFrameEnd);
        _lastFrameEnd = end;
        _drewFrame = true;
    }

    /// <summary>
    /// Hands the renderer the quality switches when the game changed them (a measurement that set the renderer
    /// itself keeps its own until then).
    /// </summary>
    private void ApplyQuality()
    {
        var q = World.Render.Quality;
        if (q.Version == _appliedQuality) return;
        _appliedQuality = q.Version;
        _renderer.ShadowsAllowed = q.Shadows;
        _renderer.ShadowMapSize = q.ShadowMapSize;
        _renderer.SmoothEdges = q.Smoothing && _edgesNeedSmoothing;
        World.Render.Resolution.Enabled = q.DynamicResolution;
        World.Render.Resolution.Restart();
        if (!q.DynamicResolution) _renderer.SceneScale = 1f;
    }

    /// <summary>A frame's work, for the resolution's choice; the frame a new scene arrives in is its loading, not its cost.</summary>
    private void MeasureFrame(double seconds)
    {
        var scene = World.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _sceneMeasured))
        {
            _sceneMeasured = scene;
            World.Render.Resolution.Restart();
            return;
        }
        World.Render.Resolution.AddFrame(seconds);
    }

    /// <summary>Whether the window's multisampling leaves edges hard, so the smoothing pass is worth its cost.</summary>
    public bool EdgesNeedSmoothing => _edgesNeedSmoothing;

    /// <summary>What the check at opening found: true when multisampling smooths edges; null when it was not asked for.</summary>
    public bool? MultisamplingSmooths { get; }

    /// <summary>Draws the current state again and writes it as a PNG; false before the first frame or if writing failed.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!_drewFrame || _disposed) return false;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            World.Log.Warn($"screenshot could not be written to '{path}': {ex.Message}");
            return false;
        }
        // Writing a picture into a FIFO waits for a reader and into a device reaches the device: only files. (The
        // app also checks the path with its own probe just before asking.)
        if (SafeFile.KindOf(full) is not (FileKind.Regular or FileKind.Missing))
        {
            World.Log.Warn($"screenshot not written: '{path}' is not a regular file");
            return false;
        }
        _pendingShot = full;
        Draw(); // the back buffer of a presented frame is gone, so the unchanged world is drawn once more
        return _lastShotOk && File.Exists(full);
    }

    /// <summary>A screenshot file name that sorts by time, e.g. velmora-2026-05-01_14-03-22-123.png.</summary>
    public static string ScreenshotFileName(DateTime time) =>
        "velmora-" + time.ToString("yyyy-MM-dd_HH-mm-ss-fff", CultureInfo.InvariantCulture) + ".png";

    private void Draw()
    {
        Rl.BeginDrawing();
        _renderer.Render(World);
        if (UiVisible) _ui.Draw(World);
        if (_phases != null)
        {
            Rlgl.DrawRenderBatchActive(); // the UI waits in raylib's batch otherwise, and would be timed as the swap
            _phases.Lap(FramePhase.Ui);
        }
        if (_pendingShot is { } shot)
        {
            _pendingShot = null;
            _lastShotOk = Capture(shot);
        }
        Rl.EndDrawing();
        _phases?.Lap(FramePhase.Swap);
    }

    private bool Capture(string path)
    {
        // The UI is still waiting in raylib's batch; draw it before reading the picture back.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var ok = Rl.ExportImage(image, path);
            if (ok) World.Log.Info($"screenshot saved: {path}");
            else World.Log.Warn($"screenshot could not be written: {path}");
            return ok;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    // Read from the frame's input, not the keyboard alone, so a replay's key can toggle and shoot too.
    private void HandleHostKeys()
    {
        var input = World.Input;
        if (input.IsPressed(WindowActions.Fullscreen)) _display.Fullscreen = !_display.Fullscreen;
        if (input.IsPressed(WindowActions.Screenshot))
        {
            try
            {
                Directory.CreateDirectory(ScreenshotsFolder);
                _pendingShot = Path.Combine(ScreenshotsFolder, ScreenshotFileName(DateTime.Now));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                World.Log.Warn($"screenshot folder '{ScreenshotsFolder}' cannot be made: {ex.Message}");
            }
        }
    }

    private void SyncScreen()
    {
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        if (w != World.Screen.Width || h != World.Screen.Height) World.Screen.Resize(w, h);
    }

    private void HandleFocus()
    {
        var focused = Rl.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
        // A window that never had focus (no window manager, e.g. a virtual display) was not left by anyone.
        if (focused && !_hadFocus) { _hadFocus = true; return; }
        _loop.SendApplicationPause(!focused);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Prefs.Save();
        _ui.Dispose();
        _fonts.Dispose();
        _device?.Dispose();
        _pump?.Dispose();
        _renderer.Dispose();
        Rl.CloseWindow();
        if (World.CurrentOrNull == World) World.ClearCurrent();
    }
}
