/*
 * Synthesises the level's jingles, countdown tick and background noise in code, reading no sound
 * file. The first call to Of in a world runs the private constructor, which builds every clip
 * there and then; later calls get the same instance back from the world's services.
 */
using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>The level's own sounds, made by the synthesiser once per world.</summary>
public sealed class LevelSounds
{
    public const string CountDownClip = "countdown tick";

    private LevelSounds()
    {
        var env = new Envelope(0.01f, 0.1f, 0.6f, 0.2f);
        // Three 0.16 s notes and a 0.5 s one climb a C major chord, 0.98 s in all.
        Complete = ToneSynth.Concat(
            ToneSynth.Tone(Waveform.Triangle, 523.25f, 0.16f, 0.45f, env),
            ToneSynth.Tone(Waveform.Triangle, 659.25f, 0.16f, 0.45f, env),
            ToneSynth.Tone(Waveform.Triangle, 783.99f, 0.16f, 0.45f, env),
            ToneSynth.Tone(Waveform.Triangle, 1046.5f, 0.5f, 0.5f, new Envelope(0.01f, 0.2f, 0.5f, 0.3f)));
        // Falls through a C minor chord, the last note held longest.
        Failed = ToneSynth.Concat(
            ToneSynth.Tone(Waveform.Saw, 392f, 0.3f, 0.3f, env),
            ToneSynth.Tone(Waveform.Saw, 311.13f, 0.3f, 0.3f, env),
            ToneSynth.Tone(Waveform.Saw, 261.63f, 0.7f, 0.3f, new Envelope(0.01f, 0.3f, 0.4f, 0.4f)));
        // 0.06 s of tone plus 0.94 s of silence makes exactly one second, so back-to-back plays
        // tick once a second.
        var tick = ToneSynth.Concat(ToneSynth.Tone(Waveform.Square, 1200f, 0.06f, 0.25f, Envelope.Pluck), ToneSynth.Silence(0.94f));
        // Named for its caption.
        CountDown = new AudioClip(CountDownClip, tick.Samples.ToArray(), tick.Channels, tick.SampleRate);
        Ambience = ToneSynth.Noise(4f, seed: 5, volume: 0.06f, cutoffHz: 700f, envelope: Envelope.Flat);
        // Mixes in Complete, so it must come after that clip is built.
        Fanfare = ToneSynth.Mix(ToneSynth.Noise(0.6f, seed: 9, volume: 0.25f, cutoffHz: 5000f), Complete);
    }

    public AudioClip Complete { get; }
    public AudioClip Failed { get; }
    public AudioClip CountDown { get; }
    public AudioClip Ambience { get; }
    public AudioClip Fanfare { get; }

    public static LevelSounds Of(World world) => world.Services.GetOrCreate(() => new LevelSounds());
}
