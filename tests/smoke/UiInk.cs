using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Smoke;

/// <summary>Where a text's letters really fall on screen, laid out with the real font, and rect helpers the layout checks share.</summary>
public static class UiInk
{
    /// <summary>The box the laid-out lines cover inside <paramref name="box"/>.</summary>
    public static UiRect Of(Text text, UiRect box, TextLayout layout)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var off = layout.LineOffset(i, box.Size, text.Alignment);
            x0 = Math.Min(x0, box.X + off.X);
            y0 = Math.Min(y0, box.Y + off.Y);
            x1 = Math.Max(x1, box.X + off.X + layout.Lines[i].Width);
            y1 = Math.Max(y1, box.Y + off.Y + layout.LineHeight);
        }
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>True when the two share more than a pixel's sliver.</summary>
    public static bool Overlap(UiRect a, UiRect b) =>
        a.X + 1 < b.X + b.Width && b.X + 1 < a.X + a.Width && a.Y + 1 < b.Y + b.Height && b.Y + 1 < a.Y + a.Height;

    public static bool Inside(UiRect r, float width, float height) =>
        r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height;

    public static bool Under(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }
}
