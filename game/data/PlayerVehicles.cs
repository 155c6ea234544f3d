namespace Velmora.Game.Data;

/// <summary>One vehicle of the fleet as the player owns it.</summary>
public sealed class PlayerVehicles
{
    /// <summary>The vehicle can be chosen.</summary>
    public bool isUnlock;

    public PlayerVehicles Copy() => new() { isUnlock = isUnlock };
}
