using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.Audio;

/// <summary>The bus's engine and brake sounds, made by the synthesiser once per world.</summary>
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

    public AudioClip EngineLoop { get; } = Engine();

    public AudioClip BrakeHiss { get; }
    public AudioClip ReverseBeeper { get; }
    public AudioClip BrakeRelease { get; }

    public static DriveSounds Of(World world) => world.Services.GetOrCreate(() => new DriveSounds());

    /// <summary>
    /// One second of a six-cylinder diesel at 1000 rpm: 50 firings, each a decaying thump over a low rumble, with a
    /// slow unevenness between cylinders. Whole cycles only, so the loop joins without a click.
    /// </summary>
    private static AudioClip Engine()
    {
        const int rate = 22050;
        const float firing = 50f;
        var samples = new float[rate];
        var uneven = new[] { 1f, 0.82f, 0.95f, 0.78f, 1.05f, 0.88f };
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float phase = t * firing;
            int beat = (int)phase;
            float within = phase - beat;
            float thump = MathF.Exp(-within * 5f) * MathF.Sin(MathF.Tau * within * 1.5f) * uneven[beat % uneven.Length];
            float rumble = 0.35f * MathF.Sin(MathF.Tau * firing * 0.5f * t) + 0.2f * MathF.Sin(MathF.Tau * firing * 2f * t + 0.7f);
            samples[i] = 0.42f * (thump + rumble);
        }
        return new AudioClip("diesel engine", samples, 1, rate);
    }

    private static AudioClip Named(AudioClip c, string name) => new(name, c.Samples.ToArray(), c.Channels, c.SampleRate);
}
