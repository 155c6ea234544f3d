using Velmora.Engine.Ui;

namespace Velmora.Engine.Services.Ads;

/// <summary>Where a banner of a size and position lands on the screen, in density-independent points and in pixels.</summary>
public static class AdGeometry
{
    /// <summary>Pixels per density-independent point.</summary>
    public static float PixelsPerPoint(ScreenInfo screen) => screen.Dpi / ScreenInfo.DefaultDpi;

    /// <summary>The screen's size in points, truncated.</summary>
    public static (int Width, int Height) ScreenPoints(ScreenInfo screen)
    {
        float k = PixelsPerPoint(screen);
        return ((int)(screen.Width / k), (int)(screen.Height / k));
    }

    /// <summary>Width and height in points of a banner of <paramref name="size"/> on this screen.</summary>
    public static (int Width, int Height) SizeInPoints(AdSize size, ScreenInfo screen)
    {
        var (w, h) = ScreenPoints(screen);
        return size.Kind switch
        {
            AdSizeKind.SmartBanner => (w, h <= 400 ? 32 : h <= 720 ? 50 : 90),
            AdSizeKind.MediumRectangle => (300, 250),
            // An adaptive strip grows with the screen, within the heights that read well.
            AdSizeKind.AnchoredAdaptive => (size.Width > 0 ? Math.Min(size.Width, w) : w, Math.Clamp(h / 12, 40, 90)),
            _ => (Math.Max(0, size.Width), Math.Max(0, size.Height)),
        };
    }

    /// <summary>The banner's rect in window pixels (y down).</summary>
    public static UiRect PixelRect(AdSize size, AdPosition position, ScreenInfo screen)
    {
        var (sw, sh) = ScreenPoints(screen);
        var (w, h) = SizeInPoints(size, screen);
        var (x, y) = position.Anchor switch
        {
            AdAnchor.Top => ((sw - w) / 2, 0),
            AdAnchor.BottomLeft => (0, sh - h),
            AdAnchor.BottomRight => (sw - w, sh - h),
            _ => (position.X, position.Y),
        };
        float k = PixelsPerPoint(screen);
        return new UiRect(x * k, y * k, w * k, h * k);
    }
}
