using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Accessibility;

/// <summary>
/// A driving assist: as the bus closes on the next bay it has not yet reached, a short beep repeats faster and
/// faster, so the doors can be lined up by ear. Off unless the player turns it on; silent far from a bay and once
/// the bus is in it.
/// </summary>
public sealed class BayAlignmentBeeper : Component
{
    public const string ClipName = "bay alignment";
    public const float HearingRange = 30f;
    public const float NearDistance = 3f;
    public const float SlowestInterval = 1.0f;
    public const float FastestInterval = 0.12f;

    /// <summary>The bus; when unset, the level's bus.</summary>
    public Transform? Bus;

    private readonly OpenBays _bays = new();
    private AudioSource? _source;
    private AudioClip? _beep;
    private float _sinceBeep;

    /// <summary>Seconds between beeps at <paramref name="distance"/> metres from the bay, or null out of hearing.</summary>
    public static float? IntervalFor(float distance)
    {
        if (!(distance <= HearingRange)) return null;
        float t = Math.Clamp((distance - NearDistance) / (HearingRange - NearDistance), 0f, 1f);
        return FastestInterval + (SlowestInterval - FastestInterval) * t;
    }

    /// <summary>Metres from the bus to the bay it is closing on, or null when there is none.</summary>
    public float? Distance { get; private set; }

    protected override void Awake()
    {
        var tone = ToneSynth.Tone(Waveform.Sine, 1480f, 0.07f, 0.4f, Envelope.Pluck);
        _beep = new AudioClip(ClipName, tone.Samples.ToArray(), tone.Channels, tone.SampleRate);
        _source = GameObject.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.6f });
    }

    protected override void Update()
    {
        if (!AccessibilityOptions.Of(World).Current.AlignmentBeeper) return;
        _bays.Update(World, World.Time.DeltaTime);
        var bus = Bus ?? LevelManager.Instance?.PlayerMain?.Transform;
        Distance = bus is null ? null : Nearest(bus.Position);
        if (Distance is not { } d || IntervalFor(d) is not { } interval)
        {
            _sinceBeep = SlowestInterval;
            return;
        }
        _sinceBeep += World.Time.DeltaTime;
        if (_sinceBeep < interval) return;
        _sinceBeep = 0;
        if (_source is { IsActiveAndEnabled: true } && _beep != null) _source.PlayOneShot(_beep);
    }

    private float? Nearest(Vector3 bus)
    {
        float? best = null;
        for (int i = 0; i < _bays.Count; i++)
        {
            if (_bays[i] is not { } bay) continue;
            var p = bay.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(bus.X, bus.Z));
            if (best is null || d < best) best = d;
        }
        return best;
    }
}
