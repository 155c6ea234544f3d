using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.Audio;

/// <summary>
/// The diesel under the floor: a looped firing note whose pitch follows the engine speed (never below idle) and
/// which grows louder on the throttle. Plays while its vehicle is out.
/// </summary>
public sealed class EngineSound : Component
{
    public const float IdleRpm = 700f;
    /// <summary>Engine speed at which the loop plays at its own pitch.</summary>
    public const float ClipRpm = 1000f;
    public const float MaxPitch = 2.6f;

    private AudioSource? _source;
    private VehicleController? _vehicle;
    private float _pitch = IdleRpm / ClipRpm;

    public float Pitch => _pitch;

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        var child = new GameObject("EngineSound", Transform);
        _source = child.AddComponent(new AudioSource { Clip = DriveSounds.Of(World).EngineLoop, Loop = true, Volume = 0.2f, PlayOnAwake = true });
    }

    protected override void Update()
    {
        if (_vehicle is null || _source is null) return;
        var target = Math.Clamp(MathF.Max(IdleRpm, _vehicle.Rpm) / ClipRpm, IdleRpm / ClipRpm, MaxPitch);
        // Revs rise and fall over a fraction of a second, as a heavy engine's do.
        _pitch += (target - _pitch) * (1f - MathF.Exp(-6f * World.Time.DeltaTime));
        _source.Pitch = _pitch;
        _source.Volume = 0.16f + 0.2f * Math.Clamp(_vehicle.Throttle, 0f, 1f);
    }
}
