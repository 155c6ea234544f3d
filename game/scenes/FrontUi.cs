/*
 * Builds decorative UI pieces as children of a transform the caller supplies: themed texts, a
 * title block, a coin and a strip of key hints. Label makes a text in a box of fixed size and Fill
 * one that stretches with its parent; TitleBlock is put together from Label and Bus, and KeyHints
 * from Fill. Nothing is kept between calls, so each call adds new objects and the caller holds on
 * to the returned piece to change it later. Offsets grow rightwards and downwards, and overlapping
 * pieces are created back to front, so the order of creation matters.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>Small pieces the start-up and main-menu screens are drawn with, on top of <see cref="MenuStyle"/>.</summary>
public static class FrontUi
{
    /// <summary>A text placed by anchor and offset in a box of its own.</summary>
    public static Text Label(Transform parent, string name, string content, float size, Vector2 anchor, Vector2 offset, Vector2 box,
        TextAlign align = TextAlign.Left, Color? colour = null, bool bold = false)
    {
        var text = UiFactory.Create<Text>(parent, name);
        text.Rect.Anchor(anchor, offset, box);
        text.Content = content;
        // The theme goes on before alignment, colour and weight, so the caller's choices stand
        // whatever the theme has set.
        Velmora.Game.Ui.UiTheme.Of(parent.GameObject.World).Apply(text, size);
        text.Alignment = align;
        text.Color = colour ?? MenuStyle.Text;
        text.Bold = bold;
        return text;
    }

    /// <summary>A text stretched across its parent between two insets.</summary>
    public static Text Fill(Transform parent, string name, string content, float size, Vector2 insetMin, Vector2 insetMax,
        TextAlign align = TextAlign.TopLeft, Color? colour = null, bool bold = false)
    {
        var text = UiFactory.Create<Text>(parent, name);
        // Both insets are given as positive distances inwards; the far one is negated because
        // Stretch takes offsets from the far corner. An inset of 24 there becomes -24, while an
        // unnegated one would push the box past its parent.
        text.Rect.Stretch(Vector2.Zero, Vector2.One, insetMin, -insetMax);
        text.Content = content;
        Velmora.Game.Ui.UiTheme.Of(parent.GameObject.World).Apply(text, size);
        text.Alignment = align;
        text.Color = colour ?? MenuStyle.Text;
        text.Bold = bold;
        return text;
    }

    /// <summary>The game's name with a strip of road under it and a little bus on the road; left-aligned or centred in its box.</summary>
    public static RectTransform TitleBlock(Transform parent, string name, Vector2 anchor, Vector2 offset, float scale = 1f, bool centred = false)
    {
        // Measurements below are in unscaled units and each is multiplied by scale, font sizes and
        // corner radii included. At scale 0.5 the 620 by 170 block becomes 310 by 85. A new piece
        // must do the same or it drifts out of place at other scales.
        const float width = 620;
        var block = UiFactory.CreateRect(parent, name);
        block.Anchor(anchor, offset, new Vector2(width, 170) * scale);
        var align = centred ? TextAlign.Center : TextAlign.Left;
        // A soft backing so the name reads over any part of the town.
        var backing = MenuStyle.Box(block.Transform, "Backing", Vector2.Zero, new Vector2(-24, -14) * scale, new Vector2(width + 48, 196) * scale,
            new Color(0.03f, 0.04f, 0.08f, 0.42f));
        backing.CornerRadius = 24 * scale;
        backing.RaycastTarget = false;
        // The shadow comes before the title so that it lies behind, shifted by 4 units each way.
        // Its text carries no colour tag, which keeps the whole shadow dark; wording, size and
        // alignment must match the title's.
        var shadow = Label(block.Transform, "TitleShadow", "VELMORA BUS", 76 * scale, Vector2.Zero, new Vector2(4, 4) * scale, new Vector2(width, 96) * scale,
            align, new Color(0.05f, 0.04f, 0.08f, 0.55f), bold: true);
        shadow.WordWrap = false;
        var title = Label(block.Transform, "Title", "VELMORA <color=#f0a020>BUS</color>", 76 * scale, Vector2.Zero, Vector2.Zero, new Vector2(width, 96) * scale,
            align, MenuStyle.Text, bold: true);
        title.WordWrap = false;

        // The road: asphalt, a kerb line and dashes, with a bus driving along it.
        const float roadWidth = 560;
        // Centred, the road starts at (620 - 560) / 2 = 30, leaving equal margins; otherwise it
        // sits 2 units in from the left.
        var roadAt = new Vector2(centred ? (width - roadWidth) / 2 : 2, 104) * scale;
        var road = MenuStyle.Box(block.Transform, "Road", Vector2.Zero, roadAt, new Vector2(roadWidth, 26) * scale, new Color(0.16f, 0.16f, 0.19f, 0.95f));
        road.CornerRadius = 6 * scale;
        road.RaycastTarget = false;
        for (int i = 0; i < 9; i++)
        {
            var dash = UiFactory.CreateImage(road.Transform, "Dash", new Color(0.95f, 0.92f, 0.82f));
            // Dashes are 30 long and start every 60 units, leaving gaps of 30. The last starts at
            // 18 + 8 * 60 = 498 and ends at 528, inside the road's 560; a longer loop or wider
            // step has to stay within that.
            dash.Rect.Anchor(new Vector2(0, 0.5f), new Vector2((18 + i * 60) * scale, 0), new Vector2(30, 4) * scale);
            dash.Rect.Pivot = new Vector2(0, 0.5f);
        }
        var edge = UiFactory.CreateImage(road.Transform, "Kerb", MenuStyle.Accent);
        // Both anchors lie on the road's lower edge, so the kerb runs its full width, 3 units
        // high, at any road length.
        edge.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -3 * scale), new Vector2(0, 0));
        // The negative offset lifts the bus so that its upper part stands above the road's top
        // edge.
        Bus(road.Transform, new Vector2(380, -14) * scale, scale);
        var tagline = Label(block.Transform, "Tagline", "Town routes  •  Valley roads  •  Every stop counts", 22 * scale, Vector2.Zero,
            new Vector2(centred ? 0 : 4, 140) * scale, new Vector2(width, 30) * scale, align, new Color(1f, 0.93f, 0.8f));
        tagline.WordWrap = false;
        return block;
    }

    /// <summary>A side view of a bus in a few rounded boxes: body, windows, wheels. Its feet at <paramref name="at"/> (bottom-left).</summary>
    public static RectTransform Bus(Transform parent, Vector2 at, float scale = 1f)
    {
        var bus = UiFactory.CreateRect(parent, "BusIcon");
        // The offset places the box's top-left corner, with the wheels reaching its lower edge.
        // The parts below are laid out by hand for 120 by 46 units, so changing this size means
        // moving them too.
        bus.Anchor(new Vector2(0, 0), at, new Vector2(120, 46) * scale);
        var body = UiFactory.CreateImage(bus.Transform, "Body", MenuStyle.Accent);
        body.CornerRadius = 9 * scale;
        // The body stops 8 units short of the box's bottom, at 38, so the wheels stick out beneath
        // it.
        body.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(0, 0), new Vector2(0, -8 * scale));
        var stripe = UiFactory.CreateImage(bus.Transform, "Stripe", new Color(0.12f, 0.12f, 0.15f));
        stripe.Rect.Anchor(new Vector2(0, 0), new Vector2(0, 27 * scale), new Vector2(120, 4) * scale);
        for (int i = 0; i < 4; i++)
        {
            var w = UiFactory.CreateImage(bus.Transform, "Window", new Color(0.72f, 0.86f, 0.95f));
            w.CornerRadius = 3 * scale;
            // Windows are 18 wide at a step of 22, so the four cover 8 to 92 and leave room for
            // the windscreen at 98.
            w.Rect.Anchor(new Vector2(0, 0), new Vector2((8 + i * 22) * scale, 6 * scale), new Vector2(18, 15) * scale);
        }
        var screen = UiFactory.CreateImage(bus.Transform, "Windscreen", new Color(0.72f, 0.86f, 0.95f));
        screen.CornerRadius = 4 * scale;
        screen.Rect.Anchor(new Vector2(0, 0), new Vector2(98 * scale, 6 * scale), new Vector2(18, 20) * scale);
        foreach (var x in new[] { 16f, 84f })
        {
            var wheel = UiFactory.CreateImage(bus.Transform, "Wheel", new Color(0.08f, 0.08f, 0.09f));
            // A radius of half the 18-unit side turns the square into a circle; the hub does the
            // same with 3 and 6.
            wheel.CornerRadius = 9 * scale;
            // Top 28 plus height 18 gives 46, exactly the bottom of the bus's box.
            wheel.Rect.Anchor(new Vector2(0, 0), new Vector2(x * scale, 28 * scale), new Vector2(18, 18) * scale);
            var hub = UiFactory.CreateImage(wheel.Transform, "Hub", new Color(0.7f, 0.7f, 0.72f));
            hub.CornerRadius = 3 * scale;
            hub.Rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, 6) * scale);
        }
        return bus;
    }

    /// <summary>A round coin: a gold disc with a lighter ring.</summary>
    public static Image Coin(Transform parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var coin = UiFactory.CreateImage(parent, name, new Color(0.85f, 0.6f, 0.1f));
        coin.CornerRadius = size / 2;
        coin.Rect.Anchor(anchor, offset, new Vector2(size, size));
        var face = UiFactory.CreateImage(coin.Transform, "Face", new Color(1f, 0.8f, 0.25f));
        // The radius factor is half the 0.72 used for the face's side, which keeps it round;
        // change both together. At size 50 the face is 36 across with radius 18, leaving a darker
        // rim of 7.
        face.CornerRadius = size * 0.36f;
        face.Rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f));
        return coin;
    }

    /// <summary>A strip of key hints along the bottom of a screen.</summary>
    public static Text KeyHints(Transform parent, string content)
    {
        var strip = UiFactory.CreateImage(parent, "KeyHints", new Color(0.04f, 0.05f, 0.08f, 0.55f));
        // Anchored to the bottom edge, the strip follows the parent's width and stays 40 units
        // high.
        strip.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(0, 0));
        // Pointer hits pass through the strip, so it does not block controls it overlaps.
        strip.RaycastTarget = false;
        var text = Fill(strip.Transform, "Hints", content, 18, new Vector2(24, 0), new Vector2(24, 0), TextAlign.Center, new Color(0.9f, 0.9f, 0.94f));
        text.WordWrap = false;
        // The caller gets the text, which can be reworded later; the strip behind it is the text's
        // parent.
        return text;
    }
}
