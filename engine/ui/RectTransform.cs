using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>
/// Places a UI object inside its parent's rect. Everything is y down: anchor and pivot (0,0) are the parent's
/// top-left corner, (1,1) its bottom-right, and a positive <see cref="AnchoredPosition"/>.Y moves the rect down.
/// With both anchors on one point, <see cref="SizeDelta"/> is the size; with anchors apart, the rect stretches
/// between them and <see cref="SizeDelta"/> is added to that span. The object's Transform.LocalScale (x, y)
/// scales the rect and its children around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// Grows the rect and its children around the pivot on top of any LocalScale, so a scale tween of its own leaves
    /// it be: how far a card has grown with the player's text scale (see <see cref="GrowWithText"/>).
    /// </summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>Distance of the rect's top-left corner from the anchor-min corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - Pivot * SizeDelta;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>Distance of the rect's bottom-right corner from the anchor-max corner.</summary>
    public Vector2 OffsetMax
    {
        get => OffsetMin + SizeDelta;
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>Sets both anchors to one point and moves the pivot there too (corner and edge placement).</summary>
    public RectTransform Anchor(Vector2 point, Vector2 position, Vector2 size)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches between two anchors, inset by <paramref name="offsetMin"/> (left, top) and <paramref name="offsetMax"/> (right, bottom; usually negative or zero).</summary>
    public RectTransform Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        SetOffsets(offsetMin, offsetMax);
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> on every side.</summary>
    public RectTransform Fill(float margin = 0f) =>
        Stretch(Vector2.Zero, Vector2.One, new Vector2(margin), new Vector2(-margin));

    /// <summary>Rect inside the parent's rect (same units), before any scale.</summary>
    public UiRect LayoutIn(UiRect parent)
    {
        var aMin = parent.PointAt(AnchorMin);
        var aMax = parent.PointAt(AnchorMax);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPos - Pivot * size;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Rect in canvas units (y down, origin at the canvas's top-left). Needs no renderer.</summary>
    public UiRect CanvasRect => Resolve(Transform).CanvasRect;

    /// <summary>Rect in window pixels (y down).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = FindCanvas(Transform);
            return CanvasRect.Scaled(canvas?.ScaleFactor ?? 1f);
        }
    }

    /// <summary>The canvas whose tree this object is in, if any.</summary>
    public Canvas? Canvas => FindCanvas(Transform);

    internal UiNode ChildNode(in UiNode parent)
    {
        var local = LayoutIn(parent.LocalRect);
        var ls = Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y) * Zoom;
        if (s == Vector2.One) return parent with { LocalRect = local };
        var pivot = local.PointAt(Pivot);
        return new UiNode(local, parent.Origin + parent.Scale * pivot * (Vector2.One - s), parent.Scale * s);
    }

    internal static UiNode Resolve(Transform t)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas != null) return UiNode.Root(canvas.Rect);
        var parent = t.Parent is null
            ? UiNode.Root(new UiRect(0, 0, t.GameObject.World.Screen.Width, t.GameObject.World.Screen.Height))
            : Resolve(t.Parent);
        var rt = t.GameObject.GetComponent<RectTransform>();
        return rt is null ? parent : rt.ChildNode(parent);
    }

    internal static Canvas? FindCanvas(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + Pivot * SizeDelta;
    }
}
