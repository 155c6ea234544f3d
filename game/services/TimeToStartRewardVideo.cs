using Velmora.Engine;
using Velmora.Game.Level;

namespace Velmora.Game.Services;

/// <summary>Starts the revive video when the revive panel's count ends or its button is pressed.</summary>
public sealed class TimeToStartRewardVideo : Component
{
    public void CheckTimer() => LevelManager.Instance?.WatchVideoToRevive();
}
