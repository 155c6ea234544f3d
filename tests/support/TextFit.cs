using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Tests.Smoke;

namespace Velmora.Tests.Support;

/// <summary>
/// The one check that a screen's texts are all readable: each shown text under a root fits its box (no word split,
/// nothing cut off at the side or the bottom), stays in the window, and no two texts' letters overlap.
/// </summary>
public static class TextFit
{
    /// <summary>What to leave out of a check.</summary>
    /// <param name="Skip">Texts that are not part of what is checked (an overlay over the screen, say).</param>
    /// <param name="MinAlpha">Texts fading in under this opacity are not yet read.</param>
    /// <param name="OffScreenSideways">Texts slid out of the window sideways (a strip of cards) are left out.</param>
    public sealed record Options(Func<Text, bool>? Skip = null, float MinAlpha = 0f, bool OffScreenSideways = false);

    /// <summary>Asserts every rule on the texts shown under <paramref name="root"/>; returns how many were checked.</summary>
    public static int Check(World world, ITextMeasurer fonts, Transform root, string where, Options? options = null)
    {
        var problems = Problems(world, fonts, root, where, options, out int checkedTexts);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        return checkedTexts;
    }

    public static List<string> Problems(World world, ITextMeasurer fonts, Transform root, string where, Options? options, out int checkedTexts)
    {
        options ??= new Options();
        var items = new List<UiDrawItem>();
        world.Ui.BuildDrawList(items);
        var inks = new List<(string Label, UiRect Ink)>();
        var problems = new List<string>();
        foreach (var item in items)
        {
            if (item.Element is not Text text || text.Content.Length == 0 || !UiInk.Under(text.Transform, root)) continue;
            if (item.GroupAlpha < options.MinAlpha || options.Skip?.Invoke(text) == true) continue;
            // A drop shadow lies under its own text on purpose.
            if (text.Name.EndsWith("Shadow", StringComparison.Ordinal)) continue;
            var r = item.ScreenRect;
            if (options.OffScreenSideways && (r.X < 0 || r.Right > world.Screen.Width + 0.5f)) continue;
            var layout = text.Layout(r, item.PixelScale, fonts);
            var label = $"{where}: '{text.Parsed.Plain}' ({text.Transform.Parent?.GameObject.Name}/{text.Name})";
            if (layout.BrokeWords) problems.Add($"{label} splits a word");
            if (layout.Width > r.Width + 1f) problems.Add($"{label} is {layout.Width:0} px wide in a {r.Width:0} px box");
            if (layout.Height > r.Height + 1f) problems.Add($"{label} is {layout.Height:0} px tall in a {r.Height:0} px box");
            var ink = UiInk.Of(text, r, layout);
            if (!UiInk.Inside(ink, world.Screen.Width + 0.5f, world.Screen.Height + 0.5f)) problems.Add($"{label} runs off the window");
            foreach (var (other, otherInk) in inks)
                if (UiInk.Overlap(ink, otherInk)) problems.Add($"{label} overlaps {other}");
            inks.Add((label, ink));
        }
        checkedTexts = inks.Count;
        return problems;
    }
}
