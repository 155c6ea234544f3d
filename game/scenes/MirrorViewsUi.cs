using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;

namespace Velmora.Game.Scenes;

/// <summary>
/// The two mirror panels of the driving screen: each a dark rounded frame at its side's screen edge showing what
/// that side's mirror reflects. They show the vehicle mirrors' own pictures, so a panel is live only while its
/// vehicle mirror is on; both start hidden.
/// </summary>
public static class MirrorViewsUi
{
    public static readonly Vector2 PanelSize = new(220, 130);

    // Left below the minimap (which ends at y 294), right below the cruise and control-scheme buttons and their key hint.
    public static readonly Vector2 LeftPosition = new(12, 304);
    public static readonly Vector2 RightPosition = new(-12, 240);

    private const float Border = 5f;
    private const float Corner = 14f;
    private static readonly Color Frame = new(0.07f, 0.08f, 0.1f, 0.92f);

    public static (GameObject Left, GameObject Right) Build(Transform hud, SideMirrors mirrors)
    {
        var left = Panel(hud, "LeftMirrorScreen", Anchors.TopLeft, LeftPosition, mirrors.LeftReflection);
        var right = Panel(hud, "RightMirrorScreen", Anchors.TopRight, RightPosition, mirrors.RightReflection);
        mirrors.LeftScreen = left;
        mirrors.RightScreen = right;
        return (left, right);
    }

    private static GameObject Panel(Transform hud, string name, Vector2 anchor, Vector2 position, MirrorReflection reflection)
    {
        var frame = UiFactory.CreateImage(hud, name, Frame);
        frame.Rect.Anchor(anchor, position, PanelSize);
        frame.CornerRadius = Corner;
        // Only looked at: touches go through to whatever is under it.
        frame.RaycastTarget = false;
        var view = UiFactory.CreateImage(frame.Transform, "Picture", Color.White);
        view.Rect.Fill(Border);
        view.CornerRadius = Corner - Border;
        // A reflection is already the right way round.
        view.RaycastTarget = false;
        frame.GameObject.AddComponent(new MirrorScreenPicture { Reflection = reflection, Picture = view });
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }
}
