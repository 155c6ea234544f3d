using Velmora.Engine.Scenes;

namespace Velmora.Game.Scenes;

/// <summary>The scenes of the game by build index: 0 start-up, 1 the menu, 2 driving.</summary>
public static class GameScenes
{
    public const int StartupIndex = 0;
    public const int MainMenuIndex = 1;
    public const int GameplayIndex = 2;

    public const string Startup = "Startup";
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "Gameplay";

    /// <summary>Pieces the driving scene is built in, one a frame behind a loading bar: world, fleet, camera and screens, sounds, the rest.</summary>
    public const int GameplayBuildSteps = 5;

    public static SceneBuildList CreateBuildList() => new SceneBuildList()
        .Add(Startup, StartupScene.Build)
        .Add(MainMenu, MenuScene.Build)
        .Add(Gameplay, GameplayBuildSteps, GameplayScene.Build);
}
