namespace Velmora.Game.Scenes;

public static class MainMenuScreen
{
    public static void Build(MenuParts parts)
    {
    }
}
