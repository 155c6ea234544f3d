using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.Driving;

/// <summary>
/// Writes the vehicle's speed as a whole number of km/h into a text each frame. The digits come from a table made
/// once, so the readout allocates nothing while driving.
/// </summary>
public sealed class SpeedReadout : Component
{
    public const int MaxShown = 399;

    private readonly string[] _numbers = new string[MaxShown + 1];

    public Text? Number { get; set; }

    /// <summary>Where the vehicle comes from; asked each frame, as the player's vehicle is chosen after the HUD is built.</summary>
    public Func<VehicleController?>? Vehicle { get; set; }

    /// <summary>The speed shown last, in whole km/h.</summary>
    public int Shown { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i <= MaxShown; i++) _numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Number != null) Number.Content = _numbers[0];
    }

    protected override void LateUpdate()
    {
        if (Number is null || Vehicle?.Invoke() is not { } v) return;
        Shown = Math.Clamp((int)MathF.Round(MathF.Abs(v.SpeedKmh)), 0, MaxShown);
        Number.Content = _numbers[Shown];
    }
}
