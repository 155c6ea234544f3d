using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>
/// Root of a UI tree drawn over the 3D frame. Layout is done in canvas units against a reference resolution and
/// scaled to the window: the scale factor blends the width and height ratios in log space by <see cref="Match"/>
/// (0 follows the width, 1 the height, 0.5 between). Higher <see cref="SortOrder"/> draws on top and is hit first.
/// A canvas nested inside another canvas's tree is simply part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    private int _sortOrder;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches width, 1 matches height; 0.5 takes the log-average of both.</summary>
    public float Match { get; set; } = 0.5f;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsActiveAndEnabled) World.Ui.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Registration order, to keep canvases of equal sort order stable (later on top).</summary>
    internal long Sequence { get; set; }

    /// <summary>Window pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor => ScaleFor(World.Screen.Width, World.Screen.Height);

    /// <summary>The canvas's own size in canvas units (the window divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var k = ScaleFactor;
            return new Vector2(World.Screen.Width / k, World.Screen.Height / k);
        }
    }

    /// <summary>Window pixels kept clear along the top edge (something drawn over it there); the canvas lays out below them.</summary>
    public float TopInsetPixels
    {
        get => _topInset;
        set => _topInset = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    private float _topInset;

    /// <summary>The area laid out in, in canvas units: the whole canvas less the top inset.</summary>
    public UiRect Rect
    {
        get
        {
            var s = Size;
            float top = Math.Min(_topInset / ScaleFactor, s.Y);
            return new UiRect(0, top, s.X, s.Y - top);
        }
    }

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        var rx = Math.Max(1f, screenWidth) / Math.Max(1f, ReferenceResolution.X);
        var ry = Math.Max(1f, screenHeight) / Math.Max(1f, ReferenceResolution.Y);
        var m = Math.Clamp(Match, 0f, 1f);
        return MathF.Pow(2f, MathF.Log2(rx) * (1 - m) + MathF.Log2(ry) * m);
    }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
