/*
 * Checks that screenshot names are built from the time down to milliseconds, so ordinal order
 * equals time order.
 */
using Velmora.Engine.Raylib;

namespace Velmora.Tests.Desktop;

public sealed class ScreenshotNameTests
{
    [Fact]
    public void Names_carry_date_and_time_and_sort_in_time_order()
    {
        var early = new DateTime(2026, 3, 9, 8, 5, 7, 42);
        var later = early.AddMilliseconds(1);
        // This is 00:05 on the next day, an earlier clock time, so sorting works only with the
        // date first.
        var nextDay = early.AddDays(1).AddHours(-8);
        Assert.Equal("velmora-2026-03-09_08-05-07-042.png", DesktopHost.ScreenshotFileName(early));
        var names = new[] { nextDay, later, early }.Select(DesktopHost.ScreenshotFileName).ToList();
        Assert.Equal(names.OrderByDescending(n => n, StringComparer.Ordinal), names);
        Assert.Equal(3, names.Distinct().Count());
    }
}
