using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>The cabin's sounds: horns, doors, click, praise, microphone lines and the radio channels.</summary>
public sealed class CabinSounds
{
    private CabinSounds()
    {
        var env = new Envelope(0.01f, 0.05f, 0.8f, 0.1f);
        Horn1 = ToneSynth.Tone(Waveform.Square, 330f, 0.7f, 0.4f, env);
        Horn2 = ToneSynth.Tone(Waveform.Saw, 440f, 0.7f, 0.4f, env, endFrequency: 300f);
        BusDoor = ToneSynth.Noise(1.1f, seed: 31, volume: 0.4f, cutoffHz: 5000f);
        DoorEffect = ToneSynth.Noise(0.4f, seed: 32, volume: 0.35f, cutoffHz: 2500f);
        Click = ToneSynth.Tone(Waveform.Square, 1500f, 0.05f, 0.3f, Envelope.Pluck);
        GoodJob = ToneSynth.Tone(Waveform.Triangle, 600f, 1.2f, 0.4f, env);
        Microphone = Enumerable.Range(0, 4).Select(i => ToneSynth.Tone(Waveform.Triangle, 300f + 60f * i, 1.5f, 0.4f, env)).ToArray();
        Radio = Enumerable.Range(0, 4).Select(i => ToneSynth.Tone(Waveform.Sine, 220f * (i + 1), 4f, 0.3f, Envelope.Flat)).ToArray();
    }

    public AudioClip Horn1 { get; }
    public AudioClip Horn2 { get; }
    public AudioClip BusDoor { get; }
    public AudioClip DoorEffect { get; }
    public AudioClip Click { get; }
    public AudioClip GoodJob { get; }
    public IReadOnlyList<AudioClip> Microphone { get; }
    public IReadOnlyList<AudioClip> Radio { get; }

    public static CabinSounds Of(World world) => world.Services.GetOrCreate(() => new CabinSounds());
}
