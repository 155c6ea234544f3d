using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>The stop's jingles, made by the synthesiser once per world: the parking cheer and the two departure calls.</summary>
public sealed class StopSounds
{
    private StopSounds()
    {
        var pluck = new Envelope(0.005f, 0.08f, 0.4f, 0.15f);
        Cheer = ToneSynth.Mix(
            ToneSynth.Noise(0.5f, seed: 21, volume: 0.2f, cutoffHz: 7000f),
            ToneSynth.Concat(
                ToneSynth.Tone(Waveform.Square, 880f, 0.08f, 0.25f, pluck),
                ToneSynth.Tone(Waveform.Square, 1174.66f, 0.08f, 0.25f, pluck),
                ToneSynth.Tone(Waveform.Square, 1760f, 0.25f, 0.25f, pluck)));
        Departure = ToneSynth.Concat(
            ToneSynth.Tone(Waveform.Triangle, 392f, 0.18f, 0.4f, pluck),
            ToneSynth.Tone(Waveform.Triangle, 493.88f, 0.18f, 0.4f, pluck),
            ToneSynth.Tone(Waveform.Triangle, 587.33f, 0.4f, 0.4f, pluck));
        RegionalDeparture = ToneSynth.Concat(
            ToneSynth.Tone(Waveform.Sine, 440f, 0.15f, 0.45f, pluck, endFrequency: 466.16f),
            ToneSynth.Tone(Waveform.Sine, 554.37f, 0.15f, 0.45f, pluck),
            ToneSynth.Tone(Waveform.Sine, 659.25f, 0.45f, 0.45f, pluck, endFrequency: 622.25f));
    }

    public AudioClip Cheer { get; }
    public AudioClip Departure { get; }
    public AudioClip RegionalDeparture { get; }

    public static StopSounds Of(World world) => world.Services.GetOrCreate(() => new StopSounds());
}
