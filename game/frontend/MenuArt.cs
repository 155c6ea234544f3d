/*
 * Paints the menu's pictures in code, so no image files are involved. Each public method creates
 * its own PixelPainter, lays shapes down from back to front, and converts the buffer to a new
 * Texture; nothing is cached, so a caller that needs a picture repeatedly should keep the result.
 * Later shapes cover earlier ones, which makes the statement order part of the drawing. The
 * private helpers draw one prop each around an anchor point, in pixels with y growing downwards.
 */
using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Game.Frontend;

/// <summary>The selection screen's painted pictures: a scene for each mode card, and the padlock of a locked level.</summary>
public static class MenuArt
{
    /// <summary>
    /// The scenes use literal pixel coordinates laid out for 432 by 228, so changing either size
    /// crops the drawing or leaves blank canvas instead of scaling it.
    /// </summary>
    public const int ModeWidth = 432;
    public const int ModeHeight = 228;

    /// <summary>Mode 1: a bus on a road winding between green hills under snowy peaks.</summary>
    public static Texture CountryValley()
    {
        var p = new PixelPainter(ModeWidth, ModeHeight);
        p.VerticalGradient(new Color(0.45f, 0.68f, 0.93f), new Color(0.86f, 0.92f, 0.97f), 0, 130);
        // The fixed seed repeats the same peaks on each call; adding, removing or reordering a
        // draw from rng reshapes those that follow.
        var rng = new Random(11);
        Cloud(p, new Vector2(80, 38), 1f);
        Cloud(p, new Vector2(330, 26), 0.8f);
        float[] peaks = [40, 130, 215, 300, 390];
        foreach (var x in peaks)
        {
            float h = 70 + rng.Next(35);
            var top = new Vector2(x + rng.Next(-15, 15), 118 - h);
            p.Triangle(new Vector2(x - 95, 130), top, new Vector2(x + 95, 130), new Color(0.45f, 0.55f, 0.66f));
            // The snow cap reuses the peak's two slopes: going 30% of the way from the top to each
            // base corner gives a smaller triangle that lies exactly on them.
            var cap = 0.3f;
            p.Triangle(Vector2.Lerp(top, new Vector2(x - 95, 130), cap), top, Vector2.Lerp(top, new Vector2(x + 95, 130), cap), new Color(0.95f, 0.97f, 1f));
        }
        // Only the tops of these large discs reach the canvas, at rows 90, 95 and 140. They fill
        // the ground the sky gradient leaves unpainted from row 130 down, except a small notch
        // near x 201 to 243 that the far end of the road covers.
        p.Disc(new Vector2(90, 260), 170, new Color(0.45f, 0.66f, 0.33f));
        p.Disc(new Vector2(350, 270), 175, new Color(0.4f, 0.61f, 0.3f));
        p.Disc(new Vector2(220, 330), 190, new Color(0.36f, 0.57f, 0.28f));
        var road = new List<Vector2> { new(150, 240), new(190, 200), new(260, 178), new(300, 158), new(262, 140), new(215, 131) };
        // Three strokes on one path, widest first: 34 under 30 leaves a 2 pixel dark rim on each
        // side, and the thin centre line goes on last.
        p.Polyline(road, 34, new Color(0.3f, 0.3f, 0.3f));
        p.Polyline(road, 30, new Color(0.56f, 0.54f, 0.5f));
        p.Polyline(road, 2, new Color(0.92f, 0.88f, 0.76f));
        foreach (var (x, y, s) in new[] { (40f, 175f, 1.2f), (70f, 190f, 1f), (372f, 168f, 1.1f), (400f, 186f, 1.3f), (345f, 200f, 0.9f), (110f, 150f, 0.8f) })
            Tree(p, new Vector2(x, y), s);
        House(p, new Vector2(355, 142), new Color(0.85f, 0.5f, 0.36f));
        House(p, new Vector2(88, 136), new Color(0.93f, 0.84f, 0.62f));
        Bus(p, new Vector2(214, 206), 1.05f, new Color(0.2f, 0.55f, 0.3f));
        return p.ToTexture("mode 1 picture", 14f);
    }

    /// <summary>Mode 2: a bus on a town avenue in front of a skyline at sunset.</summary>
    public static Texture Town()
    {
        var p = new PixelPainter(ModeWidth, ModeHeight);
        p.VerticalGradient(new Color(0.3f, 0.42f, 0.7f), new Color(0.98f, 0.72f, 0.5f), 0, 160);
        p.Disc(new Vector2(320, 120), 30, new Color(1f, 0.88f, 0.6f, 0.9f));
        var rng = new Random(7);
        // The step is drawn anew each time round, 34 to 43 pixels against blocks 34 wide, so
        // neighbours touch or leave a gap of up to 9.
        for (int x = -10; x < ModeWidth; x += 34 + rng.Next(10))
        {
            float h = 50 + rng.Next(70);
            var far = new Color(0.35f, 0.4f, 0.55f);
            p.Box(new Vector2(x + 16, 160 - h / 2), new Vector2(17, h / 2), 0, far);
        }
        for (int x = -4; x < ModeWidth; x += 52 + rng.Next(12))
        {
            float h = 60 + rng.Next(60);
            var tone = 0.42f + rng.Next(20) / 100f;
            var wall = new Color(tone, tone * 0.95f, tone * 0.9f);
            float top = 168 - h;
            p.Box(new Vector2(x + 22, 168 - h / 2), new Vector2(22, h / 2), 0, wall);
            // Window rows stop before 160, clear of the pavement that starts at 166, and columns
            // fall at x + 8, 19 and 30. Each window takes one draw from rng, about one in three
            // being lit, so altering the grid also changes the buildings after it.
            for (float wy = top + 8; wy < 160; wy += 13)
                for (float wx = x + 8; wx < x + 40; wx += 11)
                    p.Box(new Vector2(wx, wy), new Vector2(3, 3.5f), 0, rng.Next(3) == 0 ? new Color(1f, 0.88f, 0.55f) : new Color(0.25f, 0.3f, 0.4f));
        }
        // Covers rows 166 to 178, hiding the feet of the near buildings at 168; the road then
        // overlaps it from 176 to the bottom edge.
        p.Box(new Vector2(ModeWidth / 2f, 172), new Vector2(ModeWidth / 2f, 6), 0, new Color(0.7f, 0.7f, 0.72f));
        p.Box(new Vector2(ModeWidth / 2f, 202), new Vector2(ModeWidth / 2f, 26), 0, new Color(0.3f, 0.31f, 0.34f));
        for (int x = 10; x < ModeWidth; x += 48) p.Box(new Vector2(x, 210), new Vector2(12, 1.6f), 0, new Color(0.95f, 0.95f, 0.9f));
        foreach (var x in new[] { 40f, 150f, 390f })
        {
            p.Line(new Vector2(x, 176), new Vector2(x, 128), 3, new Color(0.2f, 0.2f, 0.22f));
            p.Disc(new Vector2(x, 127), 4, new Color(1f, 0.92f, 0.7f));
        }
        Bus(p, new Vector2(226, 194), 1.15f, new Color(0.93f, 0.62f, 0.12f));
        return p.ToTexture("mode 2 picture", 14f);
    }

    /// <summary>A white padlock on a dark disc, for locked level cards.</summary>
    public static Texture Padlock()
    {
        const int s = 64;
        var p = new PixelPainter(s, s);
        p.Clear(Color.Clear);
        p.Disc(new Vector2(32, 32), 31, new Color(0.05f, 0.06f, 0.09f, 0.85f));
        var metal = new Color(0.95f, 0.95f, 0.97f);
        // A full ring: the body, painted next in the same metal from row 29.5 down, swallows its
        // lower part and leaves the arch of the shackle.
        p.Ring(new Vector2(32, 27), 9.5f, 4.5f, metal);
        p.Box(new Vector2(32, 40), new Vector2(14, 10.5f), 0, metal, 2.5f);
        p.Disc(new Vector2(32, 38), 3.2f, new Color(0.1f, 0.1f, 0.14f));
        p.Box(new Vector2(32, 43), new Vector2(1.4f, 4), 0, new Color(0.1f, 0.1f, 0.14f));
        return p.ToTexture("padlock");
    }

    /// <summary>
    /// Where the translucent discs overlap, the white builds up from 0.85 to about 0.98, giving the
    /// cloud a denser core.
    /// </summary>
    private static void Cloud(PixelPainter p, Vector2 at, float k)
    {
        var white = new Color(1f, 1f, 1f, 0.85f);
        p.Disc(at, 16 * k, white);
        p.Disc(at + new Vector2(18, 5) * k, 13 * k, white);
        p.Disc(at + new Vector2(-18, 6) * k, 11 * k, white);
    }

    /// <summary>
    /// The crown starts 8k above the foot while the trunk reaches 12k, so they overlap without a
    /// gap; the tree is 40k tall, 48 pixels at k = 1.2.
    /// </summary>
    private static void Tree(PixelPainter p, Vector2 foot, float k)
    {
        p.Line(foot, foot - new Vector2(0, 12 * k), 4 * k, new Color(0.38f, 0.26f, 0.16f));
        p.Triangle(foot - new Vector2(13 * k, 8 * k), foot - new Vector2(0, 40 * k), foot + new Vector2(13 * k, -8 * k), new Color(0.16f, 0.38f, 0.2f));
    }

    /// <summary>
    /// The foot is the middle of the wall's base. The roof starts 1 pixel below the wall top to
    /// avoid a seam and overhangs it by 3 on each side.
    /// </summary>
    private static void House(PixelPainter p, Vector2 foot, Color wall)
    {
        p.Box(foot - new Vector2(0, 9), new Vector2(13, 9), 0, wall);
        p.Triangle(foot + new Vector2(-16, -17), foot + new Vector2(0, -30), foot + new Vector2(16, -17), new Color(0.55f, 0.22f, 0.18f));
        p.Box(foot - new Vector2(4, 6), new Vector2(2.5f, 5), 0, new Color(0.3f, 0.2f, 0.15f));
        p.Box(foot + new Vector2(6, -10), new Vector2(3, 3), 0, new Color(0.7f, 0.85f, 1f));
    }

    /// <summary>A side view of a bus standing on <paramref name="foot"/>, facing right.</summary>
    private static void Bus(PixelPainter p, Vector2 foot, float k, Color body)
    {
        var shadow = new Color(0, 0, 0, 0.3f);
        p.Box(foot + new Vector2(0, 1) * k, new Vector2(66, 4) * k, 0, shadow, 4 * k);
        // Body parts are placed from this centre and the wheels from the foot, with offsets
        // multiplied by k so that the bus keeps its proportions.
        var centre = foot - new Vector2(0, 26) * k;
        // The dark box is slightly larger than the coloured one over it, leaving an outline 2k
        // wide at the ends and 1.5k at top and bottom.
        p.Box(centre, new Vector2(64, 22) * k, 0, new Color(0.1f, 0.1f, 0.12f), 7 * k);
        p.Box(centre, new Vector2(62, 20.5f) * k, 0, body, 6 * k);
        p.Box(centre + new Vector2(0, 12) * k, new Vector2(62, 2) * k, 0, Color.White.WithAlpha(0.75f));
        var glass = new Color(0.62f, 0.82f, 0.95f);
        // Panes 15 wide every 19 units leave pillars of 4; the last ends at 39.5, short of the
        // windscreen that starts at 48.
        for (int i = 0; i < 5; i++)
            p.Box(centre + new Vector2(-44 + i * 19, -6) * k, new Vector2(7.5f, 7) * k, 0, glass, 1.5f * k);
        p.Box(centre + new Vector2(54, -4) * k, new Vector2(6, 10) * k, 0, glass, 2 * k);
        p.Box(centre + new Vector2(58, 10) * k, new Vector2(3, 2) * k, 0, new Color(1f, 0.95f, 0.7f));
        // Painted after the body because each tyre, reaching 13k above the foot, overlaps the
        // body's lower edge at 4k.
        foreach (var x in new[] { -38f, 36f })
        {
            p.Disc(foot + new Vector2(x, -4) * k, 9 * k, new Color(0.1f, 0.1f, 0.1f));
            p.Disc(foot + new Vector2(x, -4) * k, 4 * k, new Color(0.7f, 0.7f, 0.72f));
        }
    }
}
