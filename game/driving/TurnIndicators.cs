using Velmora.Engine;

namespace Velmora.Game.Driving;

/// <summary>
/// The bus's indicators: which side is on, and the lamps of that side blinking while it is. Whatever works them (the
/// automatic indicators today) sets <see cref="Side"/>; anything that watches the bus reads it.
/// </summary>
public sealed class TurnIndicators : Component
{
    /// <summary>Seconds of each half of a blink, as the cars in town blink.</summary>
    public const float BlinkSeconds = 0.4f;

    private VehicleRig? _rig;
    private float _phase;
    private bool _lit;

    /// <summary>-1 left, 1 right, 0 off.</summary>
    public int Side { get; private set; }

    /// <summary>The lamps of <see cref="Side"/> are lit at this moment of the blink.</summary>
    public bool Lit => _lit;

    public void Indicate(int side)
    {
        side = Math.Sign(side);
        if (side == Side) return;
        Side = side;
        // A fresh signal starts with the lamp on, as a relay does.
        _phase = 0f;
        Show(side != 0);
    }

    protected override void Awake() => _rig = GetComponent<VehicleRig>();

    protected override void OnDisable() => Indicate(0);

    protected override void Update()
    {
        if (Side == 0) return;
        _phase += World.Time.DeltaTime;
        if (_phase < BlinkSeconds) return;
        _phase -= BlinkSeconds;
        Show(!_lit);
    }

    private void Show(bool lit)
    {
        _lit = lit;
        if (_rig is null || _rig.IndicatorLamps.Length < 2) return;
        _rig.IndicatorLamps[0].Enabled = lit && Side < 0;
        _rig.IndicatorLamps[1].Enabled = lit && Side > 0;
    }
}
