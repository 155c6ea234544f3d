/*
 * Builds each widget as an object under a given parent, anchored and coloured from the theme. The
 * captioned rows are put together from Label and Button or a slider, and take their caption height
 * from the theme's LineBox, so they grow with the player's text scale. Toggle and Choices also
 * attach a component that holds the value, and set it silently before returning, so a caller who
 * then subscribes to Changed hears only later changes.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Ui;

/// <summary>The widgets screens are made of, in the theme's look; each text's size goes through the text scale.</summary>
public static class UiKit
{

    /// <summary>
    /// Going through UiTheme.Of puts the stored text scale in force before anything is measured.
    /// </summary>
    private static UiTheme Theme(Transform t) => UiTheme.Of(t.GameObject.World);

    public static Text Label(Transform parent, string name, string content, float size, Vector2 anchor, Vector2 offset, Vector2 box,
        TextAlign align = TextAlign.Left, Color? colour = null, bool bold = false)
    {
        var text = UiFactory.Create<Text>(parent, name);
        text.Rect.Anchor(anchor, offset, box);
        text.Content = content;
        Theme(parent).Apply(text, size);
        text.Alignment = align;
        // Theme colours are not compile-time constants and cannot be default arguments, so null
        // stands for the usual colour.
        text.Color = colour ?? UiTheme.Text;
        text.Bold = bold;
        return text;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Color colour,
        float fontSize = UiTheme.ButtonTextSize)
    {
        var b = UiFactory.CreateButton(parent, name, label, size, fontSize);
        b.Rect.Anchor(anchor, offset, size);
        b.Color = colour;
        // Never more than half the height: a button 52 high gets 16, one 20 high gets 10.
        b.CornerRadius = Math.Min(16f, size.Y / 2);
        if (b.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text) Theme(parent).Apply(text, fontSize);
        return b;
    }

    /// <summary>A row of buttons centred on <paramref name="anchor"/>, <see cref="UiTheme.Gap"/> apart.</summary>
    public static Button[] ButtonRow(Transform parent, Vector2 anchor, Vector2 offset, Vector2 size,
        params (string Name, string Label, Color Colour, Action Click)[] buttons)
    {
        var made = new Button[buttons.Length];
        // One gap fewer than there are buttons: three of 200 make 3 * 200 + 2 * 16 = 632.
        float width = buttons.Length * size.X + (buttons.Length - 1) * UiTheme.Gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, colour, click) = buttons[i];
            // The offset of a button's centre from the row's centre. For three buttons of 200
            // these are -216, 0 and 216.
            float x = -width / 2 + size.X / 2 + i * (size.X + UiTheme.Gap);
            made[i] = Button(parent, name, label, anchor, offset + new Vector2(x, 0), size, colour);
            made[i].OnClick += click;
        }
        return made;
    }

    /// <summary>A caption over a slider filling <paramref name="width"/>.</summary>
    public static Slider SliderRow(Transform parent, string name, string caption, Vector2 at, float width)
    {
        // At text scale 1 this is 32 (24 * 1.3, rounded up) and at 1.5 it is 47, so the slider
        // starts 38 or 53 below the caption's top.
        float line = Theme(parent).LineBox(UiTheme.BodySize);
        Label(parent, name + "Caption", caption, UiTheme.BodySize, Anchors.TopLeft, at, new Vector2(width, line));
        var slider = UiFactory.Create<Slider>(parent, name);
        slider.Rect.Anchor(Anchors.TopLeft, at + new Vector2(0, line + 6), new Vector2(width, 30));
        slider.FillColor = UiTheme.Accent;
        slider.Value = 1f;
        slider.GameObject.AddComponent<Scenes.SliderFocusLook>();
        return slider;
    }

    /// <summary>A caption on the left and an on/off button on the right.</summary>
    public static Toggle Toggle(Transform parent, string name, string caption, Vector2 at, float width, bool value)
    {
        float line = Theme(parent).LineBox(UiTheme.BodySize);
        // Centres the caption on the button, 56 high: 12 down for a line of 32. A line taller than
        // the button starts level with it instead of above. The caption stops 20 short of the
        // button.
        Label(parent, name + "Caption", caption, UiTheme.BodySize, Anchors.TopLeft, at + new Vector2(0, Math.Max(0, (56 - line) / 2)), new Vector2(width - 150, line));
        var button = Button(parent, name, "", Anchors.TopLeft, at + new Vector2(width - 130, 0), new Vector2(130, 56), UiTheme.PanelLight, UiTheme.BodySize);
        // Must sit on the button's own object, because Toggle looks there for the Button to colour
        // and for the "Label" child to write On or Off in.
        var toggle = button.GameObject.AddComponent(new Toggle());
        toggle.SetWithoutNotify(value);
        // Goes through Value, not SetWithoutNotify, so that a click raises Changed.
        button.OnClick += () => toggle.Value = !toggle.Value;
        return toggle;
    }

    /// <summary>A caption and one button a choice; the chosen one lit.</summary>
    public static ChoiceList Choices(Transform parent, string name, string caption, Vector2 at, float width, IReadOnlyList<string> choices, string chosen)
    {
        float line = Theme(parent).LineBox(UiTheme.BodySize);
        Label(parent, name + "Caption", caption, UiTheme.BodySize, Anchors.TopLeft, at, new Vector2(width, line));
        var row = UiFactory.CreateRect(parent, name);
        row.Anchor(Anchors.TopLeft, at + new Vector2(0, line + 6), new Vector2(width, 52));
        var list = row.GameObject.AddComponent(new ChoiceList());
        // Splits what the gaps of 10 leave: a width of 500 with three choices gives 160 each,
        // starting at 0, 170 and 340.
        float each = (width - (choices.Count - 1) * 10) / choices.Count;
        for (int i = 0; i < choices.Count; i++)
        {
            // A copy for each pass, which the click handler captures. The loop's i is one shared
            // variable and would be past the end by the time of a click.
            var choice = choices[i];
            var b = Button(row.Transform, name + "_" + choice, choice, Anchors.TopLeft, new Vector2(i * (each + 10), 0), new Vector2(each, 52), UiTheme.PanelLight,
                UiTheme.SmallSize + 2);
            b.OnClick += () => list.Value = choice;
            list.Add(choice, b);
        }
        // Must follow the loop, since only buttons already added are coloured.
        list.SetWithoutNotify(chosen);
        return list;
    }

    /// <summary>An action's name and a button showing its binding; pressing it asks for a new one.</summary>
    public static Button KeyBindingRow(Transform parent, string name, string action, string binding, Vector2 at, float width, Action choose)
    {
        float line = Theme(parent).LineBox(UiTheme.BodySize);
        // Centred against the button's 52, as in Toggle, and ending 20 short of it.
        Label(parent, name + "Caption", action, UiTheme.BodySize, Anchors.TopLeft, at + new Vector2(0, Math.Max(0, (52 - line) / 2)), new Vector2(width - 240, line));
        var b = Button(parent, name, binding, Anchors.TopLeft, at + new Vector2(width - 220, 0), new Vector2(220, 52), UiTheme.PanelLight, UiTheme.BodySize);
        // The button's text is not updated here; the caller does that through the returned button
        // once a new binding is known.
        b.OnClick += choose;
        return b;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? colour = null)
    {
        var box = UiFactory.CreateImage(parent, name, colour ?? UiTheme.Card);
        box.CornerRadius = UiTheme.CardCorner;
        box.Rect.Anchor(anchor, offset, size);
        return box;
    }

    /// <summary>A full-screen dimmer that catches every touch under it.</summary>
    public static Image Cover(Transform parent, string name, Color? colour = null)
    {
        var dim = UiFactory.CreateImage(parent, name, colour ?? UiTheme.Dim);
        dim.Rect.Fill();
        return dim;
    }
}
