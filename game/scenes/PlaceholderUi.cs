/*
 * Lays out the title band and the Continue button on a canvas of its own in the current world. The
 * button is the way onward: its click handler loads the scene whose number was passed to Build.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>Title, subtitle and the button that moves on to the next scene (Enter presses it too).</summary>
public static class PlaceholderUi
{
    public static void Build(string title, string subtitle, int nextScene)
    {
        var world = World.Current;
        var canvas = UiFactory.CreateCanvas(world, "PlaceholderCanvas");
        var band = UiFactory.CreateImage(canvas.Transform, "TitleBand", new Color(0.05f, 0.08f, 0.14f, 0.72f));
        // Anchored to the top edge at full width, the band is 150 units tall. The title takes the
        // part down to 99 and the subtitle starts at 93, so their boxes overlap slightly.
        band.Rect.Stretch(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 150));
        var heading = UiFactory.CreateLabel(band.Transform, "Title", title, 58f);
        heading.Bold = true;
        heading.Rect.Stretch(Vector2.Zero, new Vector2(1, 0.66f), new Vector2(30, 12), new Vector2(-30, 0));
        var sub = UiFactory.CreateLabel(band.Transform, "Subtitle", $"<color=#f2b233>{subtitle}</color>", 26f);
        sub.Rect.Stretch(new Vector2(0, 0.62f), Vector2.One, new Vector2(30, 0), new Vector2(-30, -10));

        var next = UiFactory.CreateButton(canvas.Transform, PlaceholderScene.NextButtonName, "Continue", new Vector2(260, 72), 30f);
        next.Rect.Anchor(Anchors.BottomRight, new Vector2(-40, -40), new Vector2(260, 72));
        next.Color = new Color(0.93f, 0.62f, 0.12f);
        next.CornerRadius = 14f;
        // The handler keeps the world the screen was built in, so the load does not depend on
        // which world is current at the click.
        next.OnClick += () => world.Scenes.LoadScene(nextScene);
        next.GameObject.AddComponent<DefaultButtonKey>();
    }
}
