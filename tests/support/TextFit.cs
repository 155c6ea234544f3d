using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Tests.Smoke;

namespace Velmora.Tests.Support;

/// <summary>
/// The one check that a screen's texts are all readable: each shown text under a root fits its box (no word split,
/// nothing cut off at the side or the bottom), stays in the window, and no two texts' letters overlap. For the
/// driving view, whose buttons and plates must keep apart as well, the same check measures pieces.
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

    /// <summary>
    /// How much larger than designed each shown text under <paramref name="root"/> is drawn (its box-fitted texts,
    /// which pick their own size, left out): what the player's text scale really gave it.
    /// </summary>
    public static List<float> Growths(World world, ITextMeasurer fonts, Transform root, float minAlpha = 0.9f)
    {
        var items = new List<UiDrawItem>();
        world.Ui.BuildDrawList(items);
        var growths = new List<float>();
        foreach (var item in items)
        {
            if (item.Element is not Text text || text.BestFit || text.Parsed.Plain.Trim().Length == 0 || item.GroupAlpha < minAlpha) continue;
            if (!UiInk.Under(text.Transform, root) || text.Rect.Canvas is not { } canvas) continue;
            var layout = text.Layout(item.ScreenRect, item.PixelScale, fonts);
            growths.Add(layout.FontSize / (text.FontSize * canvas.ScaleFactor));
        }
        return growths;
    }

    /// <summary>A text's ink or a non-text element's rect, in window pixels, with what it is.</summary>
    public readonly record struct Piece(string Label, UiRect Box, Transform At, bool IsText = false);

    /// <summary>
    /// The pieces shown under <paramref name="roots"/>: every text (which must fit its box) and every element
    /// <paramref name="isPiece"/> names (buttons, maps, plates), each inside the window. Only the outermost are
    /// returned: a button's caption sits on its button by design.
    /// </summary>
    public static List<Piece> Pieces(World world, ITextMeasurer fonts, IReadOnlyList<Transform> roots, string where, Func<UiElement, bool> isPiece,
        List<string> problems, float minAlpha = 0.5f)
    {
        var items = new List<UiDrawItem>();
        world.Ui.BuildDrawList(items);
        var pieces = new List<Piece>();
        foreach (var item in items)
        {
            var e = item.Element;
            if (item.GroupAlpha < minAlpha || !roots.Any(r => UiInk.Under(e.Transform, r))) continue;
            UiRect box = item.ScreenRect;
            string label;
            if (e is Text text)
            {
                if (text.Parsed.Plain.Trim().Length == 0) continue;
                var layout = text.Layout(item.ScreenRect, item.PixelScale, fonts);
                label = $"'{text.Parsed.Plain}' ({text.Transform.Parent?.GameObject.Name}/{text.Name})";
                if (layout.BrokeWords) problems.Add($"{where}: {label} splits a word");
                if (layout.Width > box.Width + 1f) problems.Add($"{where}: {label} is {layout.Width:0} px wide in a {box.Width:0} px box");
                if (layout.Height > box.Height + 1f) problems.Add($"{where}: {label} is {layout.Height:0} px tall in a {box.Height:0} px box");
                box = UiInk.Of(text, item.ScreenRect, layout);
            }
            else if (isPiece(e)) label = e.GameObject.Name;
            else continue;
            if (!UiInk.Inside(box, world.Screen.Width + 0.5f, world.Screen.Height + 0.5f)) problems.Add($"{where}: {label} leaves the window");
            pieces.Add(new Piece(label, box, e.Transform, e is Text));
        }
        return pieces.Where(p => !pieces.Any(q => q.At != p.At && UiInk.Under(p.At, q.At))).ToList();
    }

    /// <summary>Asserts the pieces under <paramref name="roots"/> fit, lie in the window and keep apart; returns them.</summary>
    public static List<Piece> CheckApart(World world, ITextMeasurer fonts, IReadOnlyList<Transform> roots, string where, Func<UiElement, bool> isPiece,
        int minPieces)
    {
        var problems = new List<string>();
        var outer = Pieces(world, fonts, roots, where, isPiece, problems);
        Assert.True(outer.Count >= minPieces, $"{where}: only {outer.Count} pieces are shown");
        for (int i = 0; i < outer.Count; i++)
            for (int j = i + 1; j < outer.Count; j++)
                if (UiInk.Overlap(outer[i].Box, outer[j].Box)) problems.Add($"{where}: {outer[i].Label} and {outer[j].Label} overlap");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        return outer;
    }

    /// <summary>Asserts none of <paramref name="ours"/> covers any of <paramref name="others"/>.</summary>
    public static void CheckClear(IEnumerable<Piece> ours, IEnumerable<Piece> others, string where)
    {
        var problems = (from o in ours from p in others where UiInk.Overlap(o.Box, p.Box) select $"{where}: {o.Label} covers {p.Label}").ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
