using System.Numerics;
using System.Text;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Accessibility;

namespace Velmora.Game.Captions;

/// <summary>
/// Draws the captions at the bottom of the screen on a plate above every other canvas, lifted just clear of any
/// button beneath it, so a caption never hides a control. Lives across scenes.
/// </summary>
public sealed class CaptionBar : Component
{
    public const string ObjectName = "Captions";
    public const int SortOrder = 950;
    public const float Width = 920f;
    public const float MinWidth = 260f;
    public const float BaseFontSize = 22f;
    // Clear of the key-hint strip along the bottom edge.
    public const float BottomMargin = 32f;
    private const float Padding = 10f;
    private const float LiftStep = 4f;

    private readonly List<(Selectable Widget, UiRect Rect)> _buttons = new();
    private readonly List<(Selectable Widget, UiRect Rect)> _canvasButtons = new();
    private readonly StringBuilder _builder = new();
    private CaptionBoard? _board;
    private Canvas? _canvas;
    private Image? _plate;
    private Text? _text;
    private int _version = -1;
    private int _lines;
    private float _width = Width;

    /// <summary>The plate, for tests and the overlap check.</summary>
    public Image? Plate => _plate;
    public Text? Label => _text;

    public static CaptionBar Create(World world)
    {
        if (world.FindObjectOfType<CaptionBar>(includeInactive: true) is { } existing) return existing;
        var canvas = UiFactory.CreateCanvas(world, ObjectName, SortOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var plate = UiFactory.CreateImage(canvas.Transform, "CaptionPlate", new Color(0f, 0f, 0f, 0.78f));
        plate.RaycastTarget = false;
        // Anchored at the bottom centre (y runs down), its lower edge a margin above the window's.
        plate.Rect.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -BottomMargin), new Vector2(Width, 40));
        var text = UiFactory.CreateLabel(plate.Transform, "CaptionText", "", BaseFontSize);
        text.RaycastTarget = false;
        text.WordWrap = true;
        text.Rect.Fill(Padding);
        plate.GameObject.SetActive(false);
        var bar = canvas.GameObject.AddComponent(new CaptionBar { _canvas = canvas, _plate = plate, _text = text });
        bar._board = CaptionBoard.Of(world);
        return bar;
    }

    protected override void LateUpdate()
    {
        if (_board is null || _plate is null || _text is null) return;
        var shown = _board.Current;
        if (shown.Length == 0)
        {
            if (_plate.GameObject.ActiveSelf) _plate.GameObject.SetActive(false);
            _version = _board.Version;
            return;
        }
        float size = BaseFontSize * AccessibilityOptions.Of(World).Current.CaptionSize / 100f;
        if (_version != _board.Version || _text.FontSize != size)
        {
            _version = _board.Version;
            _builder.Clear();
            _lines = 0;
            float charWidth = size * World.Ui.TextScale * 0.55f;
            float perLine = (Width - 2 * Padding) / charWidth;
            int longest = 0;
            foreach (ref readonly var s in shown)
            {
                if (_builder.Length > 0) _builder.Append('\n');
                int start = _builder.Length;
                _builder.Append(s.Speaker).Append(": ").Append(s.Text);
                longest = Math.Max(longest, _builder.Length - start);
                _lines += Math.Max(1, (int)MathF.Ceiling((_builder.Length - start) / perLine));
            }
            // A short caption gets a short plate, so it can sit low between the controls.
            _width = Math.Clamp(longest * charWidth + 2 * Padding + 24, MinWidth, Width);
            _text.Content = _builder.ToString();
            _text.FontSize = size;
            if (!_plate.GameObject.ActiveSelf) _plate.GameObject.SetActive(true);
            _plate.Rect.SizeDelta = new Vector2(_width, _lines * size * World.Ui.TextScale * 1.3f + 2 * Padding);
        }
        if (!_plate.GameObject.ActiveSelf) _plate.GameObject.SetActive(true);
        Place();
    }

    /// <summary>Lowest place from the bottom where the plate covers no button that a touch could reach.</summary>
    private void Place()
    {
        var rect = _plate!.Rect;
        float height = rect.SizeDelta.Y;
        rect.AnchoredPosition = new Vector2(0, -BottomMargin);
        var at = rect.ScreenRect;
        float pixelsPerUnit = height > 0 ? at.Height / height : 1f;
        _buttons.Clear();
        var canvases = World.Ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            if (ReferenceEquals(canvases[c], _canvas) || !canvases[c].IsActiveAndEnabled) continue;
            World.Ui.CollectReachable(canvases[c].Transform, _canvasButtons);
            _buttons.AddRange(_canvasButtons);
        }
        float maxLift = World.Screen.Height * 0.6f;
        float lift = 0;
        while (lift < maxLift && Covers(new UiRect(at.X, at.Y - lift, at.Width, at.Height))) lift += LiftStep * pixelsPerUnit;
        if (lift >= maxLift) lift = 0;
        rect.AnchoredPosition = new Vector2(0, -BottomMargin - lift / pixelsPerUnit);
    }

    private bool Covers(UiRect plate)
    {
        foreach (var (_, r) in _buttons)
            if (r.Overlaps(plate)) return true;
        return false;
    }
}
