using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>Lines up whichever of its buttons are showing, centred along the bottom of the dialog.</summary>
public sealed class ButtonRow : Component
{
    public List<RectTransform> Buttons { get; } = new();
    public float Spacing { get; set; } = 190f;
    public float Bottom { get; set; } = -36f;

    protected override void LateUpdate()
    {
        int shown = 0;
        foreach (var b in Buttons) if (b.GameObject.ActiveSelf) shown++;
        float x = -(shown - 1) * Spacing / 2;
        foreach (var b in Buttons)
        {
            if (!b.GameObject.ActiveSelf) continue;
            b.AnchoredPosition = new Vector2(x, Bottom);
            x += Spacing;
        }
    }
}
