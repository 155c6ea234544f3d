using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>The bus's brake sounds, made by the synthesiser once per world.</summary>
public sealed class DriveSounds
{
    private DriveSounds()
    {
        // Air brakes: a bright hiss that dies away over most of a second.
        BrakeHiss = ToneSynth.Mix(
            ToneSynth.Noise(0.9f, seed: 21, volume: 0.55f, cutoffHz: 5500f, envelope: new Envelope(0.01f, 0.75f, 0.05f, 0.12f)),
            ToneSynth.Noise(0.5f, seed: 22, volume: 0.25f, cutoffHz: 1200f, envelope: new Envelope(0.005f, 0.3f, 0.1f, 0.15f)));
        BrakeHiss = Named(BrakeHiss, "brake hiss");
        // Reversing: 1 kHz beeps, on and off; the source loops it.
        ReverseBeeper = Named(ToneSynth.Concat(
            ToneSynth.Tone(Waveform.Square, 1000f, 0.4f, 0.45f, new Envelope(0.005f, 0.02f, 0.9f, 0.01f)),
            ToneSynth.Silence(0.4f)), "reverse beeper");
        // Letting the brakes off: a short puff of air.
        BrakeRelease = Named(ToneSynth.Mix(
            ToneSynth.Noise(0.35f, seed: 23, volume: 0.5f, cutoffHz: 3000f, envelope: new Envelope(0.004f, 0.22f, 0f, 0.05f)),
            ToneSynth.Noise(0.25f, seed: 24, volume: 0.3f, cutoffHz: 500f, envelope: new Envelope(0.004f, 0.15f, 0f, 0.05f))), "brake release");
    }

    public AudioClip BrakeHiss { get; }
    public AudioClip ReverseBeeper { get; }
    public AudioClip BrakeRelease { get; }

    public static DriveSounds Of(World world) => world.Services.GetOrCreate(() => new DriveSounds());

    private static AudioClip Named(AudioClip c, string name) => new(name, c.Samples.ToArray(), c.Channels, c.SampleRate);
}
