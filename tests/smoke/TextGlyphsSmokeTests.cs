using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>
/// Names outside Latin-1 drawn in the real window: each line is compared, pixel by pixel, with a line of question
/// marks drawn the same way, so a name that fell back to '?' (or drew nothing) shows as the same ink.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextGlyphsSmokeTests(ITestOutputHelper output)
{
    private const float Size = 48;
    private static readonly Color Ink = new(1, 1, 1);

    /// <summary>
    /// The order matters: the first line is the reference and the last must be the one without
    /// glyphs, since the hollow box test reads the last row. Each line has five characters, which
    /// keeps the amounts of ink comparable.
    /// </summary>
    private static readonly string[] Lines =
    [
        "?????",
        "Жанна",                                     // Cyrillic
        "Ωμέγα",                                     // Greek
        "ŁŽŒĞŠ",                                     // Latin Extended
        "\U0010FFFD\U0010FFFD\U0010FFFD\U0010FFFD\U0010FFFD", // no font has these: boxes
    ];

    [DisplayFact]
    public void Cyrillic_Greek_and_Latin_Extended_get_their_glyphs_and_unknown_characters_a_box_never_a_question_mark()
    {
        using var host = new DesktopHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Names", _ =>
            {
                var canvas = UiFactory.CreateCanvas(World.Current, "Canvas");
                UiFactory.CreateImage(canvas.Transform, "Backdrop", new Color(0, 0, 0)).Rect.Fill();
                for (int i = 0; i < Lines.Length; i++)
                {
                    var text = UiFactory.Create<Text>(canvas.Transform, $"Line{i}");
                    text.Rect.Anchor(Anchors.TopLeft, new Vector2(Row(i).X, Row(i).Y), Row(i).Size);
                    text.Content = Lines[i];
                    text.FontSize = Size;
                    text.Color = Ink;
                    text.Alignment = TextAlign.Left;
                }
            }),
        }, new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0, Msaa = false });
        host.World.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) host.RunFrame();
        var shot = Screenshot.Take(host, "text-glyphs", output);

        var marks = InkOf(shot, 0);
        // Without this, a blank reference would make any line that drew something count as
        // different.
        Assert.True(marks.Count(b => b) > 200, "the question marks drew no ink");
        for (int i = 1; i < Lines.Length; i++)
        {
            var ink = InkOf(shot, i);
            // Counts pixels inked in just one of the two maps. A line that fell back to question
            // marks gives about 0, while one with 1000 ink pixels needs more than 500 to pass.
            int inked = ink.Count(b => b), differing = ink.Zip(marks).Count(p => p.First != p.Second);
            output.WriteLine($"{Lines[i]}: {inked} ink pixels, {differing} differ from the question marks");
            Assert.True(inked > 200, $"line {i} drew almost nothing ({inked} px)");
            Assert.True(differing > inked / 2, $"line {i} looks like question marks ({differing} of {inked} px differ)");
        }

        // The boxes are hollow: ink on their outline, none in their middle.
        var box = Row(Lines.Length - 1);
        // Aims inside the first box of the row: row 4 starts at (40, 400), so this gives about
        // (54.9, 428.3), read as pixel (54, 428).
        var mid = new Vector2(box.X + Size * 0.31f, box.Y + (Size * 1.2f - Size) / 2 + Size * 0.49f);
        Assert.False(IsInk(shot, (int)mid.X, (int)mid.Y), "the stand-in box is filled");
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    /// <summary>
    /// Rows are 90 apart and 80 high, so a gap of 10 keeps one line's ink out of the next one's
    /// map.
    /// </summary>
    private static UiRect Row(int i) => new(40, 40 + i * 90, 600, 80);

    private static bool[] InkOf(Screenshot shot, int line)
    {
        var r = Row(line);
        // Stored row by row and equally large for every line, 600 x 80, so zipping two maps pairs
        // pixels at the same place within their rows.
        var ink = new bool[(int)r.Width * (int)r.Height];
        for (int y = 0; y < (int)r.Height; y++)
            for (int x = 0; x < (int)r.Width; x++)
                ink[y * (int)r.Width + x] = IsInk(shot, (int)r.X + x, (int)r.Y + y);
        return ink;
    }

    /// <summary>
    /// Red alone is enough, as the text is white on black; a softened edge pixel counts as ink from
    /// 129 up.
    /// </summary>
    private static bool IsInk(Screenshot shot, int x, int y) => shot[x, y].R > 128;
}
