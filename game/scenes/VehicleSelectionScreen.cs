namespace Velmora.Game.Scenes;

public static class VehicleSelectionScreen
{
    public static void Build(MenuParts parts)
    {
    }
}
