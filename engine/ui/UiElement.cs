using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// Something a canvas draws and (when <see cref="RaycastTarget"/>) can be touched: images, text and the
/// widgets that draw themselves. Each keeps its rect in a <see cref="RectTransform"/> on the same object,
/// added on first use when missing.
/// </summary>
public abstract class UiElement : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches stop here (and go to the nearest widget up the hierarchy).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect
    {
        get
        {
            if (_rect is { IsDestroyed: false }) return _rect;
            _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Alpha of <see cref="Color"/>, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected internal override void Awake() => _ = Rect;
}
