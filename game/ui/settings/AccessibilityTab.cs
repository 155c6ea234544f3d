using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Ui.Settings;

/// <summary>The accessibility page.</summary>
public sealed class AccessibilityTab : ISettingsTab
{
    public string Title => "Accessibility";

    public void Build(Transform parent, World world)
    {
        var text = UiKit.Label(parent, "AccessibilityNote", "Captions, text size and driving assists.", UiTheme.BodySize,
            Anchors.TopLeft, Vector2.Zero, new Vector2(SettingsLayout.PageWidth, UiTheme.Of(world).Size(100)));
        text.WordWrap = true;
    }
}
