using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Game.Frontend;

/// <summary>
/// A small CPU canvas for the menu's pictures: smooth-edged discs, rings, thick lines, boxes and triangles blended
/// onto an RGBA buffer, then handed over as a <see cref="Texture"/>. Coordinates are pixels, y down.
/// </summary>
public sealed class PixelPainter
{
    private readonly float[] _px;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Clear(Color c)
    {
        for (int i = 0; i < _px.Length; i += 4) (_px[i], _px[i + 1], _px[i + 2], _px[i + 3]) = (c.R, c.G, c.B, c.A);
    }

    public void VerticalGradient(Color top, Color bottom, int fromY = 0, int toY = -1)
    {
        if (toY < 0) toY = Height;
        for (int y = Math.Max(0, fromY); y < Math.Min(Height, toY); y++)
        {
            var c = Color.Lerp(top, bottom, (y - fromY) / (float)Math.Max(1, toY - fromY - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1f);
        }
    }

    /// <summary>Mixes <paramref name="c"/> (with its own alpha) into one pixel at <paramref name="coverage"/>.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var a = Math.Clamp(coverage, 0f, 1f) * c.A;
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        _px[i] += (c.R - _px[i]) * a;
        _px[i + 1] += (c.G - _px[i + 1]) * a;
        _px[i + 2] += (c.B - _px[i + 2]) * a;
        _px[i + 3] += (1f - _px[i + 3]) * a;
    }

    /// <summary>Multiplies every pixel's colour, for night and weather moods.</summary>
    public void Tint(Color multiply, Color add)
    {
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = _px[i] * multiply.R + add.R;
            _px[i + 1] = _px[i + 1] * multiply.G + add.G;
            _px[i + 2] = _px[i + 2] * multiply.B + add.B;
        }
    }

    public void Disc(Vector2 centre, float radius, Color c)
    {
        if (radius <= 0f) return;
        Cover(centre - new Vector2(radius + 1), centre + new Vector2(radius + 1), c, p => radius - Vector2.Distance(p, centre));
    }

    public void Ring(Vector2 centre, float radius, float width, Color c)
    {
        var h = width / 2;
        Cover(centre - new Vector2(radius + h + 1), centre + new Vector2(radius + h + 1), c,
            p => h - MathF.Abs(Vector2.Distance(p, centre) - radius));
    }

    /// <summary>A line with round ends, <paramref name="width"/> pixels thick.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        var h = Math.Max(0.5f, width / 2);
        var ab = b - a;
        var len2 = ab.LengthSquared();
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - h - 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + h + 1));
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            // Only the stretch of the row near the line is visited: where the segment passes within reach of it.
            float xmin, xmax;
            if (MathF.Abs(ab.Y) < 1e-4f) { xmin = MathF.Min(a.X, b.X); xmax = MathF.Max(a.X, b.X); }
            else
            {
                float ta = Math.Clamp((py - h - 1 - a.Y) / ab.Y, 0f, 1f), tb = Math.Clamp((py + h + 1 - a.Y) / ab.Y, 0f, 1f);
                xmin = MathF.Min(a.X + ab.X * ta, a.X + ab.X * tb);
                xmax = MathF.Max(a.X + ab.X * ta, a.X + ab.X * tb);
            }
            int x0 = Math.Max(0, (int)MathF.Floor(xmin - h - 1)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(xmax + h + 1));
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, py);
                var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                var d = h - Vector2.Distance(p, a + ab * t);
                if (d > -0.5f) Blend(x, y, c, d + 0.5f);
            }
        }
    }

    /// <summary>Segment by segment; meant for opaque colours, since the joints are painted twice.</summary>
    public void Polyline(IReadOnlyList<Vector2> points, float width, Color c)
    {
        if (points.Count == 1) Disc(points[0], width / 2, c);
        for (int i = 1; i < points.Count; i++) Line(points[i - 1], points[i], width, c);
    }

    /// <summary>A rectangle turned by <paramref name="angle"/> radians about its centre, corners rounded by <paramref name="round"/>.</summary>
    public void Box(Vector2 centre, Vector2 half, float angle, Color c, float round = 0f)
    {
        var (s, co) = MathF.SinCos(angle);
        var reach = half.Length() + 1;
        Cover(centre - new Vector2(reach), centre + new Vector2(reach), c, p =>
        {
            var d = p - centre;
            var local = new Vector2(MathF.Abs(d.X * co + d.Y * s), MathF.Abs(-d.X * s + d.Y * co));
            var q = local - half + new Vector2(round);
            var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
            return -outside;
        });
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // Clockwise or not, inside is where all three edge distances agree in sign.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-4f) return;
        float sign = MathF.Sign(area);
        Cover(Vector2.Min(a, Vector2.Min(b, c)) - Vector2.One, Vector2.Max(a, Vector2.Max(b, c)) + Vector2.One, colour, p =>
            MathF.Min(EdgeDistance(a, b, p, sign), MathF.Min(EdgeDistance(b, c, p, sign), EdgeDistance(c, a, p, sign))));
    }

    /// <summary>The picture as a texture, its corners cut round by <paramref name="cornerRadius"/> pixels.</summary>
    public Texture ToTexture(string name, float cornerRadius = 0f)
    {
        var tex = new Texture(Width, Height) { Name = name };
        var bytes = tex.Pixels;
        for (int y = 0; y < Height; y++)
        {
            bool cornerRow = y < cornerRadius || y >= Height - cornerRadius;
            for (int x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                float a = _px[i + 3];
                if (cornerRow && (x < cornerRadius || x >= Width - cornerRadius)) a *= CornerCoverage(x + 0.5f, y + 0.5f, cornerRadius);
                bytes[i] = ToByte(_px[i]);
                bytes[i + 1] = ToByte(_px[i + 1]);
                bytes[i + 2] = ToByte(_px[i + 2]);
                bytes[i + 3] = ToByte(a);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>The colour of one pixel, for checks.</summary>
    public Color this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
        }
    }

    private float CornerCoverage(float x, float y, float r)
    {
        float cx = x < r ? r : x > Width - r ? Width - r : x;
        float cy = y < r ? r : y > Height - r ? Height - r : y;
        if (cx == x || cy == y) return 1f;
        return Math.Clamp(r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) + 0.5f, 0f, 1f);
    }

    private static float EdgeDistance(Vector2 a, Vector2 b, Vector2 p, float sign)
    {
        var e = b - a;
        var len = e.Length();
        return sign * (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / len;
    }

    // Paints every pixel of the box whose centre lies inside the shape; signed distance > 0 is inside, and the
    // last pixel of the edge gets the fraction that is covered.
    private void Cover(Vector2 min, Vector2 max, Color c, Func<Vector2, float> inside)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var d = inside(new Vector2(x + 0.5f, y + 0.5f));
                if (d > -0.5f) Blend(x, y, c, d + 0.5f);
            }
    }
}
