using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Game.Frontend;

/// <summary>The rate-us stars, painted in code: a gold one with a highlight, and an empty one drawn as a dim outline.</summary>
public static class StarPicture
{
    public const int Size = 96;

    public static Texture Filled() => Paint("StarFilled", new Color(0.98f, 0.74f, 0.16f), new Color(1f, 0.88f, 0.45f), new Color(0.75f, 0.46f, 0.05f));

    public static Texture Empty() => Paint("StarEmpty", new Color(0.2f, 0.24f, 0.32f), new Color(0.26f, 0.3f, 0.4f), new Color(0.55f, 0.6f, 0.7f));

    private static Texture Paint(string name, Color body, Color light, Color edge)
    {
        var p = new PixelPainter(Size, Size);
        p.Clear(new Color(0, 0, 0, 0));
        var centre = new Vector2(Size / 2f, Size / 2f + 3);
        var outer = Points(centre, 44f, 18f);
        Fill(p, centre, outer, edge);
        var inner = Points(centre, 37f, 14.5f);
        Fill(p, centre, inner, body);
        // A highlight on the upper left arm catches the light.
        p.Triangle(centre, inner[0], inner[9], light);
        p.Triangle(centre, inner[9], inner[8], light);
        return p.ToTexture(name);
    }

    /// <summary>Ten corners, outer and inner in turn, starting at the top point and going clockwise.</summary>
    private static Vector2[] Points(Vector2 centre, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    private static void Fill(PixelPainter p, Vector2 centre, Vector2[] pts, Color c)
    {
        for (int i = 0; i < pts.Length; i++) p.Triangle(centre, pts[i], pts[(i + 1) % pts.Length], c);
    }
}
