using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Scenes;

namespace Velmora.Game.Services.House;

/// <summary>
/// One banner on the banner canvas, laid out in window pixels: a strip with a picture, a line and an "Ad" tag, or a
/// taller card (picture over text) for the medium rectangle. It takes no touches, so it never gets in the way of the
/// controls it sits over.
/// </summary>
public sealed class HouseBannerCard
{
    private static readonly Color Back = new(0.08f, 0.11f, 0.17f, 0.96f);
    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);

    private readonly Image _root;
    private readonly Image _edge;
    private readonly Image _picture;
    private readonly Text _text;
    private readonly Text _line;
    private readonly Image _tag;
    private readonly Text _tagText;
    private readonly Image _shine;
    private UiRect _laidOut;

    public HouseBannerCard(Transform canvas, int id)
    {
        _root = UiFactory.CreateImage(canvas, $"HouseBanner{id}", Back);
        _root.RaycastTarget = false;
        _root.Rect.Anchor(Anchors.TopLeft, Vector2.Zero, Vector2.One);
        var t = _root.Transform;
        _edge = UiFactory.CreateImage(t, "BannerEdge", MenuStyle.Accent);
        _edge.RaycastTarget = false;
        _picture = UiFactory.CreateImage(t, "BannerPicture", Color.White);
        _picture.RaycastTarget = false;
        _text = UiFactory.CreateLabel(t, "BannerText", "", 20, TextAlign.Left);
        _text.Color = MenuStyle.Text;
        _text.Bold = true;
        _text.BestFit = true;
        _text.MinFontSize = 8;
        _line = UiFactory.CreateLabel(t, "BannerLine", "", 16, TextAlign.Right);
        _line.Color = new Color(0.75f, 0.8f, 0.88f);
        _line.BestFit = true;
        _line.MinFontSize = 8;
        _tag = UiFactory.CreateImage(t, "BannerTag", MenuStyle.Accent);
        _tag.RaycastTarget = false;
        _tagText = UiFactory.CreateLabel(_tag.Transform, "BannerTagText", "AD", 12, TextAlign.Center);
        _tagText.Color = Ink;
        _tagText.Bold = true;
        _tagText.BestFit = true;
        _tagText.MinFontSize = 6;
        _shine = UiFactory.CreateImage(t, "BannerShine", Color.White.WithAlpha(0.5f));
        _shine.RaycastTarget = false;
    }

    public GameObject Root => _root.GameObject;

    /// <summary>Where it is drawn now, in window pixels.</summary>
    public UiRect PixelRect => _laidOut;

    public void Set(HouseCreative creative, Texture picture)
    {
        _picture.Texture = picture;
        _text.Content = creative.Banner;
        _line.Content = creative.Title;
        _edge.Color = creative.Accent;
        _tag.Color = creative.Accent;
        _laidOut = default;
    }

    /// <summary>Places every piece for a rect in window pixels; cheap when nothing moved.</summary>
    public void Layout(UiRect r, double realTime)
    {
        if (r != _laidOut)
        {
            _laidOut = r;
            Place(_root, r.X, r.Y, r.Width, r.Height);
            float h = r.Height, w = r.Width;
            float pad = MathF.Max(2f, MathF.Round(MathF.Min(w, h) * 0.1f));
            _root.CornerRadius = MathF.Min(12f, h * 0.2f);
            if (w >= h * 2f)
            {
                // A strip: picture, line, tag.
                Place(_edge, 0, 0, MathF.Max(3f, h * 0.08f), h);
                float ph = h - 2 * pad, pw = MathF.Min(ph * 1.9f, w * 0.3f);
                Place(_picture, pad * 1.5f, pad, pw, ph);
                float tagW = MathF.Max(18f, h * 0.55f), tagH = MathF.Max(12f, h * 0.36f);
                Place(_tag, w - pad - tagW, (h - tagH) / 2, tagW, tagH);
                float tx = pad * 2.5f + pw;
                float room = MathF.Max(1f, w - tx - tagW - pad * 2.5f);
                // A wide strip has room for the ad's headline as a second, quieter line on the right.
                bool wide = room >= h * 9f;
                _line.GameObject.SetActive(wide);
                float textW = wide ? room * 0.5f : room;
                Place(_text, tx, pad, textW, ph);
                _text.Alignment = TextAlign.Left;
                _text.MaxFontSize = MathF.Max(8f, h * 0.42f);
                if (wide)
                {
                    Place(_line, tx + textW + pad, pad * 1.5f, room - textW - pad * 2, ph - pad);
                    _line.MaxFontSize = MathF.Max(8f, h * 0.34f);
                }
            }
            else
            {
                // A card: picture on top, line under it.
                Place(_edge, 0, 0, w, MathF.Max(3f, h * 0.03f));
                float pw = w - 2 * pad, ph = MathF.Min(pw / 1.9f, h * 0.62f);
                Place(_picture, pad, pad, pw, ph);
                float tagW = MathF.Max(22f, w * 0.12f), tagH = MathF.Max(14f, tagW * 0.6f);
                Place(_tag, pad * 1.6f, pad * 1.6f, tagW, tagH);
                float ty = pad * 2 + ph;
                Place(_text, pad, ty, pw, MathF.Max(1f, h - ty - pad));
                _text.Alignment = TextAlign.Center;
                _text.MaxFontSize = MathF.Max(10f, w * 0.075f);
                _line.GameObject.SetActive(false);
            }
            _picture.CornerRadius = MathF.Min(8f, h * 0.12f);
            _tag.CornerRadius = MathF.Min(6f, h * 0.1f);
        }
        // A soft light sweeps along the lower edge every few seconds.
        float phase = (float)(realTime % 4.0) / 4f;
        float sw = r.Width * 0.18f, thick = MathF.Max(2f, r.Height * 0.05f);
        // Kept inside the banner as it enters and leaves.
        float x0 = MathF.Max(0f, -sw + (r.Width + sw) * phase), x1 = MathF.Min(r.Width, (r.Width + sw) * phase);
        Place(_shine, x0, r.Height - thick, MathF.Max(0f, x1 - x0), thick);
        _shine.Alpha = 0.45f * MathF.Sin(phase * MathF.PI);
    }

    private static void Place(UiElement e, float x, float y, float w, float h) =>
        e.Rect.Anchor(Anchors.TopLeft, new Vector2(x, y), new Vector2(w, h));
}
