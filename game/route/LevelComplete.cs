using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>A finish line: the bus crossing it starts the level's win sequence, every time it crosses.</summary>
public sealed class LevelComplete : Component
{
    public int Entries { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        Entries++;
        if (LevelManager.Instance is { } lm) lm.StartSequence(lm.WinSystem());
    }
}
