/*
 * Runs a table of banner sizes and positions through `AdGeometry.PixelRect` and compares the
 * window rectangles exactly.
 */
using Velmora.Engine;
using Velmora.Engine.Services.Ads;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

/// <summary>Where a banner lands in window pixels for its size and position, at desktop and at doubled density.</summary>
public class AdGeometryTests
{
    /// <summary>
    /// Sizes and offsets are scaled by dpi / 160. At 320 dpi the 300 by 250 rectangle becomes 600
    /// by 500, and at the bottom of a 720 window its top is 720 - 500 = 220. A 728 strip in a 1280
    /// window is centred at (1280 - 728) / 2 = 276. The free offset (6, 120) doubles to (12, 240).
    /// </summary>
    public static TheoryData<string, AdSize, AdPosition, int, int, float, UiRect> Cases => new()
    {
        { "smart banner on top", AdSize.SmartBanner, AdPosition.Top, 1280, 720, 160, new UiRect(0, 0, 1280, 50) },
        { "adaptive strip, narrower than the window, centred", AdSize.AnchoredAdaptive(728), AdPosition.Top, 1280, 720, 160, new UiRect(276, 0, 728, 60) },
        { "adaptive strip at 320 dpi", AdSize.AnchoredAdaptive(640), AdPosition.Top, 1280, 720, 320, new UiRect(0, 0, 1280, 80) },
        { "medium rectangle bottom left at 320 dpi", AdSize.MediumRectangle, AdPosition.BottomLeft, 1280, 720, 320, new UiRect(0, 220, 600, 500) },
        { "medium rectangle bottom right", AdSize.MediumRectangle, AdPosition.BottomRight, 1920, 1080, 160, new UiRect(1620, 830, 300, 250) },
        { "free rectangle at 320 dpi", AdSize.Custom(182, 150), AdPosition.At(6, 120), 1280, 720, 320, new UiRect(12, 240, 364, 300) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_banner_lands_where_its_size_and_position_say(string what, AdSize size, AdPosition position, int w, int h, float dpi, UiRect expected)
    {
        var screen = new ScreenInfo(w, h) { Dpi = dpi };
        // The message names the case and the computed rectangle, since a bare true/false failure
        // would show neither.
        Assert.True(expected == AdGeometry.PixelRect(size, position, screen), $"{what}: {AdGeometry.PixelRect(size, position, screen)}");
    }
}
