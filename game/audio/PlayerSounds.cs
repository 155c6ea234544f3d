using Velmora.Engine;
using Velmora.Engine.Vehicle;
using Velmora.Game.Level;

namespace Velmora.Game.Audio;

/// <summary>
/// A bus's own fittings: the HUD's fuel and speed gauges, the side mirrors, the seated passenger figures that fill
/// up as people board, the luggage, and the figures that get off at the end bay. The bus in use registers itself
/// (per world) when it first becomes active.
/// </summary>
public sealed class PlayerSounds : Component
{
    public GameObject? leftMirror;
    public GameObject? rightMirror;
    public const int DefaultMinSpeedCC = 20;
    public const int DefaultMaxSpeedCC = 80;

    public int minSpeedCC = DefaultMinSpeedCC;
    public int maxSpeedCC = DefaultMaxSpeedCC;
    public int SpeedTextDivider = 1;
    public GameObject[] PassengerSit = [];
    public GameObject[] Luggage = [];
    public GameObject[] PassengerToOut = [];
    public int passsengerindex;

    /// <summary>The fittings of the bus in use in the current world.</summary>
    public static PlayerSounds? instance => WorldSingleton.Current<PlayerSounds>();

    private VehicleController? _vehicle;

    protected override void Awake() => WorldSingleton.Register(this);

    protected override void Start() => _vehicle = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (_vehicle is null || LevelManager.Instance is not { } lm) return;
        var s = _vehicle.Settings;
        if (lm.FuelFiller != null) lm.FuelFiller.FillAmount = s.FuelLitres <= 0 ? 0f : _vehicle.Fuel / s.FuelLitres;
        // Against the top speed of the moment, so a cruise limit fills the dial at that limit.
        var top = _vehicle.EffectiveTopSpeedKmh;
        if (lm.kmhFiller != null) lm.kmhFiller.FillAmount = top <= 0 ? 0f : MathF.Abs(_vehicle.SpeedKmh) / top;
    }

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    /// <summary>Shows the next seated figure; once every seat is shown, does nothing.</summary>
    public void ActivateLenght()
    {
        if (passsengerindex >= PassengerSit.Length) return;
        PassengerSit[passsengerindex].SetActive(true);
        passsengerindex++;
    }
}
