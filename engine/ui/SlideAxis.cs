using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>Geometry shared by sliders and scrollbars: fractions along a rect in a direction, and the rect of a span.</summary>
public static class SlideAxis
{
    public static bool IsVertical(SliderDirection d) => d is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    /// <summary>How far along <paramref name="rect"/> the point lies, 0 at the minimum end, clamped to 0..1.</summary>
    public static float FractionAt(UiRect rect, Vector2 p, SliderDirection d)
    {
        float t = d switch
        {
            SliderDirection.LeftToRight => rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0,
            SliderDirection.RightToLeft => rect.Width > 0 ? (rect.Right - p.X) / rect.Width : 0,
            SliderDirection.BottomToTop => rect.Height > 0 ? (rect.Bottom - p.Y) / rect.Height : 0,
            _ => rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0,
        };
        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>The part of <paramref name="rect"/> between fractions <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static UiRect Span(UiRect rect, float from, float to, SliderDirection d)
    {
        from = Math.Clamp(from, 0f, 1f);
        to = Math.Clamp(to, from, 1f);
        return d switch
        {
            SliderDirection.LeftToRight => new UiRect(rect.X + rect.Width * from, rect.Y, rect.Width * (to - from), rect.Height),
            SliderDirection.RightToLeft => new UiRect(rect.Right - rect.Width * to, rect.Y, rect.Width * (to - from), rect.Height),
            SliderDirection.BottomToTop => new UiRect(rect.X, rect.Bottom - rect.Height * to, rect.Width, rect.Height * (to - from)),
            _ => new UiRect(rect.X, rect.Y + rect.Height * from, rect.Width, rect.Height * (to - from)),
        };
    }

    /// <summary>The point at fraction <paramref name="t"/> on the rect's centre line.</summary>
    public static Vector2 PointAt(UiRect rect, float t, SliderDirection d)
    {
        var s = Span(rect, t, t, d);
        return IsVertical(d) ? new Vector2(rect.Center.X, s.Y) : new Vector2(s.X, rect.Center.Y);
    }
}
