/*
 * Checks TextInput's character limit and Backspace on strings where one visible character can span
 * several UTF-16 units. The tests build their box with NameBox on a fresh headless host. Typing
 * and Backspace first click the box by its object name and step the host before Content is read,
 * while an assigned Content is checked at once, with no click or frame.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

/// <summary>The name box counts and deletes characters as a reader sees them, not UTF-16 units.</summary>
public class TextInputCharacterTests
{
    /// <summary>
    /// Two code points in four UTF-16 units, counted as one character.
    /// </summary>
    private const string Flag = "\U0001F1FA\U0001F1E6";
    /// <summary>
    /// Three emoji and two joiners: eight UTF-16 units, one character.
    /// </summary>
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
    private const string EAcute = "e\u0301";

    /// <summary>
    /// Rows hold a label, the limit, the typed text and what remains. With limit 2, "ab" is already
    /// full, yet the combining mark is kept because it adds no character, and only "c" is dropped.
    /// </summary>
    public static TheoryData<string, int, string, string> Typing => new()
    {
        { "flags", 3, "ab" + Flag + Flag, "ab" + Flag },
        { "emoji joined by ZWJ", 2, "a" + Family + "b", "a" + Family },
        { "combining accents", 3, EAcute + EAcute + EAcute + "x", EAcute + EAcute + EAcute },
        { "an accent after the limit joins the last letter", 2, "ab\u0308c", "ab\u0308" },
        { "Cyrillic", 5, "Дмитрий", "Дмитр" },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void The_limit_counts_what_a_reader_sees(string why, int limit, string typed, string expected)
    {
        using var host = TestWorlds.Empty();
        var input = NameBox(host, limit);
        host.Click("Name");
        host.Input.Type(typed);
        host.Step();
        Assert.True(expected == input.Content, $"{why}: got \"{input.Content}\"");
        // Each row types more characters than its limit, so the box must end exactly full; cutting
        // too early fails too.
        Assert.Equal(limit, TextElements.Count(input.Content));
    }

    [Theory]
    [InlineData("a" + Flag, "a")]
    [InlineData("a" + Family, "a")]
    [InlineData("a" + EAcute, "a")]
    [InlineData("Юля", "Юл")]
    public void Backspace_removes_one_whole_character(string before, string after)
    {
        using var host = TestWorlds.Empty();
        var input = NameBox(host, 16);
        input.Content = before;
        host.Click("Name");
        host.Input.TapKey(Key.Backspace);
        host.Step();
        Assert.Equal(after, input.Content);
    }

    [Theory]
    [InlineData(Flag + Flag + Flag, 2, Flag + Flag)]
    [InlineData(EAcute + EAcute, 1, EAcute)]
    [InlineData("Ωμέγα", 3, "Ωμέ")]
    public void Set_text_is_cut_between_characters(string value, int limit, string expected)
    {
        using var host = TestWorlds.Empty();
        var input = NameBox(host, limit);
        input.Content = value;
        Assert.Equal(expected, input.Content);
    }

    private static TextInput NameBox(Velmora.Engine.Hosting.HeadlessHost host, int limit)
    {
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var input = UiFactory.Create<TextInput>(canvas.Transform, "Name");
        input.Rect.Anchor(Anchors.Top, new Vector2(0, 100), new Vector2(300, 50));
        input.CharacterLimit = limit;
        return input;
    }
}
