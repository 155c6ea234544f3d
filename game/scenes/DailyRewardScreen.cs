namespace Velmora.Game.Scenes;

/// <summary>Builds its panel on the menu scene.</summary>
public static class DailyRewardScreen
{
    public static void Build(MenuParts parts)
    {
    }
}
