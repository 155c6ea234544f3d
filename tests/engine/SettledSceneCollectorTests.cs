using Velmora.Engine.Hosting;

namespace Velmora.Tests.Engine;

/// <summary>One full collection a few frames after each new scene, none while a scene runs on.</summary>
public class SettledSceneCollectorTests
{
    [Fact]
    public void Each_new_scene_is_collected_once_after_it_settles()
    {
        int collected = 0;
        var collector = new SettledSceneCollector(() => collected++);
        object menu = new(), level = new();
        for (int i = 0; i < SettledSceneCollector.FramesToSettle - 1; i++) collector.AfterFrame(menu);
        Assert.Equal(0, collected);
        collector.AfterFrame(menu);
        Assert.Equal(1, collected);
        for (int i = 0; i < 100; i++) collector.AfterFrame(menu);
        Assert.Equal(1, collected);
        // A scene that replaces the menu before it settled is collected after its own frames only.
        collector.AfterFrame(level);
        collector.AfterFrame(menu);
        for (int i = 0; i < SettledSceneCollector.FramesToSettle; i++) collector.AfterFrame(level);
        Assert.Equal(2, collected);
        Assert.Equal(2, collector.Collections);
    }
}
