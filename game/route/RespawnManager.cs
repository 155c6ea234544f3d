using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Data;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>Holds where the bus is put back after a revive: the level's spawn point, then each respawn point passed.</summary>
public sealed class RespawnManager : Component
{
    /// <summary>The manager of the world's current driving scene; null when there is none.</summary>
    public static RespawnManager? Instance => WorldSingleton.Current<RespawnManager>();

    public Transform? _respawnPoint;

    protected override void Awake()
    {
        WorldSingleton.Register(this);
        var lm = LevelManager.Instance;
        int index = GameManager.Instance.CurrentLevel - 1;
        if (lm != null && index >= 0 && index < lm.Levels.Length) _respawnPoint = lm.Levels[index].SpawnPoint;
    }

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    public void SetRespwanPoint(Transform newRespawnPoint) => _respawnPoint = newRespawnPoint;

    public Vector3 GetRespawnPoint() => _respawnPoint?.Position ?? Vector3.Zero;

    public void Respawn(Transform respawnable)
    {
        if (_respawnPoint is null) return;
        respawnable.SetPositionAndRotation(_respawnPoint.Position, _respawnPoint.Rotation);
    }
}
