using System.Numerics;
using Velmora.Engine.Render;
using Velmora.Game.Frontend;

namespace Velmora.Game.Guide;

/// <summary>
/// The guide's four portrait frames, painted in code: 0 smiling, 1 speaking, 2 speaking with a blink, 3 waving.
/// She wears the bus company's cap and blazer.
/// </summary>
public static class GuidePictures
{
    public const int Width = 176;
    public const int Height = 200;

    private static readonly Color Skin = new(0.87f, 0.66f, 0.52f);
    private static readonly Color SkinShade = new(0.76f, 0.54f, 0.42f);
    private static readonly Color Hair = new(0.2f, 0.12f, 0.09f);
    private static readonly Color Blazer = new(0.13f, 0.3f, 0.58f);
    private static readonly Color BlazerDark = new(0.09f, 0.2f, 0.4f);
    private static readonly Color Shirt = new(0.96f, 0.96f, 0.98f);
    private static readonly Color Gold = new(0.95f, 0.68f, 0.16f);
    private static readonly Color Eye = new(0.12f, 0.09f, 0.08f);
    private static readonly Color Lip = new(0.72f, 0.3f, 0.32f);
    private static readonly Color Mouth = new(0.35f, 0.1f, 0.12f);

    public static Texture[] PaintAll() => [Paint(0), Paint(1), Paint(2), Paint(3)];

    public static Texture Paint(int frame)
    {
        var p = new PixelPainter(Width, Height);
        p.Clear(new Color(0, 0, 0, 0));
        bool speaking = frame is 1 or 2;
        bool blink = frame == 2;
        bool waving = frame == 3;

        // Hair behind the head, falling to the shoulders.
        p.Box(new Vector2(88, 112), new Vector2(46, 44), 0f, Hair, 22f);
        // Shoulders and blazer with a white collar and a gold badge.
        p.Box(new Vector2(88, 186), new Vector2(66, 34), 0f, Blazer, 26f);
        p.Triangle(new Vector2(70, 152), new Vector2(106, 152), new Vector2(88, 184), Shirt);
        p.Line(new Vector2(70, 154), new Vector2(86, 196), 5f, BlazerDark);
        p.Line(new Vector2(106, 154), new Vector2(90, 196), 5f, BlazerDark);
        p.Disc(new Vector2(120, 176), 5f, Gold);
        // Neck and face.
        p.Box(new Vector2(88, 146), new Vector2(12, 14), 0f, SkinShade, 5f);
        p.Disc(new Vector2(88, 100), 40f, Skin);
        p.Disc(new Vector2(48, 104), 7f, SkinShade);
        p.Disc(new Vector2(128, 104), 7f, SkinShade);
        // Fringe and the cap with its gold band and peak.
        p.Box(new Vector2(88, 70), new Vector2(40, 12), 0f, Hair, 10f);
        p.Box(new Vector2(88, 52), new Vector2(42, 16), 0f, Blazer, 12f);
        p.Box(new Vector2(88, 64), new Vector2(43, 4), 0f, Gold, 2f);
        p.Box(new Vector2(88, 70), new Vector2(34, 4), 0f, BlazerDark, 4f);
        p.Disc(new Vector2(88, 54), 5f, Gold);

        // Eyes: open with a glint, or closed as a soft line for the blink.
        foreach (var x in new[] { 72f, 104f })
        {
            if (blink) p.Line(new Vector2(x - 6, 98), new Vector2(x + 6, 98), 3f, Eye);
            else
            {
                p.Disc(new Vector2(x, 97), 5.5f, Eye);
                p.Disc(new Vector2(x + 2, 95), 1.6f, Shirt);
            }
            p.Line(new Vector2(x - 8, 86), new Vector2(x + 7, 85), 3f, Hair);
        }
        // Cheeks and nose.
        p.Disc(new Vector2(64, 114), 7f, new Color(0.95f, 0.5f, 0.5f, 0.35f));
        p.Disc(new Vector2(112, 114), 7f, new Color(0.95f, 0.5f, 0.5f, 0.35f));
        p.Line(new Vector2(88, 102), new Vector2(85, 112), 2.5f, SkinShade);
        // Mouth: a smile, or open mid-word.
        if (speaking)
        {
            p.Box(new Vector2(88, 123), new Vector2(9, 6), 0f, Mouth, 6f);
            p.Box(new Vector2(88, 119), new Vector2(7, 1.5f), 0f, Shirt, 1.5f);
        }
        else
        {
            p.Line(new Vector2(77, 119), new Vector2(83, 124), 3.5f, Lip);
            p.Line(new Vector2(83, 124), new Vector2(93, 124), 3.5f, Lip);
            p.Line(new Vector2(93, 124), new Vector2(99, 119), 3.5f, Lip);
        }

        if (waving)
        {
            // A raised hand beside her face.
            p.Line(new Vector2(150, 196), new Vector2(156, 138), 18f, Blazer);
            p.Disc(new Vector2(156, 124), 12f, Skin);
            for (int i = 0; i < 4; i++) p.Line(new Vector2(149 + i * 5, 118), new Vector2(147 + i * 6, 104), 4.5f, Skin);
            p.Line(new Vector2(166, 128), new Vector2(172, 116), 4.5f, Skin);
        }
        return p.ToTexture($"Guide{frame}");
    }
}
