using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>A gold coin drawn in the UI: a darker rim, a bright face and a glint, all ignoring touches.</summary>
public static class CoinIcon
{
    public static readonly Color Rim = new(0.72f, 0.47f, 0.06f);
    public static readonly Color Face = new(1f, 0.79f, 0.22f);
    public static readonly Color Glint = new(1f, 0.94f, 0.66f);

    /// <summary>A coin of <paramref name="size"/> canvas units, centred on its parent until placed.</summary>
    public static Image Create(Transform parent, string name, float size)
    {
        var rim = Disc(parent, name, Rim, size);
        var face = Disc(rim.Transform, "Face", Face, size * 0.74f);
        face.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(size * 0.74f));
        var glint = Disc(face.Transform, "Glint", Glint, size * 0.24f);
        glint.Rect.Anchor(Anchors.Center, new Vector2(-size * 0.14f, -size * 0.14f), new Vector2(size * 0.24f));
        return rim;
    }

    private static Image Disc(Transform parent, string name, Color colour, float size)
    {
        var disc = UiFactory.CreateImage(parent, name, colour);
        disc.Rect.SizeDelta = new Vector2(size);
        disc.CornerRadius = size / 2;
        disc.RaycastTarget = false;
        return disc;
    }
}
