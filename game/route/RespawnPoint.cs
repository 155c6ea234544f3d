using Velmora.Engine;

namespace Velmora.Game.Route;

/// <summary>A trigger volume on the route: the bus passing it saves its progress there, once.</summary>
public sealed class RespawnPoint : Component
{
    public CoordinateSource _coordinateSource = CoordinateSource.TransformPosition;
    public Transform? _respawnCoordinates;
    public GameObject? CheckPointParticle;
}
