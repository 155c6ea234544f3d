using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Frontend;

namespace Velmora.Game.Scenes;

/// <summary>
/// The reaction faces and the small signs of the driving HUD, painted once per world: angry, crying, cool and happy
/// faces, the checkpoint flag and the police badge.
/// </summary>
public sealed class ReactionPictures
{
    public const int FaceSize = 128;

    private static readonly Color Sun = new(1f, 0.8f, 0.22f);
    private static readonly Color SunRim = new(0.72f, 0.45f, 0.05f);
    private static readonly Color Rage = new(0.93f, 0.3f, 0.16f);
    private static readonly Color RageRim = new(0.5f, 0.08f, 0.03f);
    private static readonly Color Ink = new(0.24f, 0.12f, 0.04f);
    private static readonly Color Mouth = new(0.42f, 0.1f, 0.06f);
    private static readonly Color Tongue = new(0.95f, 0.38f, 0.4f);
    private static readonly Color Tear = new(0.35f, 0.72f, 1f);
    private static readonly Color Lens = new(0.08f, 0.09f, 0.13f);
    private static readonly Color Blush = new(1f, 0.45f, 0.45f, 0.45f);

    private ReactionPictures()
    {
        Angry = PaintAngry();
        Crying = PaintCrying();
        Cool = PaintCool();
        Happy = PaintHappy();
        Flag = PaintFlag();
        Badge = PaintBadge();
    }

    public Texture Angry { get; }
    public Texture Crying { get; }
    public Texture Cool { get; }
    public Texture Happy { get; }
    public Texture Flag { get; }
    public Texture Badge { get; }

    public static ReactionPictures Of(World world) => world.Services.GetOrCreate(() => new ReactionPictures());

    private static readonly Vector2 Mid = new(FaceSize / 2f);

    /// <summary>The round face with its rim and a soft light from above; the buffer starts in the rim colour so edges stay clean.</summary>
    private static PixelPainter Face(Color face, Color rim)
    {
        var p = new PixelPainter(FaceSize, FaceSize);
        p.Clear(rim.WithAlpha(0f));
        p.Disc(Mid, 61f, rim);
        p.Disc(Mid, 56f, face);
        p.Disc(Mid + new Vector2(0, 8), 50f, Color.Lerp(face, rim, 0.18f).WithAlpha(0.5f));
        p.Disc(Mid - new Vector2(6, 10), 42f, Color.Lerp(face, Color.White, 0.3f).WithAlpha(0.45f));
        return p;
    }

    /// <summary>Points along a circle from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (y down, 0 to the right, 90 down).</summary>
    private static Vector2[] Arc(Vector2 centre, float radius, float fromDeg, float toDeg, int steps = 14)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    private static Texture PaintAngry()
    {
        var p = Face(Rage, RageRim);
        // Brows pulled down to the nose, glaring eyes, a tight frown and a vein throbbing on the brow.
        p.Line(new Vector2(30, 42), new Vector2(57, 55), 9f, Ink);
        p.Line(new Vector2(98, 42), new Vector2(71, 55), 9f, Ink);
        foreach (var x in new[] { 45f, 83f })
        {
            p.Disc(new Vector2(x, 66), 9f, Color.White);
            p.Disc(new Vector2(x + (x < 64 ? 2 : -2), 68), 5f, Ink);
        }
        p.Polyline(Arc(new Vector2(64, 112), 22f, 215f, 325f), 7f, Ink);
        var vein = new Color(0.62f, 0.05f, 0.05f);
        foreach (var (a, b) in new[] { (new Vector2(86, 20), new Vector2(93, 27)), (new Vector2(100, 20), new Vector2(93, 27)),
                     (new Vector2(86, 34), new Vector2(93, 27)), (new Vector2(100, 34), new Vector2(93, 27)) })
            p.Line(a, Vector2.Lerp(a, b, 0.7f), 5f, vein);
        return p.ToTexture("AngryFace");
    }

    private static Texture PaintCrying()
    {
        var p = Face(Sun, SunRim);
        // Brows up in the middle, eyes squeezed shut, tears streaming, the mouth open in a wail.
        p.Line(new Vector2(32, 48), new Vector2(54, 40), 7f, Ink);
        p.Line(new Vector2(96, 48), new Vector2(74, 40), 7f, Ink);
        p.Polyline(Arc(new Vector2(45, 66), 10f, 200f, 340f, 8), 6f, Ink);
        p.Polyline(Arc(new Vector2(83, 66), 10f, 200f, 340f, 8), 6f, Ink);
        foreach (var (top, bottom) in new[] { (new Vector2(42, 68), new Vector2(36, 108)), (new Vector2(86, 68), new Vector2(92, 108)) })
        {
            p.Line(top, bottom, 10f, Tear.WithAlpha(0.9f));
            p.Disc(bottom + new Vector2(0, 3), 7f, Tear);
            p.Disc(bottom + new Vector2(-2, 0), 2.2f, Color.White.WithAlpha(0.8f));
        }
        p.Box(new Vector2(64, 96), new Vector2(16, 12), 0f, Mouth, 11f);
        p.Box(new Vector2(64, 103), new Vector2(9, 4.5f), 0f, Tongue, 4f);
        return p.ToTexture("CryingFace");
    }

    private static Texture PaintCool()
    {
        var p = Face(Sun, SunRim);
        // Dark glasses with a glint, a lopsided grin.
        p.Line(new Vector2(14, 52), new Vector2(30, 56), 5f, Lens);
        p.Line(new Vector2(114, 52), new Vector2(98, 56), 5f, Lens);
        p.Line(new Vector2(56, 56), new Vector2(72, 56), 5f, Lens);
        foreach (var x in new[] { 44f, 84f })
        {
            p.Box(new Vector2(x, 60), new Vector2(17, 12), 0f, Lens, 8f);
            p.Line(new Vector2(x - 9, 55), new Vector2(x - 2, 51), 3.5f, Color.White.WithAlpha(0.7f));
        }
        p.Polyline(Arc(new Vector2(66, 76), 24f, 30f, 125f), 7f, Ink);
        p.Line(new Vector2(86, 88), new Vector2(92, 82), 6f, Ink);
        return p.ToTexture("CoolFace");
    }

    private static Texture PaintHappy()
    {
        var p = Face(Sun, SunRim);
        // Smiling eyes, rosy cheeks and a wide open laugh with teeth and tongue.
        p.Polyline(Arc(new Vector2(45, 62), 10f, 200f, 340f, 8), 7f, Ink);
        p.Polyline(Arc(new Vector2(83, 62), 10f, 200f, 340f, 8), 7f, Ink);
        p.Disc(new Vector2(32, 80), 10f, Blush);
        p.Disc(new Vector2(96, 80), 10f, Blush);
        p.Disc(new Vector2(64, 78), 27f, Mouth);
        // The top of the disc is painted over in the face colour, leaving the open smile below.
        p.Box(new Vector2(64, 64), new Vector2(31, 14), 0f, Sun);
        p.Box(new Vector2(64, 81), new Vector2(21, 3.5f), 0f, Color.White, 2f);
        p.Disc(new Vector2(64, 96), 9f, Tongue);
        return p.ToTexture("HappyFace");
    }

    /// <summary>A chequered flag on a pole: the checkpoint sign's picture.</summary>
    private static Texture PaintFlag()
    {
        var p = new PixelPainter(64, 64);
        p.Clear(Color.White.WithAlpha(0f));
        p.Line(new Vector2(14, 8), new Vector2(14, 58), 5f, new Color(0.9f, 0.92f, 0.95f));
        p.Box(new Vector2(35, 21), new Vector2(19, 12), 0f, Color.White);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
                if ((row + col) % 2 == 0) p.Box(new Vector2(19.8f + col * 7.6f, 13f + row * 8f), new Vector2(3.8f, 4f), 0f, new Color(0.1f, 0.12f, 0.16f));
        return p.ToTexture("CheckpointFlag");
    }

    /// <summary>A police star badge: a gold star on a blue shield.</summary>
    private static Texture PaintBadge()
    {
        var p = new PixelPainter(96, 96);
        var blue = new Color(0.14f, 0.3f, 0.7f);
        p.Clear(blue.WithAlpha(0f));
        p.Box(new Vector2(48, 38), new Vector2(34, 30), 0f, new Color(0.9f, 0.92f, 0.96f), 10f);
        p.Triangle(new Vector2(14, 56), new Vector2(82, 56), new Vector2(48, 92), new Color(0.9f, 0.92f, 0.96f));
        p.Box(new Vector2(48, 38), new Vector2(29, 25), 0f, blue, 8f);
        p.Triangle(new Vector2(19, 56), new Vector2(77, 56), new Vector2(48, 85), blue);
        var centre = new Vector2(48, 50);
        var gold = new Color(1f, 0.82f, 0.3f);
        for (int k = 0; k < 5; k++)
        {
            float a = (-90f + k * 72f) * MathF.PI / 180f;
            float l = a - 36f * MathF.PI / 180f, r = a + 36f * MathF.PI / 180f;
            var tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 24f;
            var left = centre + new Vector2(MathF.Cos(l), MathF.Sin(l)) * 9.5f;
            var right = centre + new Vector2(MathF.Cos(r), MathF.Sin(r)) * 9.5f;
            p.Triangle(left, tip, right, gold);
        }
        p.Disc(centre, 10f, gold);
        return p.ToTexture("PoliceBadge");
    }
}
