using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Ui.Settings;

/// <summary>The settings page listing every action with its keys and pad inputs, to rebind, reset and tune the sticks.</summary>
public sealed class ControlsTab : ISettingsTab
{
    public string Title => "Controls";

    public void Build(Transform parent, World world)
    {
        var root = UiFactory.CreateRect(parent, "ControlsTab");
        root.Fill();
        root.GameObject.AddComponent<ControlsTabView>().Build(root.Transform);
    }
}
