using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>
/// Grows a card (a dialog, a pop-up) with the player's text scale, around its pivot and as far as its canvas has room,
/// so the card keeps its own layout with everything on it larger. Whatever scale is left over when the window is too
/// small each text takes as far as its box allows.
/// </summary>
public sealed class GrowWithText : Component
{
    /// <summary>Canvas units kept free between the grown card and the canvas's edges.</summary>
    public float Margin { get; set; } = 12f;

    protected internal override void OnEnable() => Grow();

    protected internal override void LateUpdate() => Grow();

    private void Grow()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rect) return;
        float wanted = World.Ui.TextScale;
        if (wanted <= 1f || Transform.Parent is not { } parent || RectTransform.FindCanvas(Transform) is not { } canvas)
        {
            rect.Zoom = 1f;
            return;
        }
        var above = RectTransform.Resolve(parent);
        var local = rect.LayoutIn(above.LocalRect);
        var size = above.Scale * local.Size;
        var pivot = above.Origin + above.Scale * local.PointAt(rect.Pivot);
        var area = canvas.Rect;
        float zoom = wanted;
        zoom = Math.Min(zoom, Room(pivot.X - area.X - Margin, rect.Pivot.X * size.X));
        zoom = Math.Min(zoom, Room(area.X + area.Width - Margin - pivot.X, (1 - rect.Pivot.X) * size.X));
        zoom = Math.Min(zoom, Room(pivot.Y - area.Y - Margin, rect.Pivot.Y * size.Y));
        zoom = Math.Min(zoom, Room(area.Y + area.Height - Margin - pivot.Y, (1 - rect.Pivot.Y) * size.Y));
        rect.Zoom = Math.Max(1f, zoom);
    }

    /// <summary>How far a reach of <paramref name="extent"/> from the pivot may grow in <paramref name="room"/>.</summary>
    private static float Room(float room, float extent) => extent <= 0.5f ? float.MaxValue : room / extent;
}
