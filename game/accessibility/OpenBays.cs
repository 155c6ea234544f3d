using Velmora.Engine;
using Velmora.Game.Route;

namespace Velmora.Game.Accessibility;

/// <summary>
/// The bays the bus has still to reach (active, not yet arrived at), for the driving assists. The scene is searched
/// again only every couple of seconds: bays switch on and off rarely, and a search each frame would cost.
/// </summary>
public sealed class OpenBays
{
    private const float RefreshSeconds = 2f;
    private readonly List<ParkingPoint> _all = new();
    private float _sinceRefresh = RefreshSeconds;

    public void Update(World world, float dt)
    {
        _sinceRefresh += dt;
        if (_sinceRefresh < RefreshSeconds) return;
        _sinceRefresh = 0;
        _all.Clear();
        _all.AddRange(world.Objects.FindObjectsOfType<ParkingPoint>());
    }

    public int Count => _all.Count;

    /// <summary>The bay at <paramref name="index"/>, or null when it is gone, switched off or already reached.</summary>
    public ParkingPoint? this[int index]
    {
        get
        {
            var bay = _all[index];
            return bay.IsDestroyed || bay.HasArrived || !bay.IsActiveAndEnabled ? null : bay;
        }
    }
}
