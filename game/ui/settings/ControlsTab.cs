using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Ui.Settings;

/// <summary>The controls page: what each key does (the bindings themselves come with the input map).</summary>
public sealed class ControlsTab : ISettingsTab
{
    public string Title => "Controls";

    public void Build(Transform parent, World world)
    {
        var text = UiKit.Label(parent, "ControlsNote", "Every key and pad button is listed under Controls in the README.", UiTheme.BodySize,
            Anchors.TopLeft, Vector2.Zero, new Vector2(SettingsLayout.PageWidth, UiTheme.Of(world).Size(100)));
        text.WordWrap = true;
    }
}
