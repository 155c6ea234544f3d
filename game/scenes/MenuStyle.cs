using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Ui;

namespace Velmora.Game.Scenes;

/// <summary>The menus' names for the theme's colours and sizes, and the few widget shapes every menu screen is made of.</summary>
public static class MenuStyle
{
    public static readonly Color Panel = UiTheme.Card;
    public static readonly Color PanelLight = UiTheme.PanelLight;
    public static readonly Color Accent = UiTheme.Accent;
    public static readonly Color Calm = UiTheme.Calm;
    public static readonly Color Good = UiTheme.Good;
    public static readonly Color Muted = UiTheme.Quiet;
    /// <summary>Something the player cannot use: a damaged level or vehicle.</summary>
    public static readonly Color Warning = UiTheme.Warning;
    public static readonly Color Text = UiTheme.Text;
    public static readonly Color Dim = UiTheme.Dim;

    public const float TitleSize = UiTheme.TitleSize;
    public const float HeadingSize = UiTheme.HeadingSize;
    public const float ButtonTextSize = UiTheme.ButtonTextSize;
    public const float BodySize = UiTheme.BodySize;

    /// <summary>A rounded button with a label, placed by anchor and offset.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Color colour, float fontSize = ButtonTextSize)
    {
        var b = UiFactory.CreateButton(parent, name, label, size, fontSize);
        b.Rect.Anchor(anchor, offset, size);
        b.Color = colour;
        b.CornerRadius = Math.Min(16f, size.Y / 2);
        if (b.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text) UiTheme.Of(parent.GameObject.World).Apply(text, fontSize);
        return b;
    }

    /// <summary>A rounded panel of the menu colour.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? colour = null) =>
        UiKit.Box(parent, name, anchor, offset, size, colour ?? Panel);

    /// <summary>A full-screen dimmer that catches every touch under it.</summary>
    public static Image Cover(Transform parent, string name, Color? colour = null) => UiKit.Cover(parent, name, colour);
}
