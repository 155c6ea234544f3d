using Velmora.Game.Content;

namespace Velmora.Game.Data;

/// <summary>The record a first run starts with: both modes at level 1, the first of six vehicles, a starting balance.</summary>
public static class DefaultGameData
{
    public const int StartingCoins = 500;
    public const int ModeCount = LevelLoader.Modes;
    public const int VehicleCount = FleetLoader.VehiclesPerFleet;

    public static GameData Create()
    {
        var data = new GameData
        {
            isFirstTime = true,
            isConsentAccept = false,
            coins = StartingCoins,
            chapters = new Chapters[ModeCount],
            rickshaw = new PlayerVehicles[VehicleCount],
        };
        for (int i = 0; i < ModeCount; i++) data.chapters[i] = new Chapters { isUnlock = i == 0, unlockLevels = 1 };
        for (int i = 0; i < VehicleCount; i++) data.rickshaw[i] = new PlayerVehicles { isUnlock = i == 0 };
        return data;
    }
}
