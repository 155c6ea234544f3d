using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>
/// Moves its rect to a second place when its canvas is narrower than <see cref="MinWidth"/> canvas units, where the
/// usual place would run into the buttons either side (a 4:3 window, say).
/// </summary>
public sealed class NarrowScreenPlace : Component
{
    private RectTransform? _rect;
    private Canvas? _canvas;

    public float MinWidth { get; set; }
    public Vector2 Wide { get; set; }
    public Vector2 Narrow { get; set; }

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        if (_rect is null || _canvas is null) return;
        _rect.AnchoredPosition = _canvas.Size.X < MinWidth ? Narrow : Wide;
    }
}
