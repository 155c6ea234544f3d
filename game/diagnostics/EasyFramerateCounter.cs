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
/// canvas above the 3D view and below every screen, in a spot no screen draws over (hidden while there is none, so it
/// never shows through a panel); its key (F3) toggles it, and once toggled the choice is kept across runs.
/// </summary>
public sealed class EasyFramerateCounter : Component
{
    public const string CanvasName = "FramerateCanvas";
    public const string Red = "<color=#ff0000ff>";
    public const string Yellow = "<color=#ffff00ff>";
    public const string Green = "<color=#00ff00ff>";

    /// <summary>Preference: 1 shown, 0 hidden; absent until the player first toggles the overlay.</summary>
    public const string PrefKey = "FramerateOverlay";

    public bool PcSpecs = true;
    public bool QualitySpecs = true;
    public bool visible = true;
    public float targetFrameRate = 30;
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
    private readonly List<UiRect> _drawnAbove = new();

    // Anything drawn above this opaque hides what is under it enough to count as covering.
    private const float CoverAlpha = 0.05f;

    private static readonly (Vector2 Anchor, Vector2 Offset)[] Fallbacks =
    [
        (Anchors.TopLeft, new Vector2(16, 16)), (Anchors.BottomLeft, new Vector2(16, -16)), (Anchors.BottomLeft, new Vector2(16, -56)),
        (Anchors.TopRight, new Vector2(-16, 16)), (Anchors.BottomRight, new Vector2(-16, -16)), (Anchors.BottomRight, new Vector2(-16, -56)),
    ];

    // Each scene's own free corner first: right of the menu's main column, under the right-hand buttons, over the
    // street; in a level under the minimap, above the steering buttons.
    private static readonly (Vector2 Anchor, Vector2 Offset)[] MenuSpots = [(Anchors.Right, new Vector2(-32, 70)), .. Fallbacks];
    private static readonly (Vector2 Anchor, Vector2 Offset)[] GameplaySpots = [(Anchors.TopLeft, new Vector2(20, 312)), .. Fallbacks];
    private int _shownScale = -1;
    private double _scaleCheckedAt = double.NegativeInfinity;

    public static EasyFramerateCounter CreatePersistent(World world)
    {
        if (WorldSingleton.Held<EasyFramerateCounter>(world) is { } existing) return existing;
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

    protected override void Awake() => WorldSingleton.RegisterFirst(this);

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    protected override void Start()
    {
        var prefs = World.Prefs;
        if (prefs.HasKey(PrefKey)) visible = prefs.GetInt(PrefKey, 1) != 0;
        if (!visible) Hide();
        BuildSpecs();
    }

    protected override void Update()
    {
        if (World.Input.IsReleased(Velmora.Game.Driving.DrivingActions.FrameRate)) SetShown(!visible);
        if (!visible) return;

        if (World.Screen.Width != _screenWidth || World.Screen.Height != _screenHeight) BuildSpecs();
        // The 3D scale moves at most once a second; so is it looked at.
        if (World.Time.RealTime - _scaleCheckedAt >= 1.0)
        {
            _scaleCheckedAt = World.Time.RealTime;
            if (ScalePercent(World) != _shownScale) BuildSpecs();
        }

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

    /// <summary>
    /// With a target of 30, 29 is red, 30 yellow and 31 green. A fractional target such as 59.5
    /// never gives yellow, as fps is whole.
    /// </summary>
    public static string ColourFor(int fps, float target) => target > fps ? Red : target == fps ? Yellow : Green;

    /// <summary>The 3D view's resolution as a whole per cent of the window's.</summary>
    public static int ScalePercent(World world) => (int)MathF.Round(world.Render.Resolution.Scale * 100f);

    /// <summary>The device and quality blocks, read afresh.</summary>
    public void BuildSpecs()
    {
        var device = DeviceInfo.Of(World);
        qualityLevels = device.QualityNames;
        pcSpecs = "Version: " + GameVersion.Current.Shown + "\n" + "CPU: " + device.ProcessorType + " " + device.ProcessorCount.ToString(CultureInfo.InvariantCulture) + " cores \n"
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
        int lines = 1;
        foreach (var c in content) if (c == '\n') lines++;
        Backing.Rect.SizeDelta = new Vector2(Backing.Rect.SizeDelta.X, lines * LineHeight + 2 * Padding);
    }

    /// <summary>The player's choice, as the key makes it: shown or hidden now and kept across runs.</summary>
    public void SetShown(bool shown)
    {
        visible = shown;
        if (visible) BuildSpecs();
        else Hide();
        World.Prefs.SetInt(PrefKey, visible ? 1 : 0);
    }

    private void Hide()
    {
        if (FramerateCounterText != null) FramerateCounterText.Content = "";
        if (Backing != null) Backing.GameObject.SetActive(false);
    }

    // After the frame's tweens, so a panel sliding in is seen where it will be drawn.
    protected override void LateUpdate()
    {
        if (visible) PlaceClear();
    }

    /// <summary>Puts the box in the first of the scene's spots that nothing above it draws over; with none free it stays hidden.</summary>
    private void PlaceClear()
    {
        if (Backing == null) return;
        var rect = Backing.Rect;
        var size = new Vector2(340, Math.Max(rect.SizeDelta.Y, 2 * Padding + LineHeight));
        var spots = World.Scenes.ActiveScene.Name switch
        {
            GameScenes.MainMenu => MenuSpots,
            GameScenes.Gameplay => GameplaySpots,
            _ => Fallbacks,
        };
        if (rect.Canvas is not { } canvas)
        {
            rect.Anchor(spots[0].Anchor, spots[0].Offset, size);
            Backing.GameObject.SetActive(true);
            return;
        }
        World.Ui.CollectDrawnAbove(canvas.SortOrder, CoverAlpha, _drawnAbove);
        foreach (var (anchor, offset) in spots)
        {
            rect.Anchor(anchor, offset, size);
            if (IsClear(rect.ScreenRect))
            {
                Backing.GameObject.SetActive(true);
                return;
            }
        }
        Backing.GameObject.SetActive(false);
    }

    private bool IsClear(UiRect box)
    {
        foreach (var drawn in _drawnAbove)
            if (drawn.Overlaps(box)) return false;
        return true;
    }
}
