/*
 * Keeps one list per kind of trigger, created empty with the component and get-only, so other code
 * fills or reads the lists but cannot replace them.
 */
using Velmora.Engine;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>The trigger objects built for a level, by kind.</summary>
public sealed class LevelTriggers : Component
{
    public List<SmallTrigger> Pickups { get; } = new();
    public List<ParticleTrigger> Sparkles { get; } = new();
    public List<CollideWithBus> Blasts { get; } = new();
    public List<BarrierUpDown> Barriers { get; } = new();
    public List<LevelComplete> Finishes { get; } = new();
    public List<PoliceCheck> Police { get; } = new();
}
