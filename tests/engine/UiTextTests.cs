/*
 * Checks how UI text goes from markup to placed lines: RichText turns a string into plain text and
 * styled runs, TextLayout breaks that into lines and segments, and Text ties both together and
 * picks a best-fit size. The measurer gives a character half the font size in width, and a line is
 * 1.2 times the font size high, so expected positions can be worked out by hand. Layout tests
 * compare line texts, widths and offsets; markup tests compare a compact string made by Describe.
 */
using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

public class UiTextTests
{
    // 20 px text advances 10 px a character with the headless measurer.
    private static readonly FixedAdvanceTextMeasurer Measurer = new();

    /// <summary>
    /// Lays the text out at size 20 and returns the text of each line, so a width of 100 holds ten
    /// characters.
    /// </summary>
    private static string[] Wrap(string text, float width, bool wrap = true, bool rich = true)
    {
        var layout = new TextLayout();
        layout.Build(rich ? RichText.Parse(text) : RichText.Plain(text), 20, width, wrap, false, Measurer);
        return Enumerable.Range(0, layout.Lines.Count).Select(layout.LineText).ToArray();
    }

    /// <summary>
    /// A line may fill the width exactly: "exactly ten" is 11 characters and fits 110, while "the
    /// quick" needs 90 and breaks at 89. Spaces at a break are dropped but leading ones stay, and
    /// an empty string still gives one line. Width is counted per UTF-16 unit, so a flag takes 40
    /// px and two fit in 100, and an accented e takes 20 px and two fit in 50. A line holds at
    /// least one whole character, however narrow the width.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox jumps", 100, new[] { "the quick", "brown fox", "jumps" })]
    [InlineData("the quick brown fox jumps", 89, new[] { "the", "quick", "brown", "fox", "jumps" })]
    [InlineData("exactly ten", 110, new[] { "exactly ten" })]
    [InlineData("abcdefghijklmnopqrstuvwxy end", 100, new[] { "abcdefghij", "klmnopqrst", "uvwxy end" })]
    [InlineData("one\ntwo three four\n\nfive", 100, new[] { "one", "two three", "four", "", "five" })]
    [InlineData("spaced    out   words", 100, new[] { "spaced", "out", "words" })]
    [InlineData("  indented line", 1000, new[] { "  indented line" })]
    [InlineData("", 100, new[] { "" })]
    [InlineData("x", 1, new[] { "x" })]
    // An overlong word splits between characters as a reader sees them, never inside a flag or an accented letter.
    [InlineData("\U0001F1FA\U0001F1E6\U0001F1FA\U0001F1E6\U0001F1FA\U0001F1E6", 100,
        new[] { "\U0001F1FA\U0001F1E6\U0001F1FA\U0001F1E6", "\U0001F1FA\U0001F1E6" })]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", 50, new[] { "e\u0301e\u0301", "e\u0301e\u0301", "e\u0301e\u0301" })]
    [InlineData("\U0001F1FA\U0001F1E6", 10, new[] { "\U0001F1FA\U0001F1E6" })]
    public void WrapsGreedilyAtSpacesAndSplitsOverlongWords(string text, float width, string[] expected) =>
        Assert.Equal(expected, Wrap(text, width));

    /// <summary>
    /// The width of 50 has no effect here, though the first line needs 270.
    /// </summary>
    [Fact]
    public void WithoutWrappingOnlyLineBreaksStartNewLines() =>
        Assert.Equal(["a long line that would wrap", "next"], Wrap("a long line that would wrap\nnext", 50, wrap: false));

    [Fact]
    public void MarkupTakesNoWidthAndColoursSurviveLineBreaks()
    {
        var layout = new TextLayout();
        // Counting the tags would overflow at once. Without them "aa bb" is exactly 50 px, and the
        // space at the break adds nothing to the line's width.
        layout.Build(RichText.Parse("aa <color=#0000ff>bb cc</color> dd"), 20, 50, true, false, Measurer);
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal("aa bb", layout.LineText(0));
        Assert.Equal("cc dd", layout.LineText(1));
        Assert.Equal(50f, layout.Lines[0].Width);

        // Segments of all lines sit in one list, and a line names its slice by first index and
        // count. The first line splits where the colour starts: "aa " takes 0..30 and "bb" 30..50.
        var first = layout.Segments.Skip(layout.Lines[0].FirstSegment).Take(layout.Lines[0].SegmentCount).ToArray();
        Assert.Equal(2, first.Length);
        Assert.Equal((0f, 30f, (Color?)null), (first[0].X, first[0].Width, first[0].Color));
        Assert.Equal((30f, 20f, (Color?)Color.Blue), (first[1].X, first[1].Width, first[1].Color));

        var second = layout.Segments.Skip(layout.Lines[1].FirstSegment).Take(layout.Lines[1].SegmentCount).ToArray();
        // Start and Length index the text with its tags removed, not the source string. The space
        // after the closing tag belongs to the uncoloured segment.
        Assert.Equal(["cc", " dd"], second.Select(s => layout.Text.Plain.Substring(s.Start, s.Length)));
        Assert.Equal(Color.Blue, second[0].Color);
        Assert.Null(second[1].Color);
        Assert.Equal(20f, second[1].X);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 0f)]
    [InlineData(TextAlign.Center, 70f, 38f)]
    [InlineData(TextAlign.BottomRight, 140f, 76f)]
    [InlineData(TextAlign.Right, 140f, 38f)]
    public void AlignmentPlacesLinesInTheRect(TextAlign align, float x, float y)
    {
        var layout = new TextLayout();
        // The offset comes from the rect passed to LineOffset and not from the wrap width of 200:
        // 250 - 110 leaves 140 across and 100 - 24 leaves 76 down, halved to 70 and 38 when
        // centred.
        layout.Build(RichText.Parse("hello world"), 20, 200, true, false, Measurer);
        // 110 px wide, one line 24 px tall, in a 250 x 100 rect.
        var offset = layout.LineOffset(0, new Vector2(250, 100), align);
        Assert.Equal(x, offset.X, 3);
        Assert.Equal(y, offset.Y, 3);
    }

    private static string Describe(ParsedText parsed) =>
        string.Join("|", parsed.Runs.Select(r =>
            parsed.TextOf(r) + (r.Color is { } c ? "@" + Hex(c) : "") + (r.Bold ? "*" : "")));

    /// <summary>
    /// Rounds before the cast, since a channel kept as a fraction can come back just under its
    /// whole number and would be cut to one less.
    /// </summary>
    private static string Hex(Color c) =>
        string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255)).ToString("x2")));

    /// <summary>
    /// Short colours double each digit (#0f0 is 00ff00) and a missing alpha becomes ff. Closing a
    /// nested colour returns to the outer one, an unclosed tag runs to the end, and a closing tag
    /// with nothing open is plain text. A tag pair around nothing yields no run.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("<color=#ff0000>red</color> rest", "red@ff0000ff| rest")]
    [InlineData("a<color=#0f0>g</color>b", "a|g@00ff00ff|b")]
    [InlineData("<color=#11223380>half</color>", "half@11223380")]
    [InlineData("<color=red>named</color>", "named@ff0000ff")]
    [InlineData("<COLOR=\"#0000ff\">quoted</Color>", "quoted@0000ffff")]
    [InlineData("<color=#f00>a<color=#00f>b</color>c</color>d", "a@ff0000ff|b@0000ffff|c@ff0000ff|d")]
    [InlineData("<b>bold</b> <color=#fff><b>both</b></color>", "bold*| |both@ffffffff*")]
    [InlineData("<color=#ff0000>never closed", "never closed@ff0000ff")]
    // Not well-formed, so shown as written.
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x</color>")]
    [InlineData("<color=>x", "<color=>x")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<color=nosuch>x", "<color=nosuch>x")]
    [InlineData("</color>stray", "</color>stray")]
    [InlineData("</b>stray", "</b>stray")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("1 <2", "1 <2")]
    [InlineData("<colour=#fff>y", "<colour=#fff>y")]
    [InlineData("<color=#f00>a</color></color>", "a@ff0000ff|</color>")]
    [InlineData("<color=#f00></color>", "")]
    public void ColourTagsBecomeRunsAndMalformedTagsStayLiteral(string source, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(source)));

    [Fact]
    public void RichTextOffShowsMarkupAsWritten()
    {
        var text = new Text { RichText = false };
        text.Content = "<color=#f00>x</color>";
        Assert.Equal("<color=#f00>x</color>", text.Parsed.Plain);
        // Parsed has already been read once, so this also checks that flipping the switch parses
        // the same content afresh.
        text.RichText = true;
        Assert.Equal("x", text.Parsed.Plain);
    }

    [Theory]
    // One line: height limits first (1.2 x size <= 24).
    [InlineData("hello", 100, 24, 20)]
    // Width limits a single long word: 12 chars x 0.5 x size <= 120.
    [InlineData("abcdefghijkl", 120, 500, 20)]
    // Wrapping into two lines of four fits a larger size than one line would.
    [InlineData("aaaa bbbb", 100, 100, 41)]
    public void BestFitPicksTheLargestSizeThatFits(string content, float w, float h, float expected)
    {
        // At size 41 two lines take 98.4 of 100, and 42 would need 100.8. The 12-letter word stops
        // at 20 although 21 would fit the height if the word were split, so a size that splits a
        // word is not accepted.
        var text = new Text { Content = content, BestFit = true, MinFontSize = 8, MaxFontSize = 60 };
        var layout = text.Layout(new UiRect(0, 0, w, h), 1f, Measurer);
        Assert.Equal(expected, layout.FontSize);
        Assert.True(layout.Height <= h && layout.Width <= w);

        // The same text at twice the pixel scale fits the same canvas-unit size into a rect twice as big.
        var scaled = text.Layout(new UiRect(0, 0, w * 2, h * 2), 2f, Measurer);
        // The search steps in canvas units, not pixels: 41 becomes 82, although two lines at 83 px
        // would take only 199.2 of 200.
        Assert.Equal(expected * 2, scaled.FontSize);
    }
}
