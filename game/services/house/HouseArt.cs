/*
 * Paints two pictures in code and returns each as a new texture. Garage and BusStop lay their
 * shapes from back to front on a PixelPainter, so a later shape covers an earlier one and the
 * order of the calls matters. Both use Bus, which draws a vehicle standing on a given ground point
 * at a given scale. Positions are pixels with y growing downwards, and boxes are given by centre
 * and half size. Nothing is cached here; HouseCreatives keeps the textures it asks for.
 */
using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Frontend;

namespace Velmora.Game.Services.House;

/// <summary>The house ads' own pictures, painted once: the garage with its fleet, and a bus pulling into a stop.</summary>
public static class HouseArt
{
    /// <summary>
    /// The size follows MenuArt, but the shapes below use fixed pixel positions laid out around x =
    /// 216, so a change of size there would not move or scale them.
    /// </summary>
    public const int Width = MenuArt.ModeWidth;
    public const int Height = MenuArt.ModeHeight;

    /// <summary>Three buses of different colours under a garage roof, the middle one out in front.</summary>
    public static Texture Garage()
    {
        var p = new PixelPainter(Width, Height);
        p.VerticalGradient(new Color(0.2f, 0.27f, 0.4f), new Color(0.42f, 0.5f, 0.62f), 0, 150);
        p.Box(new Vector2(216, 196), new Vector2(216, 40), 0, new Color(0.33f, 0.34f, 0.37f));
        // The dashes are centred at x = 36, 108 and so on to 396, each reaching 16 to either side;
        // the front bus is painted later and hides the middle ones.
        for (int i = 0; i < 6; i++) p.Box(new Vector2(36 + i * 72, 200), new Vector2(16, 2), 0, new Color(0.92f, 0.86f, 0.5f));
        // The garage: a roof on posts, with its name over the bays.
        p.Box(new Vector2(216, 52), new Vector2(200, 14), 0, new Color(0.82f, 0.3f, 0.24f), 4);
        p.Box(new Vector2(216, 40), new Vector2(192, 4), 0, new Color(0.95f, 0.85f, 0.5f), 2);
        foreach (var x in new[] { 24f, 160f, 272f, 408f }) p.Box(new Vector2(x, 108), new Vector2(5, 46), 0, new Color(0.6f, 0.62f, 0.66f));
        // Painted after the posts and only partly opaque, so they still show through the dark of
        // the bays.
        p.Box(new Vector2(216, 110), new Vector2(192, 44), 0, new Color(0.14f, 0.17f, 0.24f, 0.55f));
        // The side buses come first, smaller and with a higher foot, so they look further off; the
        // larger middle bus then overlaps their inner ends.
        Bus(p, new Vector2(92, 150), 0.78f, new Color(0.22f, 0.5f, 0.86f));
        Bus(p, new Vector2(340, 150), 0.78f, new Color(0.26f, 0.64f, 0.36f));
        Bus(p, new Vector2(216, 206), 1.12f, new Color(0.96f, 0.72f, 0.14f));
        // Sparkles over the new one.
        foreach (var (x, y, r) in new[] { (150f, 120f, 5f), (286f, 112f, 4f), (250f, 96f, 3f) }) Sparkle(p, new Vector2(x, y), r);
        return p.ToTexture("house garage picture", 14f);
    }

    /// <summary>A bus easing into a marked bay beside a shelter, with a waiting passenger.</summary>
    public static Texture BusStop()
    {
        var p = new PixelPainter(Width, Height);
        p.VerticalGradient(new Color(0.55f, 0.76f, 0.95f), new Color(0.9f, 0.95f, 0.98f), 0, 140);
        p.Disc(new Vector2(360, 40), 22, new Color(1f, 0.95f, 0.7f));
        p.Disc(new Vector2(80, 260), 150, new Color(0.5f, 0.7f, 0.38f));
        p.Disc(new Vector2(380, 280), 170, new Color(0.45f, 0.66f, 0.34f));
        p.Box(new Vector2(216, 192), new Vector2(216, 32), 0, new Color(0.34f, 0.35f, 0.38f));
        p.Box(new Vector2(216, 158), new Vector2(216, 4), 0, new Color(0.75f, 0.74f, 0.7f));
        // The bay: a yellow box on the road.
        p.Box(new Vector2(250, 192), new Vector2(96, 26), 0, new Color(0.98f, 0.82f, 0.18f), 3);
        // Repeats the road's grey, 4 pixels smaller on every side than the yellow box, which
        // leaves only a yellow outline.
        p.Box(new Vector2(250, 192), new Vector2(92, 22), 0, new Color(0.34f, 0.35f, 0.38f), 2);
        // The shelter and its sign.
        p.Box(new Vector2(370, 100), new Vector2(40, 5), 0, new Color(0.2f, 0.45f, 0.78f), 2);
        p.Box(new Vector2(334, 128), new Vector2(3, 28), 0, new Color(0.25f, 0.27f, 0.3f));
        p.Box(new Vector2(406, 128), new Vector2(3, 28), 0, new Color(0.25f, 0.27f, 0.3f));
        // The see-through pane goes down before the passenger, so it does not tint the figure.
        p.Box(new Vector2(370, 128), new Vector2(34, 24), 0, new Color(0.75f, 0.88f, 0.95f, 0.45f));
        p.Disc(new Vector2(360, 120), 6, new Color(0.95f, 0.78f, 0.62f));
        p.Box(new Vector2(360, 140), new Vector2(7, 14), 0, new Color(0.85f, 0.3f, 0.3f), 3);
        Bus(p, new Vector2(236, 200), 1.15f, new Color(0.95f, 0.7f, 0.15f));
        // Motion lines behind it: it is still rolling in.
        foreach (var y in new[] { 160f, 174f, 188f }) p.Line(new Vector2(40, y), new Vector2(110, y), 3, Color.White.WithAlpha(0.7f));
        return p.ToTexture("house bus stop picture", 14f);
    }

    /// <summary>
    /// The arms reach twice r from the centre and the disc 0.6 of r: for r = 5 that is 10 and 3
    /// pixels.
    /// </summary>
    private static void Sparkle(PixelPainter p, Vector2 at, float r)
    {
        var c = new Color(1f, 0.97f, 0.75f);
        p.Line(at - new Vector2(r * 2, 0), at + new Vector2(r * 2, 0), 2, c);
        p.Line(at - new Vector2(0, r * 2), at + new Vector2(0, r * 2), 2, c);
        p.Disc(at, r * 0.6f, c);
    }

    /// <summary>
    /// The foot is the ground point under the middle of the bus. Offsets and sizes are multiplied
    /// by k, so a bigger bus grows up from the same ground: with foot y = 206 and k = 1.12 the
    /// body's centre is at 206 - 31.36 = 174.64.
    /// </summary>
    private static void Bus(PixelPainter p, Vector2 foot, float k, Color body)
    {
        p.Box(foot + new Vector2(0, 1) * k, new Vector2(70, 4) * k, 0, new Color(0, 0, 0, 0.3f), 4 * k);
        var centre = foot - new Vector2(0, 28) * k;
        // Slightly larger than the coloured body painted over it, so a thin dark outline stays
        // visible.
        p.Box(centre, new Vector2(66, 24) * k, 0, new Color(0.1f, 0.1f, 0.12f), 8 * k);
        p.Box(centre, new Vector2(64, 22.5f) * k, 0, body, 7 * k);
        p.Box(centre + new Vector2(0, 13) * k, new Vector2(64, 2) * k, 0, Color.White.WithAlpha(0.75f));
        var glass = new Color(0.62f, 0.82f, 0.95f);
        // Panes sit at -46, -27, -8, 11 and 30 before scaling; the last ends at 37.5, which leaves
        // room for the front window at 56. The bus therefore faces right.
        for (int i = 0; i < 5; i++) p.Box(centre + new Vector2(-46 + i * 19, -7) * k, new Vector2(7.5f, 7.5f) * k, 0, glass, 1.5f * k);
        p.Box(centre + new Vector2(56, -4) * k, new Vector2(6, 11) * k, 0, glass, 2 * k);
        p.Box(centre + new Vector2(60, 11) * k, new Vector2(3, 2) * k, 0, new Color(1f, 0.95f, 0.7f));
        // Wheels come last because their upper halves must cover the lower edge of the body.
        foreach (var x in new[] { -40f, 38f })
        {
            p.Disc(foot + new Vector2(x, -4) * k, 9.5f * k, new Color(0.1f, 0.1f, 0.1f));
            p.Disc(foot + new Vector2(x, -4) * k, 4 * k, new Color(0.7f, 0.7f, 0.72f));
        }
    }
}
