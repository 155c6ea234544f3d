using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>Shorthands for building UI in code: a canvas, and objects with a rect and one widget under a parent.</summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0)
    {
        var go = new GameObject(world, name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child object with a rect (centred, 100 x 100 until placed).</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var go = new GameObject(parent.GameObject.World, name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A child object carrying a widget of type <typeparamref name="T"/>.</summary>
    public static T Create<T>(Transform parent, string name) where T : UiElement, new()
    {
        var rect = CreateRect(parent, name);
        return rect.GameObject.AddComponent<T>();
    }

    public static Image CreateImage(Transform parent, string name, Color color)
    {
        var image = Create<Image>(parent, name);
        image.Color = color;
        return image;
    }

    /// <summary>A text filling its parent.</summary>
    public static Text CreateLabel(Transform parent, string name, string content, float fontSize = 24f, TextAlign align = TextAlign.Center)
    {
        var text = Create<Text>(parent, name);
        text.Rect.Fill();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = align;
        return text;
    }

    /// <summary>A button with a centred label child named "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, float fontSize = 26f)
    {
        var button = Create<Button>(parent, name);
        button.Rect.SizeDelta = size;
        CreateLabel(button.Transform, "Label", label, fontSize);
        return button;
    }
}
