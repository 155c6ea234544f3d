namespace Velmora.Game.Ui.Settings;

/// <summary>One tab of the settings screen: its title and the rows it builds into the screen's content area.</summary>
public interface ISettingsTab
{
    string Title { get; }
    void Build(Velmora.Engine.Transform parent, Velmora.Engine.World world);
}
