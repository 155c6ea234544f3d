using System.Runtime.CompilerServices;
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// A 64-bit fingerprint of everything that decides how one draw item looks, so a picture of it drawn earlier can be
/// trusted while the fingerprint holds. Elements whose look depends on more than their own fields (camera pictures,
/// blinking carets, moving maps, wheels and sticks under a finger) are never cacheable.
/// </summary>
public static class UiDrawSignature
{
    private const ulong Seed = 14695981039346656037UL;

    /// <summary>The fingerprint of <paramref name="item"/>; <paramref name="cacheable"/> is false for elements that must be drawn every frame.</summary>
    public static ulong Of(in UiDrawItem item, out bool cacheable)
    {
        var e = item.Element;
        ulong h = Mix(Seed, (ulong)RuntimeHelpers.GetHashCode(e.GetType()));
        h = Mix(h, item.ScreenRect.X, item.ScreenRect.Y, item.ScreenRect.Width, item.ScreenRect.Height);
        h = Mix(h, item.GroupAlpha, item.PixelScale, item.Interactable ? 1f : 0f, 0f);
        h = Mix(h, e.Color);
        if (e is Selectable s)
        {
            h = Mix(h, s.TintFor(item.Interactable));
            h = Mix(h, s.Interactable ? 1f : 0f, s.IsPressed ? 1f : 0f, s.HasFocus ? 1f : 0f, 0f);
        }
        cacheable = true;
        switch (e)
        {
            case Image { Picture: not null }:
                cacheable = false;
                break;
            case Image image:
                h = Mix(h, image.Texture);
                h = Mix(h, image.FillAmount, image.CornerRadius, (float)image.FillMethod, (image.FillReversed ? 1f : 0f) + (image.FlipHorizontally ? 2f : 0f));
                break;
            case Button button:
                h = Mix(h, button.Texture);
                h = Mix(h, button.CornerRadius, 0f, 0f, 0f);
                break;
            case Text text:
                h = Mix(h, (ulong)(uint)text.Content.GetHashCode());
                h = Mix(h, text.FontSize, (float)text.Alignment, text.LineSpacing, (text.WordWrap ? 1f : 0f) + (text.RichText ? 2f : 0f) + (text.Bold ? 4f : 0f) + (text.BestFit ? 8f : 0f));
                h = Mix(h, text.MinFontSize, text.MaxFontSize, 0f, 0f);
                break;
            case Slider slider:
                h = Mix(h, slider.FillColor);
                h = Mix(h, slider.HandleColor);
                h = Mix(h, slider.NormalizedValue, slider.HandleScale, (float)slider.Direction, 0f);
                break;
            case Scrollbar bar:
                h = Mix(h, bar.HandleColor);
                var (from, to) = bar.HandleSpan;
                h = Mix(h, from, to, (float)bar.Direction, 0f);
                break;
            default:
                cacheable = false;
                break;
        }
        return h;
    }

    private static ulong Mix(ulong h, Texture? t) => t is null ? Mix(h, 0UL) : Mix(Mix(h, (ulong)(uint)t.Id), (ulong)(uint)t.Version);

    private static ulong Mix(ulong h, Color c) => Mix(h, c.R, c.G, c.B, c.A);

    private static ulong Mix(ulong h, float a, float b, float c, float d)
    {
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(a) << 32) | BitConverter.SingleToUInt32Bits(b));
        return Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(c) << 32) | BitConverter.SingleToUInt32Bits(d));
    }

    /// <summary>One FNV-style step with a final avalanche, so nearby floats land far apart.</summary>
    public static ulong Mix(ulong h, ulong v)
    {
        h = (h ^ v) * 1099511628211UL;
        h ^= h >> 29;
        return h * 0xBF58476D1CE4E5B9UL;
    }
}
