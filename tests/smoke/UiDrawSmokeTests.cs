/*
 * Builds one canvas holding several widgets in a real window, saves a screenshot and checks its
 * pixels against the colours the widgets were given. The static rects both place the widgets,
 * through Place, and locate the samples, so a moved rect takes its checks along. Is compares one
 * pixel with a colour, Count adds up the matches over a rect, and RingBands supplies the strips
 * where a focus ring may show. The scene must be loaded before the widgets captured by the builder
 * are used, and frames must run after focusing and before the screenshot.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Xunit.Abstractions;

namespace Velmora.Tests.Smoke;

/// <summary>
/// One screen with each kind of widget the UI drawer knows, drawn in the real window and read back: each widget's
/// rect holds its own colours where its parts should be, and not where they should not.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiDrawSmokeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Is accepts a difference of up to 40 levels per channel, so colours that a check must tell
    /// apart have to differ by more than that in some channel. Field against Backdrop is about 76
    /// levels apart.
    /// </summary>
    private static readonly Color Backdrop = new(0, 0, 0);
    private static readonly Color Ink = new(1, 1, 1);
    private static readonly Color ButtonFace = new(0.8f, 0.1f, 0.1f);
    private static readonly Color Ring = new(1f, 0.95f, 0.55f); // the drawer's focus ring
    private static readonly Color Track = new(0.1f, 0.1f, 0.7f);
    private static readonly Color Fill = new(0.1f, 0.8f, 0.1f);
    private static readonly Color Handle = new(1, 0, 1);
    private static readonly Color Field = new(0.3f, 0.3f, 0.3f);
    private static readonly Color FieldFocus = new(0, 1, 1);
    private static readonly Color Dial = new(1, 0.5f, 0);

    // Where each widget sits, in window pixels (the canvas's reference size is the window's).
    private static readonly UiRect TextRect = new(40, 40, 400, 80);
    private static readonly UiRect FocusedButton = new(560, 40, 240, 80);
    private static readonly UiRect PlainButton = new(880, 40, 240, 80);
    private static readonly UiRect SliderRect = new(40, 200, 600, 40);
    private static readonly UiRect ScrollRect = new(720, 200, 400, 40);
    private static readonly UiRect InputRect = new(40, 320, 500, 60);
    private static readonly UiRect DialRect = new(720, 320, 200, 200);

    [DisplayFact]
    public void Text_buttons_slider_scroll_bar_text_field_and_dial_each_draw_their_colours_in_their_rect()
    {
        // Both are assigned inside the scene builder, so they hold null until the scene has been
        // loaded.
        Button focused = null!;
        TextInput input = null!;
        using var host = new DesktopHost(new WorldOptions
        {
            BuildList = new SceneBuildList().Add("Widgets", _ =>
            {
                var canvas = UiFactory.CreateCanvas(World.Current, "Canvas");
                // Black matches none of the colours checked below, so a pixel that no widget
                // covers cannot count as a hit.
                UiFactory.CreateImage(canvas.Transform, "Backdrop", Backdrop).Rect.Fill();
                var scope = canvas.GameObject.AddComponent<FocusScope>();

                var text = Place(UiFactory.Create<Text>(canvas.Transform, "Text"), TextRect);
                text.Content = "Drawn text";
                text.FontSize = 48;
                text.Color = Ink;

                // The label is empty so that no lettering covers the face, and the size given here
                // gives way to the one Place sets.
                focused = Place(UiFactory.CreateButton(canvas.Transform, "Focused", "", Vector2.One), FocusedButton);
                focused.Color = ButtonFace;
                var plain = Place(UiFactory.CreateButton(canvas.Transform, "Plain", "", Vector2.One), PlainButton);
                plain.Color = ButtonFace;
                // Only this button is a default of the scope, which leaves the plain one as the
                // counter-example without a ring.
                scope.Defaults.Add(focused);

                var slider = Place(UiFactory.Create<Slider>(canvas.Transform, "Slider"), SliderRect);
                (slider.Color, slider.FillColor, slider.HandleColor) = (Track, Fill, Handle);
                slider.Value = 0.5f;

                var bar = Place(UiFactory.Create<Scrollbar>(canvas.Transform, "Scrollbar"), ScrollRect);
                (bar.Color, bar.HandleColor, bar.Direction) = (Track, Handle, SliderDirection.LeftToRight);
                // A quarter of the 400 px bar makes a handle 100 px long, from x 720 to 820 while
                // Value is 0.
                bar.Size = 0.25f;
                bar.Value = 0f;

                input = Place(UiFactory.Create<TextInput>(canvas.Transform, "Field"), InputRect);
                (input.Color, input.FocusColor, input.TextColor, input.FontSize) = (Field, FieldFocus, Ink, 36);
                input.Content = "Typed";

                var dial = Place(UiFactory.CreateImage(canvas.Transform, "Dial", Dial), DialRect);
                dial.FillMethod = ImageFillMethod.Radial;
                dial.FillAmount = 0.25f;
            }),
        }, new DesktopHostOptions { Width = 1280, Height = 720, TargetFps = 0, Msaa = false });
        host.World.Scenes.LoadScene(0);
        host.RunFrame();
        // Text focus is separate from the scope's focus: the asserts below expect the button and
        // the field to hold theirs at the same time, so one picture shows both the ring and the
        // field's border.
        input.Focus();
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.True(focused.HasFocus, "the scope's default button has the focus");
        Assert.True(input.IsFocused);

        var path = Path.Combine(Path.GetTempPath(), "velmora-smoke", "ui-widgets.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Assert.True(host.SaveScreenshot(path));
        output.WriteLine($"screenshot: {path}");
        var shot = Screenshot.Load(path);

        // Text: ink inside its rect, none just outside it.
        Assert.True(Count(shot, TextRect, Ink) > 300, $"only {Count(shot, TextRect, Ink)} text pixels in the text rect");
        // The strip starts 4 px under the rect, at y 124, and covers 30 rows; a single ink pixel
        // there fails the test.
        Assert.Equal(0, Count(shot, new UiRect(TextRect.X, TextRect.Y + TextRect.Height + 4, TextRect.Width, 30), Ink));

        // Buttons: the face colour; a focus ring just outside the focused one, on every side, and none round the other.
        Assert.True(Is(shot, Centre(FocusedButton) + new Vector2(0, 20), ButtonFace), "focused button face");
        Assert.True(Is(shot, Centre(PlainButton) + new Vector2(0, 20), ButtonFace), "plain button face");
        foreach (var (side, band) in RingBands(FocusedButton))
            Assert.True(Count(shot, band, Ring) > 0, $"no focus ring {side} of the focused button");
        // The same bands as above, now with zero matches allowed, so a ring drawn round every
        // button would be caught.
        foreach (var (side, band) in RingBands(PlainButton))
            Assert.True(Count(shot, band, Ring) == 0, $"a focus ring {side} of the button without the focus");

        // Slider at half: fill left of the handle, track right of it, the handle in the middle.
        var sy = SliderRect.Y + SliderRect.Height / 2;
        Assert.True(Is(shot, new Vector2(SliderRect.X + 150, sy), Fill), "slider fill left of the handle");
        Assert.True(Is(shot, new Vector2(SliderRect.X + 450, sy), Track), "slider track right of the handle");
        Assert.True(Is(shot, new Vector2(SliderRect.X + 300, sy), Handle), "slider handle at half");
        // Starts 30 px right of the middle to clear the handle and ends at the slider's right
        // edge, since 330 + 270 = 600.
        Assert.Equal(0, Count(shot, new UiRect(SliderRect.X + 330, SliderRect.Y, 270, SliderRect.Height), Fill));

        // Scroll bar at the start: its quarter-long handle at the left end, the track beyond.
        var by = ScrollRect.Y + ScrollRect.Height / 2;
        Assert.True(Is(shot, new Vector2(ScrollRect.X + 50, by), Handle), "scroll handle at the start");
        Assert.True(Is(shot, new Vector2(ScrollRect.X + 300, by), Track), "scroll track past the handle");
        // Starts 10 px beyond the 100 px handle and runs to the bar's end, since 110 + 290 = 400.
        Assert.Equal(0, Count(shot, new UiRect(ScrollRect.X + 110, ScrollRect.Y, 290, ScrollRect.Height), Handle));

        // Text field, focused: its colour, its typed text at the left, the focus border round it.
        Assert.True(Is(shot, new Vector2(InputRect.X + InputRect.Width - 30, InputRect.Y + 30), Field), "field background");
        // The 8 px inset keeps the focus border out of the count.
        var typed = new UiRect(InputRect.X + 8, InputRect.Y + 8, 160, InputRect.Height - 16);
        Assert.True(Count(shot, typed, Ink) > 100, $"only {Count(shot, typed, Ink)} typed-text pixels");
        Assert.Equal(0, Count(shot, new UiRect(InputRect.X + 260, InputRect.Y + 8, 220, InputRect.Height - 16), Ink));
        // The strip begins 1 px outside the edge and is 4 px wide, so the border is found whether
        // it lies just outside or just inside the rect.
        Assert.True(Count(shot, new UiRect(InputRect.X - 1, InputRect.Y + 20, 4, 20), FieldFocus) > 0, "focus border on the field's left edge");
        Assert.True(Count(shot, new UiRect(InputRect.X + 200, InputRect.Y - 1, 100, 4), FieldFocus) > 0, "focus border on the field's top edge");

        // Dial filled a quarter: clockwise from twelve, the top right quarter only.
        var dc = Centre(DialRect);
        // Screen y grows downwards, so (50, -50) is up and to the right. Each sample lies about 71
        // px from the centre, within the dial's 100 px half-width.
        Assert.True(Is(shot, dc + new Vector2(50, -50), Dial), "dial's first quarter filled");
        Assert.False(Is(shot, dc + new Vector2(50, 50), Dial), "dial's second quarter empty");
        Assert.False(Is(shot, dc + new Vector2(-50, 50), Dial), "dial's third quarter empty");
        Assert.False(Is(shot, dc + new Vector2(-50, -50), Dial), "dial's last quarter empty");

        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    /// <summary>
    /// Pins the widget's top left corner at the rect's position, and returns it with its own type
    /// so that creation and placing fit in one expression.
    /// </summary>
    private static T Place<T>(T widget, UiRect r) where T : UiElement
    {
        widget.Rect.Anchor(Anchors.TopLeft, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height));
        return widget;
    }

    private static Vector2 Centre(UiRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>Strips 12 px deep just outside each side of a button, clear of its corners and its drop shadow.</summary>
    private static IEnumerable<(string Side, UiRect Band)> RingBands(UiRect b) =>
    [
        ("left", new UiRect(b.X - 12, b.Y + 20, 12, b.Height - 40)),
        ("right", new UiRect(b.X + b.Width, b.Y + 20, 12, b.Height - 40)),
        ("above", new UiRect(b.X + 30, b.Y - 12, b.Width - 60, 12)),
        ("below", new UiRect(b.X + 30, b.Y + b.Height + 4, b.Width - 60, 12)),
    ];

    /// <summary>
    /// Covers whole pixels, with the right and bottom edges excluded: TextRect gives x 40 to 439
    /// and y 40 to 119. Nothing clips the rect here, so it should lie inside the picture.
    /// </summary>
    private static int Count(Screenshot shot, UiRect r, Color c)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                if (Is(shot, new Vector2(x, y), c)) n++;
        return n;
    }

    /// <summary>
    /// Truncates the position to a pixel and needs all three channels within 40 levels. Ring's blue
    /// of 0.55 is 140.25, so 101 to 180 pass, while blended glyph edges below 216 do not count as
    /// Ink.
    /// </summary>
    private static bool Is(Screenshot shot, Vector2 p, Color c)
    {
        var (r, g, b) = shot[(int)p.X, (int)p.Y];
        return Math.Abs(r - c.R * 255) < 40 && Math.Abs(g - c.G * 255) < 40 && Math.Abs(b - c.B * 255) < 40;
    }
}
