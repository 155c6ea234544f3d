using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Engine;

/// <summary>Small headless worlds for engine tests.</summary>
public static class TestWorlds
{
    /// <summary>A host whose single scene is built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost WithScene(Action<Scene> build, int seed = 1, int width = 1280, int height = 720)
    {
        var list = new SceneBuildList().Add("Test", build);
        var host = new HeadlessHost(new WorldOptions { Seed = seed, BuildList = list, ScreenWidth = width, ScreenHeight = height });
        host.World.Scenes.LoadScene(0);
        host.Step();
        return host;
    }

    /// <summary>A host with an empty scene; objects made afterwards go into it.</summary>
    public static HeadlessHost Empty(int seed = 1, int width = 1280, int height = 720) => WithScene(_ => { }, seed, width, height);
}
