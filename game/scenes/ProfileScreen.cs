namespace Velmora.Game.Scenes;

/// <summary>Builds its panel on the menu scene.</summary>
public static class ProfileScreen
{
    public static void Build(MenuParts parts)
    {
    }
}
