using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Services;
using Velmora.Engine.Ui;
using Velmora.Game.Scenes;

namespace Velmora.Game.Diagnostics;

/// <summary>
/// A testing overlay: a smoothed frames-per-second figure, coloured against a target rate, under the machine's
/// processor, memory and graphics device and the drawing quality and display size. Lives on its own long-lived
/// canvas over every scene; its key (F3) toggles it.
/// </summary>
public sealed class EasyFramerateCounter : Component
{
    public const string CanvasName = "FramerateCanvas";
    public const string Red = "<color=#ff0000ff>";
    public const string Yellow = "<color=#ffff00ff>";
    public const string Green = "<color=#00ff00ff>";

    public bool PcSpecs = true;
    public bool QualitySpecs = true;
    public bool visible = true;
    public float targetFrameRate = 30;
    public Key keyCode = Key.F3;
    public Text? FramerateCounterText;
    public float deltaTime;
    public string pcSpecs = "";
    public string qualitySettings = "";
    public string[] qualityLevels = [];

    /// <summary>The dark box behind the text; shown with it.</summary>
    public Image? Backing;

    private const float LineHeight = 19f;
    private const float Padding = 10f;

    private int _shownFps = int.MinValue;
    private float _shownTarget = float.NaN;
    private bool _specsChanged = true;
    private int _screenWidth, _screenHeight;
    private Scene? _placedFor;
    private int _shownScale = -1;
    private double _scaleCheckedAt = double.NegativeInfinity;

    public static EasyFramerateCounter CreatePersistent(World world)
    {
        if (world.Services.Get<EasyFramerateCounter>() is { IsDestroyed: false } existing) return existing;
        // Under every scene's screens: it shows where they leave room and never covers a dialog.
        var canvas = UiFactory.CreateCanvas(world, CanvasName, 4);
        var box = UiFactory.CreateImage(canvas.Transform, "FramerateBacking", new Color(0.02f, 0.03f, 0.06f, 0.62f));
        box.CornerRadius = 10;
        box.RaycastTarget = false;
        var text = UiFactory.CreateLabel(box.Transform, "FramerateCounterText", "", 15, TextAlign.TopLeft);
        text.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(Padding, Padding - 2), new Vector2(-Padding, -Padding + 2));
        text.Color = new Color(0.92f, 0.93f, 0.96f);
        text.WordWrap = false;
        text.BestFit = true;
        text.MinFontSize = 9;
        text.MaxFontSize = 15;
        var counter = canvas.GameObject.AddComponent(new EasyFramerateCounter { FramerateCounterText = text, Backing = box });
        DontDestroyOnLoad(canvas.GameObject);
        return counter;
    }

    protected override void Awake()
    {
        if (World.Services.Get<EasyFramerateCounter>() is { IsDestroyed: false } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        World.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        if (World.Services.Get<EasyFramerateCounter>() == this) World.Services.Set<EasyFramerateCounter>(null);
    }

    protected override void Start() => BuildSpecs();

    protected override void Update()
    {
        if (World.Input.GetKeyUp(keyCode))
        {
            if (visible)
            {
                visible = false;
                if (FramerateCounterText != null) FramerateCounterText.Content = "";
                if (Backing != null) Backing.GameObject.SetActive(false);
            }
            else
            {
                visible = true;
                BuildSpecs();
            }
        }
        if (!visible) return;

        if (World.Screen.Width != _screenWidth || World.Screen.Height != _screenHeight) BuildSpecs();
        // The 3D scale moves at most once a second; so is it looked at.
        if (World.Time.RealTime - _scaleCheckedAt >= 1.0)
        {
            _scaleCheckedAt = World.Time.RealTime;
            if (ScalePercent(World) != _shownScale) BuildSpecs();
        }
        if (World.Scenes.ActiveScene != _placedFor) Place(World.Scenes.ActiveScene);

        deltaTime += (World.Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        int fps = Fps(deltaTime);
        if (fps == _shownFps && targetFrameRate.Equals(_shownTarget) && !_specsChanged) return;
        _shownFps = fps;
        _shownTarget = targetFrameRate;
        _specsChanged = false;
        Show(fps);
    }

    /// <summary>Frames per second for a smoothed frame time, truncated; huge while the smoothing starts from nothing.</summary>
    public static int Fps(float frameTime) => frameTime > 0 ? (int)Math.Min(int.MaxValue, 1.0 / frameTime) : int.MaxValue;

    public static string ColourFor(int fps, float target) => target > fps ? Red : target == fps ? Yellow : Green;

    /// <summary>The 3D view's resolution as a whole per cent of the window's.</summary>
    public static int ScalePercent(World world) => (int)MathF.Round(world.Render.Resolution.Scale * 100f);

    /// <summary>The device and quality blocks, read afresh.</summary>
    public void BuildSpecs()
    {
        var device = DeviceInfo.Of(World);
        qualityLevels = device.QualityNames;
        pcSpecs = "CPU: " + device.ProcessorType + " " + device.ProcessorCount.ToString(CultureInfo.InvariantCulture) + " cores \n"
                  + "RAM: " + device.SystemMemoryMb.ToString(CultureInfo.InvariantCulture) + " MB\n"
                  + "GPU: " + device.GraphicsDeviceName + " VRAM :" + device.GraphicsMemoryMb.ToString(CultureInfo.InvariantCulture);
        _screenWidth = World.Screen.Width;
        _screenHeight = World.Screen.Height;
        var display = _screenWidth.ToString(CultureInfo.InvariantCulture) + " x " + _screenHeight.ToString(CultureInfo.InvariantCulture)
                      + (device.RefreshRate > 0 ? " @ " + device.RefreshRate.ToString(CultureInfo.InvariantCulture) + "Hz" : "");
        _shownScale = ScalePercent(World);
        var preset = Settings.DisplayQuality.Of(World)?.ShownName ?? device.QualityName;
        qualitySettings = "Quality Settings: " + preset + "\n" + "Display: " + display
                          + "\n" + "3D scale: " + _shownScale.ToString(CultureInfo.InvariantCulture) + " %";
        _specsChanged = true;
    }

    private void Show(int fps)
    {
        var settings = (PcSpecs ? pcSpecs : "") + (QualitySpecs ? "\n\n" + qualitySettings + "\n\n" : "");
        var shown = fps == int.MaxValue ? "∞" : fps.ToString(CultureInfo.InvariantCulture);
        var content = settings + "FPS: " + ColourFor(fps, targetFrameRate) + shown + "</color>";
        if (FramerateCounterText != null) FramerateCounterText.Content = content;
        if (Backing == null) return;
        Backing.GameObject.SetActive(true);
        int lines = 1;
        foreach (var c in content) if (c == '\n') lines++;
        Backing.Rect.SizeDelta = new Vector2(Backing.Rect.SizeDelta.X, lines * LineHeight + 2 * Padding);
    }

    /// <summary>Each scene has a corner its own screens leave free; elsewhere the top left.</summary>
    private void Place(Scene scene)
    {
        _placedFor = scene;
        if (Backing == null) return;
        var height = Backing.Rect.SizeDelta.Y;
        var (anchor, offset) = scene.Name switch
        {
            // Right of the main column, under the right-hand buttons, over the street.
            GameScenes.MainMenu => (Anchors.Right, new Vector2(-32, 70)),
            // Under the minimap, above the steering buttons, at every window shape.
            GameScenes.Gameplay => (Anchors.TopLeft, new Vector2(20, 312)),
            _ => (Anchors.TopLeft, new Vector2(16, 16)),
        };
        Backing.Rect.Anchor(anchor, offset, new Vector2(340, Math.Max(height, 2 * Padding + LineHeight)));
    }
}
