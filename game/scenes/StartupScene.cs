using Velmora.Engine;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Scenes;

/// <summary>The start-up scene: the long-lived objects first, then the way into the menu.</summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        GameBoot.CreateLongLivedObjects(World.Current);
    }
}
