using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Ui;
using RColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>
/// The leading lines of a map (its roads) drawn once, north up, into a picture at the map's scale; each frame the map
/// shows that picture turned and cut to its outline with one fan of quads instead of every segment and cap again. Lines
/// that changed lately, and a map whose picture would be too large, are left to be drawn directly.
/// </summary>
internal sealed class MapLinesPicture : IDisposable
{
    // Frames a line must stay unchanged before it goes into the picture.
    private const int StableFrames = 30;

    // Largest side of the picture; a bigger map keeps drawing its lines directly.
    private const int MaxSide = 4096;

    private const int OutlineSteps = 48;

    private readonly List<ulong> _lineSignatures = new();
    private readonly List<long> _lineChangedAt = new();
    private RenderTexture2D _texture;
    private bool _hasTexture;
    private ulong _pictureSignature;
    private int _pictureLines;
    private Vector2 _worldMin;
    private float _pixelsPerMetre;
    private float _pad;
    private MapView? _map;
    private long _frame;

    // GL blend factors and equation, as rlgl takes them.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>How many times the picture was drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Shows the map's settled leading lines from the picture (drawing it first if they changed) and returns how many
    /// lines it covered; the caller draws the rest. 0 means nothing was shown from it.
    /// </summary>
    public int Show(MapView map, UiRect r, float pixelScale, float alpha, float border)
    {
        _frame++;
        if (!ReferenceEquals(map, _map))
        {
            _map = map;
            _lineSignatures.Clear();
            _lineChangedAt.Clear();
            _pictureSignature = 0;
        }
        var lines = map.Lines;
        int settled = 0;
        bool prefix = true;
        ulong signature = UiDrawSignature.Mix(31UL, BitConverter.SingleToUInt32Bits(map.Scale(r)));
        signature = UiDrawSignature.Mix(signature, BitConverter.SingleToUInt32Bits(pixelScale));
        for (int i = 0; i < lines.Count; i++)
        {
            var s = Signature(lines[i]);
            if (i >= _lineSignatures.Count) { _lineSignatures.Add(s); _lineChangedAt.Add(long.MinValue / 2); }
            else if (_lineSignatures[i] != s) { _lineSignatures[i] = s; _lineChangedAt[i] = _frame; }
            // A line with arrowheads along it is drawn live: the picture holds plain strips only.
            if (prefix && lines[i].ArrowSpacing <= 0f && _frame - _lineChangedAt[i] >= StableFrames)
            {
                settled++;
                signature = UiDrawSignature.Mix(signature, s);
            }
            else prefix = false;
        }
        if (_lineSignatures.Count > lines.Count) { _lineSignatures.RemoveRange(lines.Count, _lineSignatures.Count - lines.Count); _lineChangedAt.RemoveRange(lines.Count, _lineChangedAt.Count - lines.Count); }
        if (settled == 0) return 0;
        if (!_hasTexture || signature != _pictureSignature || settled != _pictureLines)
        {
            if (!Redraw(map, r, pixelScale, settled)) return 0;
            _pictureSignature = signature;
            _pictureLines = settled;
        }
        ShowPicture(map, r, alpha, border);
        return settled;
    }

    public void Dispose()
    {
        if (_hasTexture) Rl.UnloadRenderTexture(_texture);
        _hasTexture = false;
    }

    private bool Redraw(MapView map, UiRect r, float pixelScale, int count)
    {
        var k = map.Scale(r);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float widest = 0f;
        var lines = map.Lines;
        for (int i = 0; i < count; i++)
        {
            var line = lines[i];
            if (!line.Visible) continue;
            widest = Math.Max(widest, line.Width * pixelScale);
            foreach (var p in line.Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        }
        if (min.X > max.X) return false;
        _pad = widest + 4f;
        int w = (int)MathF.Ceiling((max.X - min.X) * k + 2 * _pad), h = (int)MathF.Ceiling((max.Y - min.Y) * k + 2 * _pad);
        if (w > MaxSide || h > MaxSide || w <= 0 || h <= 0) return false;
        if (!_hasTexture || _texture.Texture.Width != w || _texture.Texture.Height != h)
        {
            Dispose();
            _hasTexture = ColourTarget.TryLoad(w, h, TextureFilter.Bilinear, out _texture);
            if (!_hasTexture) return false;
        }
        _worldMin = min;
        _pixelsPerMetre = k;
        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(_texture);
        Rl.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < count; i++) DrawLine(lines[i], pixelScale);
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        Redraws++;
        return true;
    }

    // As the map draws a line, north up and uncut: segments with round caps where the line asks for them.
    private void DrawLine(MapViewLine line, float pixelScale)
    {
        var pts = line.Points;
        if (!line.Visible || pts.Count < 2) return;
        var width = Math.Max(1f, line.Width * pixelScale);
        var color = new RColor(ToByte(line.Color.R), ToByte(line.Color.G), ToByte(line.Color.B), ToByte(line.Color.A));
        if (color.A == 0) return;
        var prev = PicturePoint(pts[0]);
        for (int k = 1; k < pts.Count; k++)
        {
            var next = PicturePoint(pts[k]);
            Rl.DrawLineEx(prev, next, width, color);
            if (line.RoundCaps && width > 2f)
            {
                Rl.DrawCircleV(prev, width * 0.5f, color);
                Rl.DrawCircleV(next, width * 0.5f, color);
            }
            prev = next;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Where a world point sits in the picture, in pixels from its top left (north up).</summary>
    private Vector2 PicturePoint(Vector2 world) =>
        new((world.X - _worldMin.X) * _pixelsPerMetre + _pad, _texture.Texture.Height - ((world.Y - _worldMin.Y) * _pixelsPerMetre + _pad));

    // The outline as a fan around the centre, each corner's texture point found through the map's own inverse mapping.
    private void ShowPicture(MapView map, UiRect r, float alpha, float border)
    {
        var c = r.Center;
        float tw = _texture.Texture.Width, th = _texture.Texture.Height;
        var a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_texture.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        // Premultiplied: the group's alpha scales colour and coverage alike.
        Rlgl.Color4ub(a, a, a, a);
        var first = OutlinePoint(map, r, border, 0);
        var prev = first;
        for (int k = 1; k <= OutlineSteps; k++)
        {
            var next = k == OutlineSteps ? first : OutlinePoint(map, r, border, k);
            var cross = (prev.X - c.X) * (next.Y - c.Y) - (prev.Y - c.Y) * (next.X - c.X);
            var (p, q) = cross < 0 ? (prev, next) : (next, prev);
            Vertex(map, r, c, tw, th); Vertex(map, r, p, tw, th); Vertex(map, r, q, tw, th); Vertex(map, r, q, tw, th);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rl.EndBlendMode();
    }

    private void Vertex(MapView map, UiRect r, Vector2 screen, float tw, float th)
    {
        var t = PicturePoint(map.RectToWorld(screen, r));
        // GL keeps the picture's rows bottom up.
        Rlgl.TexCoord2f(t.X / tw, 1f - t.Y / th);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    // A point on the map's outline, half the border in: a circle, or the rounded rect's edge (as a fan from the centre).
    private static Vector2 OutlinePoint(MapView map, UiRect r, float border, int k)
    {
        var c = r.Center;
        var angle = MathF.Tau * k / OutlineSteps;
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        if (map.Shape == MapViewShape.Circle) return c + d * Math.Max(0f, MapView.RadiusOf(r) - border * 0.5f);
        float hw = Math.Max(0f, r.Width * 0.5f - border * 0.5f), hh = Math.Max(0f, r.Height * 0.5f - border * 0.5f);
        var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
        return c + d * t;
    }

    private static ulong Signature(MapViewLine line)
    {
        ulong h = UiDrawSignature.Mix(7UL, ((ulong)BitConverter.SingleToUInt32Bits(line.Width) << 32) | (uint)line.Points.Count);
        h = UiDrawSignature.Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(line.Color.R) << 32) | BitConverter.SingleToUInt32Bits(line.Color.G));
        h = UiDrawSignature.Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(line.Color.B) << 32) | BitConverter.SingleToUInt32Bits(line.Color.A));
        h = UiDrawSignature.Mix(h, (line.Visible ? 1UL : 0UL) | (line.RoundCaps ? 2UL : 0UL));
        var pts = line.Points;
        for (int i = 0; i < pts.Count; i++)
            h = UiDrawSignature.Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(pts[i].X) << 32) | BitConverter.SingleToUInt32Bits(pts[i].Y));
        return h;
    }
}
