using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>
/// A finish line: the bus crossing it starts the level's win sequence, every time it crosses. A bus raises several
/// entries in one pass (and can roll back over the line while it is being frozen); entries while a win or its result is
/// still on its way start nothing more, so one pass shows one result with its ads and completion event.
/// </summary>
public sealed class LevelComplete : Component
{
    public int Entries { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        Entries++;
        if (LevelManager.Instance is { WinUnderway: false } lm) lm.StartSequence(lm.WinSystem());
    }
}
