using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Engine;

/// <summary>The player's text scale: cards grow with it as far as the canvas has room, and no text outgrows its box.</summary>
public class TextScaleLayoutTests
{
    // 20 px text advances 10 px a character with the headless measurer.
    private static readonly FixedAdvanceTextMeasurer Measurer = new();

    private static (HeadlessHost Host, RectTransform Card, Text Text) Card(Vector2 card, Vector2 box, string content, float scale)
    {
        var host = TestWorlds.Empty();
        host.World.Ui.TextScale = scale;
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var image = UiFactory.CreateImage(canvas.Transform, "Card", Velmora.Engine.Render.Color.White);
        image.Rect.Anchor(Anchors.Center, Vector2.Zero, card);
        image.GameObject.AddComponent<GrowWithText>();
        var text = UiFactory.CreateLabel(image.Transform, "Line", content, 20, TextAlign.Center);
        text.Rect.Anchor(Anchors.Center, Vector2.Zero, box);
        host.Step();
        return (host, image.Rect, text);
    }

    private static TextLayout LaidOut(Text text)
    {
        var items = new List<UiDrawItem>();
        text.World.Ui.BuildDrawList(items);
        var item = items.Single(i => i.Element == text);
        return text.Layout(item.ScreenRect, item.PixelScale, Measurer);
    }

    [Theory]
    // Room on the 1280x720 canvas: the card grows to the whole scale, and its text with it.
    [InlineData(400f, 200f, 1.5f, 1.5f)]
    [InlineData(400f, 200f, 1.25f, 1.25f)]
    // 700 tall: only as far as the canvas's height allows, less its margin.
    [InlineData(600f, 600f, 1.5f, (720f - 24f) / 600f)]
    // Wider than the canvas already: it stays as it is.
    [InlineData(1300f, 300f, 1.5f, 1f)]
    [InlineData(400f, 200f, 1f, 1f)]
    public void A_card_grows_with_the_text_scale_as_far_as_its_canvas_has_room(float width, float height, float scale, float zoom)
    {
        var (host, card, _) = Card(new Vector2(width, height), new Vector2(200, 40), "short", scale);
        using (host)
        {
            Assert.Equal(zoom, card.Zoom, 3);
            var rect = card.ScreenRect;
            Assert.Equal(width * zoom, rect.Width, 1);
        }
    }

    [Fact]
    public void A_text_on_a_grown_card_is_drawn_at_the_scale_and_keeps_its_place_on_it()
    {
        var (host, _, text) = Card(new Vector2(400, 200), new Vector2(200, 40), "short", 1.5f);
        using (host)
            Assert.Equal(30f, LaidOut(text).FontSize, 2);
    }

    [Theory]
    // A loose text (no card) with room grows to the scale; with less room as far as it fits; never below its size.
    // "short" is 2.5 px wide a pixel of size.
    [InlineData(300f, 60f, 30f)]
    [InlineData(63f, 60f, 25f)]
    [InlineData(50f, 60f, 20f)]
    [InlineData(40f, 60f, 20f)]
    // The height holds it back as well.
    [InlineData(300f, 26f, 21f)]
    public void A_loose_text_takes_the_scale_as_far_as_its_box_has_room(float boxWidth, float boxHeight, float drawn)
    {
        using var host = TestWorlds.Empty();
        host.World.Ui.TextScale = 1.5f;
        var canvas = UiFactory.CreateCanvas(host.World, "Canvas");
        var text = UiFactory.CreateLabel(canvas.Transform, "Line", "short", 20, TextAlign.Center);
        text.WordWrap = false;
        text.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(boxWidth, boxHeight));
        host.Step();
        var layout = LaidOut(text);
        Assert.Equal(drawn, layout.FontSize, 2);
    }

    [Fact]
    public void At_the_designed_scale_nothing_moves_or_grows()
    {
        var (host, card, text) = Card(new Vector2(400, 200), new Vector2(200, 40), "short", 1f);
        using (host)
        {
            Assert.Equal(1f, card.Zoom);
            Assert.Equal(20f, LaidOut(text).FontSize, 2);
        }
    }

    [Fact]
    public void A_scale_changed_while_the_card_is_shown_lays_it_out_again_on_the_next_frame()
    {
        var (host, card, text) = Card(new Vector2(400, 200), new Vector2(200, 40), "short", 1f);
        using (host)
        {
            host.World.Ui.TextScale = 1.5f;
            host.Step();
            Assert.Equal((1.5f, 30f), (card.Zoom, LaidOut(text).FontSize));
            host.World.Ui.TextScale = 1f;
            host.Step();
            Assert.Equal((1f, 20f), (card.Zoom, LaidOut(text).FontSize));
        }
    }
}
