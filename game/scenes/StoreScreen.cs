namespace Velmora.Game.Scenes;

/// <summary>Builds its panel on the menu scene.</summary>
public static class StoreScreen
{
    public static void Build(MenuParts parts)
    {
    }
}
