namespace Velmora.Game.Scenes;

/// <summary>Builds its panel on the menu scene.</summary>
public static class GuideScreen
{
    public static void Build(MenuParts parts)
    {
    }
}
