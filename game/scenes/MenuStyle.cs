using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>The menus' shared look: colours, sizes and the few widget shapes every menu screen is made of.</summary>
public static class MenuStyle
{
    public static readonly Color Panel = new(0.07f, 0.1f, 0.16f, 0.92f);
    public static readonly Color PanelLight = new(0.13f, 0.18f, 0.27f, 0.95f);
    public static readonly Color Accent = new(0.93f, 0.62f, 0.12f);
    public static readonly Color Calm = new(0.2f, 0.45f, 0.75f);
    public static readonly Color Good = new(0.22f, 0.66f, 0.35f);
    public static readonly Color Muted = new(0.35f, 0.38f, 0.45f);
    /// <summary>Something the player cannot use: a damaged level or vehicle.</summary>
    public static readonly Color Warning = new(0.93f, 0.38f, 0.33f);
    public static readonly Color Text = new(0.96f, 0.96f, 0.98f);
    public static readonly Color Dim = new(0, 0, 0, 0.6f);

    public const float TitleSize = 54f;
    public const float HeadingSize = 36f;
    public const float ButtonTextSize = 28f;
    public const float BodySize = 24f;

    /// <summary>A rounded button with a label, placed by anchor and offset.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Color colour, float fontSize = ButtonTextSize)
    {
        var b = UiFactory.CreateButton(parent, name, label, size, fontSize);
        b.Rect.Anchor(anchor, offset, size);
        b.Color = colour;
        b.CornerRadius = Math.Min(16f, size.Y / 2);
        return b;
    }

    /// <summary>A rounded panel of the menu colour.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? colour = null)
    {
        var box = UiFactory.CreateImage(parent, name, colour ?? Panel);
        box.CornerRadius = 20;
        box.Rect.Anchor(anchor, offset, size);
        return box;
    }

    /// <summary>A full-screen dimmer that catches every touch under it.</summary>
    public static Image Cover(Transform parent, string name, Color? colour = null)
    {
        var dim = UiFactory.CreateImage(parent, name, colour ?? Dim);
        dim.Rect.Fill();
        return dim;
    }
}
