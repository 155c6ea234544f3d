using Velmora.Engine;

namespace Velmora.Game.Audio;

/// <summary>
/// A bus's own fittings: the seated passenger figures that fill up as people board, the luggage, and the figures
/// that get off at the end bay. The bus in use registers itself (per world) when it first becomes active.
/// </summary>
public sealed class PlayerSounds : Component
{
    public GameObject? leftMirror;
    public GameObject? rightMirror;
    public int minSpeedCC;
    public int maxSpeedCC;
    public int SpeedTextDivider = 1;
    public GameObject[] PassengerSit = [];
    public GameObject[] Luggage = [];
    public GameObject[] PassengerToOut = [];
    public int passsengerindex;

    /// <summary>The fittings of the bus in use in the current world.</summary>
    public static PlayerSounds? instance
    {
        get
        {
            var held = World.CurrentOrNull?.Services.Get<PlayerSounds>();
            return held is { IsDestroyed: false } ? held : null;
        }
    }

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        if (World.Services.Get<PlayerSounds>() == this) World.Services.Set<PlayerSounds>(null);
    }

    /// <summary>Shows the next seated figure; once every seat is shown, does nothing.</summary>
    public void ActivateLenght()
    {
        if (passsengerindex >= PassengerSit.Length) return;
        PassengerSit[passsengerindex].SetActive(true);
        passsengerindex++;
    }
}
