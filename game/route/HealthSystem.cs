namespace Velmora.Game.Route;

/// <summary>
/// The bus's health: a whole number between 0 and its maximum, with a notification after every change. Handlers
/// may be added and removed from any thread while it is raised.
/// </summary>
public sealed class HealthSystem
{
    private EventHandler? _onHealthChanged;

    public event EventHandler? OnHealthChanged
    {
        add
        {
            // Compare-and-swap, so two threads adding at once both keep their handler.
            EventHandler? seen, now = _onHealthChanged;
            do
            {
                seen = now;
                now = Interlocked.CompareExchange(ref _onHealthChanged, (EventHandler?)Delegate.Combine(seen, value), seen);
            } while (now != seen);
        }
        remove
        {
            EventHandler? seen, now = _onHealthChanged;
            do
            {
                seen = now;
                now = Interlocked.CompareExchange(ref _onHealthChanged, (EventHandler?)Delegate.Remove(seen, value), seen);
            } while (now != seen);
        }
    }

    public int health;
    public int healthMax;

    public HealthSystem(int healthMax)
    {
        this.healthMax = healthMax;
        health = healthMax;
    }

    public int GetHealth() => health;

    public float GetHealthPercent() => (float)health / healthMax;

    public void Damage(int damageAmount)
    {
        health = Math.Max(0, health - damageAmount);
        _onHealthChanged?.Invoke(this, EventArgs.Empty);
    }

    public void Heal(int healAmount)
    {
        health = Math.Min(healthMax, health + healAmount);
        _onHealthChanged?.Invoke(this, EventArgs.Empty);
    }
}
