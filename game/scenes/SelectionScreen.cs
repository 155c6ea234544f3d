namespace Velmora.Game.Scenes;

public static class SelectionScreen
{
    public static void Build(MenuParts parts)
    {
    }
}
