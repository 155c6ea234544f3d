namespace Velmora.Game.Ui.Settings;

/// <summary>One page of the settings screen: its title on the tab and what it builds into the page's area.</summary>
public interface ISettingsTab
{
    string Title { get; }

    void Build(Velmora.Engine.Transform parent, Velmora.Engine.World world);
}
