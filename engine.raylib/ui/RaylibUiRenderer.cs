using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Raylib.Render;
using Velmora.Engine.Ui;
using EngineColor = Velmora.Engine.Render.Color;
using Image = Velmora.Engine.Ui.Image;
using EngineTexture = Velmora.Engine.Render.Texture;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>
/// Draws every active canvas of a world over the finished 3D frame, in window pixels: call <see cref="Draw"/>
/// between BeginDrawing and EndDrawing after the 3D pass. Textures are uploaded on first use and again when their
/// <see cref="EngineTexture.Version"/> changes; render-texture pictures come from the 3D renderer's
/// <paramref name="pictures"/> (without them, images showing one draw nothing).
/// </summary>
public sealed class RaylibUiRenderer(RaylibFonts fonts, GpuResources? pictures = null) : IDisposable
{
    // Segments per rounded corner of a picture.
    private const int PictureCornerSteps = 6;

    // Textures nobody drew for this many frames are unloaded.
    private const int TextureIdleFrames = 600;

    private readonly List<UiDrawItem> _items = new();
    private readonly Dictionary<int, Uploaded> _textures = new();
    private readonly List<int> _expired = new();
    private readonly List<float> _angles = new();
    private readonly UiLayerPlan _plan = new();
    private readonly MapLinesPicture _mapLines = new();
    private RenderTexture2D _layer;
    private bool _hasLayer;
    private long _frame;

    // GL blend factors and equation, as rlgl takes them.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    /// <summary>
    /// Draw what stays put once into a picture and copy that back each frame (on by default); off draws every element
    /// every frame. Hard for a window whose multisampling works, as the picture has none.
    /// </summary>
    public bool CacheStillLayer { get; set; } = true;

    /// <summary>How many times a map's settled lines were drawn into their picture.</summary>
    public int MapLineRedraws => _mapLines.Redraws;

    /// <summary>What went into the still layer this frame, and how often it was redrawn.</summary>
    public UiLayerPlan Plan => _plan;

    public void Draw(World world)
    {
        _frame++;
        world.Ui.BuildDrawList(_items);
        if (!CacheStillLayer || !DrawWithLayer(world))
            for (int i = 0; i < _items.Count; i++) DrawItem(_items[i]);
        _items.Clear();
        if (_frame % 120 == 0) ExpireTextures();
    }

    // False when this frame is better drawn directly: nothing still, or no picture to keep it in.
    private bool DrawWithLayer(World world)
    {
        int w = world.Screen.Width, h = world.Screen.Height;
        _plan.Update(_items, w, h, world.Ui.TextMeasurer);
        if (_plan.StillCount == 0) return false;
        if (!_hasLayer || _layer.Texture.Width != w || _layer.Texture.Height != h)
        {
            if (_hasLayer) Rl.UnloadRenderTexture(_layer);
            _hasLayer = ColourTarget.TryLoad(w, h, TextureFilter.Point, out _layer);
            if (!_hasLayer)
            {
                CacheStillLayer = false; // the GL refused the picture: draw the old way from now on
                return false;
            }
            if (!_plan.NeedsRedraw)
            {
                _plan.Invalidate();
                return false;
            }
        }
        if (_plan.NeedsRedraw) RedrawLayer();
        CopyLayerBack(w, h);
        for (int i = 0; i < _items.Count; i++)
            if (!_plan.IsStill(i)) DrawItem(_items[i]);
        return true;
    }

    /// <summary>
    /// Draws the still items into the layer with its colour premultiplied by alpha (alpha itself accumulating as
    /// coverage), so laying the layer over the frame with premultiplied blending matches drawing the items there.
    /// </summary>
    private void RedrawLayer()
    {
        Rl.BeginTextureMode(_layer);
        Rl.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < _items.Count; i++)
            if (_plan.IsStill(i)) DrawItem(_items[i]);
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        _plan.MarkDrawn();
    }

    // Only the squares that hold still items are copied, in one batch: most of the window is left untouched.
    private void CopyLayerBack(int w, int h)
    {
        var cover = _plan.Cover;
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_layer.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < cover.Count; i++)
        {
            var r = cover[i];
            // The picture's rows run bottom up.
            float u0 = r.X / w, u1 = r.Right / w, v0 = 1f - r.Y / h, v1 = 1f - r.Bottom / h;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X, r.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X, r.Bottom);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.Right, r.Bottom);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.Right, r.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rl.EndBlendMode();
    }

    private void DrawItem(in UiDrawItem item)
    {
        if (item.GroupAlpha <= 0f || item.ScreenRect.Width <= 0 || item.ScreenRect.Height <= 0) return;
        switch (item.Element)
        {
            case Image image: DrawImage(image, item); break;
            case Button button: DrawButton(button, item); break;
            case Slider slider: DrawSlider(slider, item); break;
            case Scrollbar bar: DrawScrollbar(bar, item); break;
            case TextInput input: DrawTextInput(input, item); break;
            case Text text: DrawText(text, item); break;
            case MapView map: DrawMapView(map, item); break;
            case SteeringWheelControl wheel: DrawSteeringWheel(wheel, item); break;
            case JoystickControl stick: DrawJoystick(stick, item); break;
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Rl.UnloadTexture(t.Texture);
        _textures.Clear();
        if (_hasLayer) Rl.UnloadRenderTexture(_layer);
        _hasLayer = false;
        _mapLines.Dispose();
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var color = ToRaylib(image.Color, item.GroupAlpha);
        if (color.A == 0 || image.FillAmount <= 0f) return;
        var r = item.ScreenRect;
        var radius = image.CornerRadius * item.PixelScale;
        if (image.Picture is { } picture)
        {
            if (pictures != null && pictures.TryGetTargetPicture(picture, out var shot))
            {
                // GL keeps the picture's rows bottom up, so its top is v = 1.
                var (u0, u1) = image.FlipHorizontally ? (1f, 0f) : (0f, 1f);
                DrawTexturedRounded(r, radius, shot.Id, u0, 1f, u1, 0f, color);
            }
            return;
        }
        var tex = image.Texture is { } t ? TextureFor(t) : (Texture2D?)null;
        if (image.FillAmount < 1f && image.FillMethod == ImageFillMethod.Radial)
        {
            DrawRadial(r, image.FillAmount, image.FillReversed, tex, color);
            return;
        }
        var shown = r;
        Rectangle src = tex is { } tx ? new Rectangle(0, 0, tx.Width, tx.Height) : default;
        if (image.FillAmount < 1f)
        {
            var dir = image.FillMethod == ImageFillMethod.Horizontal
                ? (image.FillReversed ? SliderDirection.RightToLeft : SliderDirection.LeftToRight)
                : (image.FillReversed ? SliderDirection.TopToBottom : SliderDirection.BottomToTop);
            shown = SlideAxis.Span(r, 0f, image.FillAmount, dir);
            if (tex is { } tx2)
            {
                float u0 = (shown.X - r.X) / r.Width, v0 = (shown.Y - r.Y) / r.Height;
                src = new Rectangle(u0 * tx2.Width, v0 * tx2.Height, shown.Width / r.Width * tx2.Width, shown.Height / r.Height * tx2.Height);
            }
        }
        // A negative source width is raylib's way of flipping.
        if (image.FlipHorizontally) src = new Rectangle(src.X, src.Y, -src.Width, src.Height);
        if (tex is { } texture) Rl.DrawTexturePro(texture, src, ToRect(shown), Vector2.Zero, 0f, color);
        else FillRounded(shown, radius, color);
    }

    /// <summary>
    /// A rounded rect filled with a texture, as a fan of quads around its centre; texture coordinates run from
    /// (u0, v0) at the top left to (u1, v1) at the bottom right, so swapping them flips the picture.
    /// </summary>
    private static void DrawTexturedRounded(UiRect r, float radius, uint textureId, float u0, float v0, float u1, float v1, RColor color)
    {
        radius = Math.Clamp(radius, 0f, Math.Min(r.Width, r.Height) * 0.5f);
        int steps = radius > 0.5f ? PictureCornerSteps : 0;
        var c = r.Center;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var first = OutlinePoint(r, radius, 0, 0, steps);
        var prev = first;
        for (int corner = 0; corner < 4; corner++)
            for (int k = corner == 0 ? 1 : 0; k <= steps; k++)
            {
                var next = OutlinePoint(r, radius, corner, k, steps);
                PictureQuad(c, prev, next, r, u0, v0, u1, v1);
                prev = next;
            }
        PictureQuad(c, prev, first, r, u0, v0, u1, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Point <paramref name="k"/> of <paramref name="steps"/> on a corner's arc, corners clockwise from the top left (y down).</summary>
    private static Vector2 OutlinePoint(UiRect r, float radius, int corner, int k, int steps)
    {
        var centre = corner switch
        {
            0 => new Vector2(r.X + radius, r.Y + radius),
            1 => new Vector2(r.X + r.Width - radius, r.Y + radius),
            2 => new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius),
            _ => new Vector2(r.X + radius, r.Y + r.Height - radius),
        };
        if (steps == 0) return centre;
        var angle = MathF.PI * (1f + 0.5f * corner + 0.5f * k / steps);
        var (sin, cos) = MathF.SinCos(angle);
        return centre + new Vector2(cos, sin) * radius;
    }

    private static void PictureQuad(Vector2 c, Vector2 p, Vector2 q, UiRect r, float u0, float v0, float u1, float v1)
    {
        if (p == q) return;
        // rlgl culls clockwise-on-screen faces, so order each one the way it wants.
        var cross = (p.X - c.X) * (q.Y - c.Y) - (p.Y - c.Y) * (q.X - c.X);
        var (a, b) = cross < 0 ? (p, q) : (q, p);
        PictureVertex(c, r, u0, v0, u1, v1);
        PictureVertex(a, r, u0, v0, u1, v1);
        PictureVertex(b, r, u0, v0, u1, v1);
        PictureVertex(b, r, u0, v0, u1, v1);
    }

    private static void PictureVertex(Vector2 p, UiRect r, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0 + (p.X - r.X) / r.Width * (u1 - u0), v0 + (p.Y - r.Y) / r.Height * (v1 - v0));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawButton(Button button, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var tint = button.TintFor(item.Interactable);
        var body = button.Color * tint;
        var radius = button.CornerRadius * item.PixelScale;
        var pressed = button.IsPressed && button.Interactable && item.Interactable;
        // A soft lip under the button that the face sinks onto when pressed.
        var lip = Math.Max(1f, 3f * item.PixelScale);
        FillRounded(new UiRect(r.X, r.Y + lip, r.Width, r.Height), radius, ToRaylib(new EngineColor(0, 0, 0, 0.28f * body.A), item.GroupAlpha));
        var face = pressed ? new UiRect(r.X, r.Y + lip * 0.6f, r.Width, r.Height) : r;
        if (button.Texture is { } t)
        {
            var tex = TextureFor(t);
            Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), ToRect(face), Vector2.Zero, 0f, ToRaylib(body, item.GroupAlpha));
        }
        else
        {
            FillRounded(face, radius, ToRaylib(body, item.GroupAlpha));
            // A faint highlight on the top half keeps flat colours from looking dead.
            var sheen = new UiRect(face.X + radius * 0.3f, face.Y + 1, face.Width - radius * 0.6f, face.Height * 0.45f);
            FillRounded(sheen, radius * 0.8f, ToRaylib(new EngineColor(1, 1, 1, 0.08f * body.A), item.GroupAlpha));
        }
        if (button.HasFocus) DrawFocusRing(face, radius, item);
    }

    // The keyboard focus: a bright double ring just outside the face, readable on light and dark buttons alike.
    private static void DrawFocusRing(UiRect face, float radius, in UiDrawItem item)
    {
        var gap = 4f * item.PixelScale;
        var thick = Math.Max(2f, 3f * item.PixelScale);
        var outer = new UiRect(face.X - gap, face.Y - gap, face.Width + gap * 2, face.Height + gap * 2);
        Rl.DrawRectangleRoundedLinesEx(ToRect(outer), Roundness(outer, radius + gap), 10, thick + 2f, ToRaylib(new EngineColor(0.05f, 0.05f, 0.08f, 0.8f), item.GroupAlpha));
        Rl.DrawRectangleRoundedLinesEx(ToRect(outer), Roundness(outer, radius + gap), 10, thick, ToRaylib(new EngineColor(1f, 0.95f, 0.55f), item.GroupAlpha));
    }

    private static void DrawSlider(Slider slider, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var vertical = SlideAxis.IsVertical(slider.Direction);
        var thickness = vertical ? r.Width : r.Height;
        var track = thickness * 0.35f;
        var trackRect = vertical
            ? new UiRect(r.Center.X - track / 2, r.Y, track, r.Height)
            : new UiRect(r.X, r.Center.Y - track / 2, r.Width, track);
        var tint = slider.TintFor(item.Interactable);
        FillRounded(trackRect, track / 2, ToRaylib(slider.Color * tint, item.GroupAlpha));
        var t = slider.NormalizedValue;
        if (t > 0) FillRounded(SlideAxis.Span(trackRect, 0, t, slider.Direction), track / 2, ToRaylib(slider.FillColor * tint, item.GroupAlpha));
        var handle = SlideAxis.PointAt(trackRect, t, slider.Direction);
        var radius = thickness * slider.HandleScale * 0.5f;
        Rl.DrawCircleV(handle + new Vector2(0, Math.Max(1f, radius * 0.12f)), radius, ToRaylib(new EngineColor(0, 0, 0, 0.25f), item.GroupAlpha));
        Rl.DrawCircleV(handle, radius, ToRaylib(slider.HandleColor * tint, item.GroupAlpha));
    }

    private static void DrawScrollbar(Scrollbar bar, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var tint = bar.TintFor(item.Interactable);
        var thickness = SlideAxis.IsVertical(bar.Direction) ? r.Width : r.Height;
        FillRounded(r, thickness / 2, ToRaylib(bar.Color * tint, item.GroupAlpha));
        var (from, to) = bar.HandleSpan;
        var inset = Math.Max(1f, thickness * 0.15f);
        var handle = SlideAxis.Span(r, from, to, bar.Direction);
        handle = new UiRect(handle.X + inset, handle.Y + inset, handle.Width - 2 * inset, handle.Height - 2 * inset);
        FillRounded(handle, (thickness - 2 * inset) / 2, ToRaylib(bar.HandleColor * tint, item.GroupAlpha));
    }

    private void DrawTextInput(TextInput input, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var tint = input.TintFor(item.Interactable);
        var radius = input.CornerRadius * item.PixelScale;
        FillRounded(r, radius, ToRaylib(input.Color * tint, item.GroupAlpha));
        var focused = input.IsFocused;
        var border = focused ? input.FocusColor : input.BorderColor * tint;
        Rl.DrawRectangleRoundedLinesEx(ToRect(r), Roundness(r, radius), 8, Math.Max(1f, (focused ? 2f : 1f) * item.PixelScale), ToRaylib(border, item.GroupAlpha));

        var pad = input.Padding * item.PixelScale;
        var inner = new UiRect(r.X + pad, r.Y, Math.Max(0, r.Width - 2 * pad), r.Height);
        var size = input.FontSize * item.PixelScale;
        var empty = input.Content.Length == 0;
        var shown = empty ? input.Placeholder : input.Content;
        var width = fonts.MeasureWidth(shown, size, false);
        // Long text scrolls so its end (where typing happens) stays in view.
        var caretWidth = Math.Max(1f, 2f * item.PixelScale);
        var room = inner.Width - (focused ? caretWidth + 2 : 0);
        var x = !empty && width > room ? inner.X + room - width : inner.X;
        var y = r.Center.Y - size * 0.5f;
        Rl.BeginScissorMode((int)MathF.Floor(inner.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(inner.Width) + 1, (int)MathF.Ceiling(r.Height));
        if (shown.Length > 0)
        {
            var color = empty ? input.PlaceholderColor : input.TextColor;
            fonts.DrawRun(shown, new Vector2(MathF.Round(x), MathF.Round(y)), size, false, ToRaylib(color * tint, item.GroupAlpha));
        }
        if (focused && input.CaretVisible)
        {
            var cx = empty ? inner.X : x + width + 1;
            Rl.DrawRectangleRec(new Rectangle(cx, y, caretWidth, size), ToRaylib(input.TextColor, item.GroupAlpha));
        }
        Rl.EndScissorMode();
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        if (text.Content.Length == 0 || text.Color.A * item.GroupAlpha <= 0f) return;
        var layout = text.Layout(r, item.PixelScale, fonts);
        var size = layout.FontSize;
        var plain = layout.Text.Plain;
        var lineInset = (layout.LineHeight - size) * 0.5f;
        var segments = layout.Segments;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var offset = layout.LineOffset(i, r.Size, text.Alignment);
            var top = MathF.Round(r.Y + offset.Y + lineInset);
            for (int s = line.FirstSegment; s < line.FirstSegment + line.SegmentCount; s++)
            {
                var seg = segments[s];
                var color = seg.Color is { } c ? c.WithAlpha(c.A * text.Color.A) : text.Color;
                var pos = new Vector2(MathF.Round(r.X + offset.X + seg.X), top);
                fonts.DrawRun(plain.AsSpan(seg.Start, seg.Length), pos, size, seg.Bold, ToRaylib(color, item.GroupAlpha));
            }
        }
    }

    /// <summary>Background, line strips and markers clipped to the map's outline, then its border.</summary>
    private void DrawMapView(MapView map, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var ps = item.PixelScale;
        var alpha = item.GroupAlpha;
        var circle = map.Shape == MapViewShape.Circle;
        var centre = r.Center;
        var radius = MapView.RadiusOf(r);
        var border = Math.Max(0f, map.BorderWidth * ps);
        var background = ToRaylib(map.Color, alpha);
        if (circle) Rl.DrawCircleSector(centre, radius, 0, 360, CircleSegments(radius), background);
        else FillRounded(r, map.CornerRadius * ps, background);

        // Lines are cut to the outline by maths (the scissor only catches what pokes past the rect).
        // Settled lines (the roads) come from one picture; the rest are drawn here, over them.
        int fromPicture = CacheStillLayer ? _mapLines.Show(map, r, ps, alpha, border) : 0;
        Rl.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        var lines = map.Lines;
        for (int i = fromPicture; i < lines.Count; i++)
        {
            var line = lines[i];
            var pts = line.Points;
            if (!line.Visible || pts.Count < 2) continue;
            var width = Math.Max(1f, line.Width * ps);
            var color = ToRaylib(line.Color, alpha);
            if (color.A == 0) continue;
            var inset = width * 0.5f + border * 0.5f;
            var prev = map.WorldToRect(pts[0], r);
            for (int k = 1; k < pts.Count; k++)
            {
                var next = map.WorldToRect(pts[k], r);
                Vector2 a = prev, b = next;
                if (map.ClipSegment(ref a, ref b, r, inset))
                {
                    Rl.DrawLineEx(a, b, width, color);
                    if (line.RoundCaps && width > 2f)
                    {
                        Rl.DrawCircleV(a, width * 0.5f, color);
                        Rl.DrawCircleV(b, width * 0.5f, color);
                    }
                }
                prev = next;
            }
            if (line.ArrowSpacing > 0f) DrawLineArrows(map, line, r, ps, width, inset, alpha);
        }

        var markers = map.Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!m.Visible) continue;
            var size = Math.Max(2f, m.Size * ps);
            var p = map.WorldToRect(m.Position, r);
            var inset = size * 0.6f + border;
            if (!map.Contains(p, r, inset))
            {
                if (!m.PinToEdge) continue;
                p = map.PinToEdge(p, r, inset);
            }
            var outline = ToRaylib(m.OutlineColor, alpha);
            var color = ToRaylib(m.Color, alpha);
            var edge = Math.Max(1.5f, size * 0.14f);
            switch (m.Shape)
            {
                case MapViewMarkerShape.Dot:
                    Rl.DrawCircleV(p, size * 0.5f + edge, outline);
                    Rl.DrawCircleV(p, size * 0.5f, color);
                    break;
                case MapViewMarkerShape.Ring:
                    // A thick ring round a dark middle: round, and plainly not a dot.
                    Rl.DrawCircleV(p, size * 0.5f + edge, outline);
                    Rl.DrawRing(p, size * 0.22f, size * 0.5f, 0, 360, CircleSegments(size), color);
                    break;
                case MapViewMarkerShape.Square:
                    Rl.DrawRectangleV(p - new Vector2(size * 0.45f + edge), new Vector2(size * 0.9f + edge * 2f), outline);
                    Rl.DrawRectangleV(p - new Vector2(size * 0.45f), new Vector2(size * 0.9f), color);
                    break;
                case MapViewMarkerShape.Triangle:
                    UpTriangle(p, size + edge * 2.6f, outline);
                    UpTriangle(p, size, color);
                    break;
                default:
                    var dir = map.ScreenDirection(m.Heading);
                    DrawArrow(p, dir, size + edge * 2.4f, outline);
                    DrawArrow(p, dir, size, color);
                    break;
            }
        }
        Rl.EndScissorMode();

        if (border <= 0f) return;
        var borderColor = ToRaylib(map.BorderColor, alpha);
        if (circle) Rl.DrawRing(centre, Math.Max(0f, radius - border), radius, 0, 360, CircleSegments(radius), borderColor);
        else Rl.DrawRectangleRoundedLinesEx(ToRect(r), Roundness(r, map.CornerRadius * ps), 10, border, borderColor);
    }

    /// <summary>Small arrowheads every <see cref="MapViewLine.ArrowSpacing"/> along a line, pointing the way it runs.</summary>
    private static void DrawLineArrows(MapView map, MapViewLine line, UiRect r, float ps, float width, float inset, float alpha)
    {
        var pts = line.Points;
        var spacing = Math.Max(4f, line.ArrowSpacing * ps);
        var size = Math.Max(5f, width * 1.9f);
        var color = ToRaylib(line.ArrowColor, alpha);
        // The first arrowhead half a spacing in, so one shows even on a short line.
        float toNext = spacing * 0.5f;
        var prev = map.WorldToRect(pts[0], r);
        for (int k = 1; k < pts.Count; k++)
        {
            var next = map.WorldToRect(pts[k], r);
            var d = next - prev;
            var length = d.Length();
            if (length > 1e-3f)
            {
                var dir = d / length;
                for (float at = toNext; at <= length; at += spacing)
                {
                    var p = prev + dir * at;
                    if (map.Contains(p, r, inset + size * 0.5f)) DrawArrow(p, dir, size, color);
                }
                toNext = spacing - (length - toNext) % spacing;
                if (toNext > spacing) toNext -= spacing;
            }
            prev = next;
        }
    }

    /// <summary>A triangle standing on its base, centred on <paramref name="p"/> (y down).</summary>
    private static void UpTriangle(Vector2 p, float size, RColor color)
    {
        float half = size * 0.55f;
        Triangle(p + new Vector2(0, -half), p + new Vector2(-half, half * 0.8f), p + new Vector2(half, half * 0.8f), color);
    }

    /// <summary>A notched arrowhead centred on <paramref name="p"/> pointing along <paramref name="dir"/> (y down).</summary>
    private static void DrawArrow(Vector2 p, Vector2 dir, float size, RColor color)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = p + dir * (size * 0.62f);
        var back = p - dir * (size * 0.45f);
        var left = back + side * (size * 0.45f);
        var right = back - side * (size * 0.45f);
        var notch = p - dir * (size * 0.18f);
        Triangle(tip, left, notch, color);
        Triangle(tip, notch, right, color);
    }

    /// <summary>The wheel turned by its angle: a picture if it has one, else a rim, three spokes, a hub and a top mark.</summary>
    private void DrawSteeringWheel(SteeringWheelControl wheel, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var c = r.Center;
        var radius = MapView.RadiusOf(r);
        var tint = wheel.TintFor(item.Interactable);
        var alpha = item.GroupAlpha;
        if (wheel.Texture is { } t)
        {
            var tex = TextureFor(t);
            var size = radius * 2f;
            Rl.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(c.X, c.Y, size, size),
                new Vector2(radius, radius), wheel.Angle, ToRaylib(wheel.Color * tint, alpha));
            return;
        }
        var rim = Math.Clamp(wheel.RimThickness, 0.02f, 1f) * radius;
        var segments = CircleSegments(radius);
        var body = ToRaylib(wheel.Color * tint, alpha);
        var spoke = ToRaylib(wheel.SpokeColor * tint, alpha);
        var shadowOffset = new Vector2(0, Math.Max(1f, radius * 0.04f));
        Rl.DrawRing(c + shadowOffset, radius - rim, radius, 0, 360, segments, ToRaylib(new EngineColor(0, 0, 0, 0.3f), alpha));
        // Left, right and bottom spokes, turned with the wheel (angles clockwise from twelve o'clock); they stop at the
        // rim, which may be see-through.
        foreach (var at in (ReadOnlySpan<float>)[90f, 270f, 180f])
        {
            var d = Direction(at + wheel.Angle);
            Rl.DrawLineEx(c, c + d * (radius - rim + 1f), rim * 0.62f, spoke);
        }
        Rl.DrawRing(c, radius - rim, radius, 0, 360, segments, body);
        // A lighter inner edge so the rim reads as round rather than flat.
        Rl.DrawRing(c, radius - rim, radius - rim * 0.72f, 0, 360, segments, ToRaylib(new EngineColor(1, 1, 1, 0.1f), alpha));
        Rl.DrawCircleV(c, radius * 0.24f, spoke);
        Rl.DrawCircleV(c, radius * 0.17f, body);
        var mark = Direction(wheel.Angle);
        Rl.DrawLineEx(c + mark * (radius - rim * 0.95f), c + mark * (radius - rim * 0.05f), Math.Max(2f, rim * 0.55f), ToRaylib(wheel.MarkColor * tint, alpha));
    }

    /// <summary>The stick's base disc with a rim, and the knob where it has been pushed.</summary>
    private static void DrawJoystick(JoystickControl stick, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var c = r.Center;
        var radius = MapView.RadiusOf(r);
        var tint = stick.TintFor(item.Interactable);
        var alpha = item.GroupAlpha;
        var segments = CircleSegments(radius);
        Rl.DrawCircleSector(c, radius, 0, 360, segments, ToRaylib(stick.Color * tint, alpha));
        var ring = Math.Max(1.5f, radius * 0.04f);
        Rl.DrawRing(c, radius - ring, radius, 0, 360, segments, ToRaylib(stick.RingColor * tint, alpha));
        Rl.DrawRing(c, stick.TravelRadius(r) - ring * 0.5f, stick.TravelRadius(r) + ring * 0.5f, 0, 360, segments,
            ToRaylib(stick.RingColor.WithAlpha(stick.RingColor.A * 0.35f) * tint, alpha));
        var knob = stick.KnobCenter(r);
        var kr = radius * stick.KnobScale;
        Rl.DrawCircleV(knob + new Vector2(0, Math.Max(1f, kr * 0.12f)), kr, ToRaylib(new EngineColor(0, 0, 0, 0.3f), alpha));
        Rl.DrawCircleSector(knob, kr, 0, 360, CircleSegments(kr), ToRaylib(stick.KnobColor * tint, alpha));
        Rl.DrawCircleSector(knob - new Vector2(0, kr * 0.12f), kr * 0.7f, 0, 360, CircleSegments(kr), ToRaylib(new EngineColor(1, 1, 1, 0.18f), alpha));
    }

    /// <summary>Screen direction (y down) for degrees clockwise from twelve o'clock.</summary>
    private static Vector2 Direction(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(s, -c);
    }

    private static int CircleSegments(float radius) => Math.Clamp((int)(radius * 0.6f), 24, 96);

    /// <summary>A filled triangle in whichever winding raylib keeps (it culls the other).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Rl.DrawTriangle(a, b, c, color);
        else Rl.DrawTriangle(a, c, b, color);
    }

    /// <summary>A clockwise (or anticlockwise) sweep from twelve o'clock, cut to the rect's edges.</summary>
    private void DrawRadial(UiRect r, float fill, bool reversed, Texture2D? texture, RColor color)
    {
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        var sweep = fill * MathF.Tau;
        _angles.Clear();
        const int steps = 72;
        for (int k = 0; k <= steps; k++) _angles.Add(sweep * k / steps);
        // Exact corners, so the sweep's outline follows the rect instead of cutting across its corners.
        var corner = MathF.Atan2(hw, hh);
        foreach (var a in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
            if (a < sweep) _angles.Add(a);
        _angles.Sort();

        // Quads with a repeated corner, as raylib draws its own triangles, so the batch keeps our texture.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(c, hw, hh, _angles[0], reversed);
        for (int k = 1; k < _angles.Count; k++)
        {
            var next = EdgePoint(c, hw, hh, _angles[k], reversed);
            // rlgl culls clockwise-on-screen faces, so order each one the way it wants.
            var cross = (prev.X - c.X) * (next.Y - c.Y) - (prev.Y - c.Y) * (next.X - c.X);
            var (a, b) = cross < 0 ? (prev, next) : (next, prev);
            Vertex(c, r); Vertex(a, r); Vertex(b, r); Vertex(b, r);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float angle, bool reversed)
    {
        var d = new Vector2(MathF.Sin(angle) * (reversed ? -1 : 1), -MathF.Cos(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 p, UiRect r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private unsafe Texture2D TextureFor(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var up))
        {
            if (up.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Rl.UpdateTexture(up.Texture, p);
                up.Version = texture.Version;
            }
            up.LastUsed = _frame;
            return up.Texture;
        }
        Texture2D t;
        fixed (byte* p = texture.Pixels)
        {
            var image = new RImage { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(t, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        Rl.SetTextureWrap(t, TextureWrap.Clamp);
        _textures[texture.Id] = new Uploaded { Texture = t, Version = texture.Version, LastUsed = _frame };
        return t;
    }

    private void ExpireTextures()
    {
        _expired.Clear();
        foreach (var (id, up) in _textures)
            if (_frame - up.LastUsed > TextureIdleFrames) _expired.Add(id);
        foreach (var id in _expired)
        {
            Rl.UnloadTexture(_textures[id].Texture);
            _textures.Remove(id);
        }
    }

    private static void FillRounded(UiRect r, float radius, RColor color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        if (radius <= 0.5f) Rl.DrawRectangleRec(ToRect(r), color);
        else Rl.DrawRectangleRounded(ToRect(r), Roundness(r, radius), 10, color);
    }

    private static float Roundness(UiRect r, float radius) => Math.Clamp(2f * radius / Math.Max(1f, Math.Min(r.Width, r.Height)), 0f, 1f);

    private static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RColor ToRaylib(EngineColor c, float alpha) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
