namespace Velmora.Game.Route;

/// <summary>Which transform a respawn point puts the bus back at.</summary>
public enum CoordinateSource
{
    TransformPosition = 0,
    ColliderPostion = 1,
}
