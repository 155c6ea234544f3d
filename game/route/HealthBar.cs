using Velmora.Engine;

namespace Velmora.Game.Route;

/// <summary>The HUD's health bar; turns the bus's health into smoke, the revive offer and, at none left, fire.</summary>
public sealed class HealthBar : Component
{
    public HealthSystem? healthSystem;
    /// <summary>One smoke effect per bus; index currentBus - 1 belongs to the bus being driven.</summary>
    public List<GameObject> smokeParticle = new();
    public List<GameObject> fireParticle = new();

    public void Setup(HealthSystem healthSystem)
    {
        this.healthSystem = healthSystem;
    }
}
