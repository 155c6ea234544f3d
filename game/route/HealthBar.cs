using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>The HUD's health bar; turns the bus's health into smoke, the revive offer and, at none left, fire.</summary>
public sealed class HealthBar : Component
{
    /// <summary>At or under this share of health the engine smokes and the revive is offered.</summary>
    public const double SmokeAt = 0.4;
    /// <summary>Game seconds the bus burns before the level is lost.</summary>
    public const float BurnSeconds = 8f;
    /// <summary>The failed dialog's message when the fire, not the clock, ended the level.</summary>
    public const string BurnedOutText = "Your bus burned out. Try again?";

    public HealthSystem? healthSystem;
    /// <summary>One smoke effect per bus; index currentBus - 1 belongs to the bus being driven.</summary>
    public List<GameObject> smokeParticle = new();
    public List<GameObject> fireParticle = new();

    private Image? _image;
    private float _fill = 1f;

    /// <summary>What the bar shows, 0 to 1 (the image's fill when there is one).</summary>
    public float Fill => _image?.FillAmount ?? _fill;

    /// <summary>Burning sequences started this level.</summary>
    public int Burns { get; private set; }

    public void Setup(HealthSystem healthSystem)
    {
        if (this.healthSystem != null) this.healthSystem.OnHealthChanged -= HealthSystem_OnHealthChanged;
        this.healthSystem = healthSystem;
        healthSystem.OnHealthChanged += HealthSystem_OnHealthChanged;
    }

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Start()
    {
        Play(Current(smokeParticle), false);
        Play(Current(fireParticle), false);
        StopAllSequences();
    }

    protected override void OnDestroy()
    {
        if (healthSystem != null) healthSystem.OnHealthChanged -= HealthSystem_OnHealthChanged;
    }

    private void HealthSystem_OnHealthChanged(object? sender, EventArgs e)
    {
        if (healthSystem is null || IsDestroyed) return;
        // The image clamps the fill; the same float is then compared widened, as the bar always did.
        _fill = Math.Clamp((float)healthSystem.health / healthSystem.healthMax, 0f, 1f);
        if (_image != null) _image.FillAmount = (float)healthSystem.health / healthSystem.healthMax;
        double fill = Fill;
        var lm = LevelManager.Instance;
        // Once the bus burns its fate is settled: a further hit or change starts nothing.
        if (Burns > 0) return;
        var smoke = Current(smokeParticle);
        if (fill <= SmokeAt)
        {
            smoke?.SetActive(true);
            Play(smoke, true);
            lm?.reviveBus_Btn?.SetActive(true);
        }
        else
        {
            // Mended (the revive heals to full): the engine stops smoking; the last puffs drift away.
            Play(smoke, false);
        }
        if (fill <= 0)
        {
            lm?.reviveBus_Btn?.SetActive(false);
            lm?.TakeBusOutOfPlay();
            Burns++;
            StartSequence(Burning());
        }
    }

    private IEnumerator Burning()
    {
        Play(Current(smokeParticle), false);
        var fire = Current(fireParticle);
        fire?.SetActive(true);
        Play(fire, true);
        var lm = LevelManager.Instance;
        lm?.scaredCrowedSource?.Play();
        yield return new WaitSeconds(BurnSeconds);
        // Only when the fire is what ends the level: a clock or a finish line that came first keeps its own message.
        if (lm is { ResultDecided: false, WinUnderway: false } && Data.GameManager.Instance.GameStatus != Data.GameManager.LostStatus)
            lm.Game_Elements.LevelFailed_Text = BurnedOutText;
        lm?.CloseRewardVideoPannel();
        Play(fire, false);
    }

    private GameObject? Current(List<GameObject> effects)
    {
        int index = (LevelManager.Instance?.currentBus ?? 0) - 1;
        return index >= 0 && index < effects.Count ? effects[index] : null;
    }

    /// <summary>Starts or stops every particle system of an effect; stopped ones let their last puffs drift away.</summary>
    private static void Play(GameObject? effect, bool on)
    {
        if (effect is null) return;
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (on) ps.Play();
            else ps.Stop();
        }
    }
}
