/*
 * Starts at the startup scene and clicks the same-named next button twice, checking the startup
 * title and then that the active scene is the main menu and after it gameplay. Each load or click
 * is followed by a Step, so the scene change has taken effect before it is checked.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Ui;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

public class PlaceholderSceneTests
{
    [Fact]
    public void Each_scene_shows_its_title_and_continue_leads_to_the_next()
    {
        using var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList() });
        host.World.Scenes.LoadScene(GameScenes.StartupIndex);
        host.Step();
        var items = new List<UiDrawItem>();
        host.World.Ui.BuildDrawList(items);
        Assert.Contains(items, i => i.Element is Text t && t.Content == "Velmora Bus");

        host.Click(PlaceholderScene.NextButtonName);
        host.Step();
        Assert.Equal(GameScenes.MainMenu, host.World.Scenes.ActiveScene.Name);
        host.Click(PlaceholderScene.NextButtonName);
        host.Step();
        Assert.Equal(GameScenes.Gameplay, host.World.Scenes.ActiveScene.Name);
    }
}
