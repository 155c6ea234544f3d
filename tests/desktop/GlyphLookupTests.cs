/*
 * Walks texts through GlyphRun and checks which font face and codepoint each step gets.
 * DejaVuChain builds a lookup with DejaVu Sans as face 0 and the other files of its folder as
 * fallbacks, and Steps collects the run into a list. The fonts must be installed in the system
 * folder named below.
 */
using System.Text;
using Velmora.Engine.Raylib.Ui;

namespace Velmora.Tests.Desktop;

/// <summary>
/// What the text drawer picks for each character, from the shipped DejaVu Sans (the README's font) and the fonts
/// beside it: real glyphs for Latin Extended, Greek and Cyrillic, one box for a character no font has, never '?'.
/// </summary>
public class GlyphLookupTests
{
    private const string DejaVuDir = "/usr/share/fonts/truetype/dejavu";
    private const string DejaVuSans = DejaVuDir + "/DejaVuSans.ttf";

    [Theory]
    [InlineData("Łukasz Żółć Œuvre Ğül Şahin Đorđe ǅ")]
    [InlineData("Ωμέγα Αλέξανδρος")]
    [InlineData("Дмитрий Ёлкин Ґанна Їжак")]
    [InlineData("Rockey")]
    public void Names_in_the_shipped_font_get_their_own_glyphs(string name)
    {
        using var lookup = DejaVuChain(out _);
        var steps = Steps(name, lookup);
        // Compared rune by rune in order, so a dropped, merged or replaced character fails; face 0
        // is the main font itself.
        Assert.Equal(name.EnumerateRunes().Select(r => r.Value), steps.Select(s => s.Codepoint));
        Assert.All(steps, s => Assert.Equal(0, s.Face));
    }

    /// <summary>
    /// Counts what a reader sees, not codepoints: a flag of two codepoints, a family joined by
    /// U+200D and an emoji with a skin tone are one box each, while the same missing character
    /// twice gives two.
    /// </summary>
    [Theory]
    [InlineData("\U0010FFFD", 1)]
    [InlineData("\U0001F1FA\U0001F1E6", 1)]
    [InlineData("A\U0010FFFD\U0010FFFDB", 2)]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467", 1)]
    [InlineData("\U0001F468\U0001F3FD", 1)]
    public void A_character_no_font_has_is_one_box_per_character_seen(string text, int boxes)
    {
        using var lookup = DejaVuChain(out _);
        var steps = Steps(text, lookup);
        Assert.Equal(boxes, steps.Count(s => s.IsBox));
        Assert.DoesNotContain(steps, s => s.Codepoint == '?');
    }

    [Fact]
    public void A_combining_accent_draws_over_its_letter()
    {
        using var lookup = DejaVuChain(out _);
        // The accent stays a step of its own, after the letter and from the same face.
        Assert.Equal([(0, 'e'), (0, 0x301)], Steps("e\u0301", lookup).Select(s => (s.Face, s.Codepoint)));
    }

    [Fact]
    public void A_character_the_main_font_lacks_comes_from_another_font_and_others_are_opened_only_then()
    {
        int listed = 0;
        // Covers codepoints 32 to 126, so plain English is found here and Cyrillic is not.
        var asciiOnly = new CodepointSetCoverage(Enumerable.Range(32, 95));
        using var lookup = new GlyphLookup([(asciiOnly, "")], () =>
        {
            listed++;
            return SystemFontFiles.Find([DejaVuDir], bold: false);
        });

        Assert.All(Steps("Plain text", lookup), s => Assert.Equal(0, s.Face));
        // The fallback list is not even asked for while the main font has every character.
        Assert.Equal(0, listed);

        var steps = Steps("Жанна", lookup);
        // Five missing letters still list the files just once.
        Assert.Equal(1, listed);
        Assert.All(steps, s => Assert.True(s.Face > 0));
        Assert.Equal(DejaVuSans, lookup.PathOf(steps[0].Face));
        Assert.Equal("Жанна".EnumerateRunes().Select(r => r.Value), steps.Select(s => s.Codepoint));
    }

    [Fact]
    public void Fallback_files_put_the_regular_upright_sans_first()
    {
        var files = SystemFontFiles.Find([DejaVuDir], bold: false);
        Assert.Equal(DejaVuSans, files[0]);
        Assert.Equal(DejaVuDir + "/DejaVuSans-Bold.ttf", SystemFontFiles.Find([DejaVuDir], bold: true)[0]);
    }

    private static GlyphLookup DejaVuChain(out FontFileCoverage main)
    {
        // A missing font stops the test with the package to install, instead of failing later on
        // wrong glyphs.
        main = FontFileCoverage.TryOpen(DejaVuSans) ?? throw new InvalidOperationException($"{DejaVuSans} is missing (fonts-dejavu-core)");
        return new GlyphLookup([(main, DejaVuSans)], () => SystemFontFiles.Find([DejaVuDir], bold: false));
    }

    private static List<GlyphStep> Steps(string text, GlyphLookup lookup)
    {
        var list = new List<GlyphStep>();
        foreach (var step in new GlyphRun(text, lookup)) list.Add(step);
        return list;
    }
}
