/*
 * Checks the tone generator and its clip tools by measuring the samples they return, with no world
 * or mixer. Peak reads the loudest sample, Frequency the pitch from zero crossings and Amplitude
 * the strength of one frequency. These helpers use none of the synth's own code, so an error there
 * cannot hide itself in the measurement. The later tests compare single samples instead, at frames
 * chosen so that a known set of clips is sounding.
 */
using Velmora.Engine.Audio;

namespace Velmora.Tests.Engine;

public sealed class AudioToneSynthTests
{
    private const int Rate = ToneSynth.DefaultSampleRate;

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>Frequency from upward zero crossings over a span of samples.</summary>
    private static float Frequency(ReadOnlySpan<float> s, int rate)
    {
        // The first crossing only starts the count, so crossings is the number of whole periods
        // between first and last. Crossings at 100, 200 and 300 count 2 over 200 samples, which is
        // 441 Hz at 44100. With fewer than two crossings the result is 0 / 0, which is NaN.
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                if (first < 0) first = i;
                else crossings++;
                last = i;
            }
        }
        return crossings * rate / (float)(last - first);
    }

    /// <summary>Amplitude of the component at <paramref name="frequency"/> (Goertzel).</summary>
    private static float Amplitude(ReadOnlySpan<float> s, float frequency, int rate)
    {
        // w is the phase step per sample in radians. s1 and s2 carry the filter's last two states,
        // from which the power at this one frequency follows without a full transform.
        double w = 2 * Math.PI * frequency / rate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var x in s)
        {
            double s0 = x + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        // A sine of amplitude A over N samples has a magnitude of A × N / 2, so 2 / N turns it
        // back into A. Rounding can leave the power just below zero, where the root would be NaN,
        // hence the Max.
        return (float)(2 * Math.Sqrt(Math.Max(0, power)) / s.Length);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 880f)]
    [InlineData(Waveform.Triangle, 330f)]
    public void Tones_have_their_pitch_and_peak_at_the_volume(Waveform wave, float frequency)
    {
        var clip = ToneSynth.Tone(wave, frequency, 0.5f, 0.4f, Envelope.Flat);

        Assert.Equal(1, clip.Channels);
        Assert.Equal(Rate / 2, clip.FrameCount);
        Assert.Equal(frequency, Frequency(clip.Samples, Rate), frequency * 0.01f);
        Assert.Equal(0.4f, Peak(clip.Samples), 0.01f);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void Notes_start_and_end_at_silence_without_a_click(Waveform wave)
    {
        // Even with a flat envelope the first and last few milliseconds fade.
        var clip = ToneSynth.Tone(wave, 1000f, 0.2f, 1f, Envelope.Flat);
        var s = clip.Samples;

        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        int fade = (int)(Envelope.MinFade * Rate);
        // A quarter into a linear fade the level is at most 0.25, so 0.3 leaves a small margin at
        // volume 1.
        Assert.True(Peak(s[..(fade / 4)]) < 0.3f);
        Assert.True(Peak(s[^(fade / 4)..]) < 0.3f);
    }

    [Fact]
    public void High_squares_are_band_limited()
    {
        // 2900 Hz: its odd harmonics fold back from above the Nyquist limit to 18000 Hz in a naive square.
        var clip = ToneSynth.Tone(Waveform.Square, 2900f, 1f, 1f, Envelope.Flat);

        float fundamental = Amplitude(clip.Samples, 2900f, Rate);
        // The ninth harmonic, 26100 Hz, folds to 44100 - 26100 = 18000. In a naive square it has a
        // ninth of the fundamental's strength, some 11 %, far above the 2 % allowed below.
        float alias = Amplitude(clip.Samples, 18000f, Rate);

        Assert.True(fundamental > 0.9f, $"fundamental {fundamental}");
        Assert.True(alias < fundamental * 0.02f, $"alias {alias} against a fundamental of {fundamental}");
    }

    [Fact]
    public void A_sweep_glides_from_its_start_to_its_end_frequency()
    {
        var clip = ToneSynth.Sweep(Waveform.Sine, 200f, 800f, 2f, 0.5f, Envelope.Flat);
        var s = clip.Samples;

        // Exponential: two octaves in two seconds, so one octave per second. Measured over 0.1 s windows.
        static float At(float t) => 200f * MathF.Pow(2f, t);
        // Each window is compared with the frequency at its middle: 0.05 s, 1 s and 1.95 s. The
        // tolerances are about 1 % of 207, 400 and 773 Hz.
        Assert.Equal(At(0.05f), Frequency(s[..4410], Rate), 2f);
        Assert.Equal(400f, Frequency(s[(Rate - 2205)..(Rate + 2205)], Rate), 4f);
        Assert.Equal(At(1.95f), Frequency(s[^4410..], Rate), 8f);
    }

    [Fact]
    public void Noise_comes_from_its_seed()
    {
        var a = ToneSynth.Noise(0.3f, seed: 7, envelope: Envelope.Flat);
        var b = ToneSynth.Noise(0.3f, seed: 7, envelope: Envelope.Flat);
        var c = ToneSynth.Noise(0.3f, seed: 8, envelope: Envelope.Flat);

        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
        Assert.NotEqual(a.Samples.ToArray(), c.Samples.ToArray());
        Assert.Equal(0.3f, Peak(a.Samples), 0.01f);
        Assert.Equal(0f, a.Samples.ToArray().Average(), 0.05f);
    }

    [Fact]
    public void Noise_cutoff_shapes_its_brightness()
    {
        var rumble = ToneSynth.Noise(1f, 3, 1f, cutoffHz: 200f, Envelope.Flat);
        var hiss = ToneSynth.Noise(1f, 3, 1f, cutoffHz: 12000f, Envelope.Flat);

        // Dividing by the level at 100 Hz, which lies below both cutoffs, cancels the overall
        // loudness; 8000 Hz lies between the cutoffs, so it tells the clips apart. One frequency
        // in noise varies with the seed, so another seed gives other ratios.
        float rumbleHigh = Amplitude(rumble.Samples, 8000f, Rate) / Amplitude(rumble.Samples, 100f, Rate);
        float hissHigh = Amplitude(hiss.Samples, 8000f, Rate) / Amplitude(hiss.Samples, 100f, Rate);

        Assert.True(hissHigh > rumbleHigh * 20, $"hiss {hissHigh}, rumble {rumbleHigh}");
    }

    [Theory]
    [InlineData(0.00f, 0f)]
    [InlineData(0.05f, 0.5f)]   // halfway up the attack
    [InlineData(0.10f, 1f)]     // attack done
    [InlineData(0.20f, 0.75f)]  // halfway down the decay
    [InlineData(0.30f, 0.5f)]   // sustain
    [InlineData(0.80f, 0.5f)]
    [InlineData(0.90f, 0.25f)]  // halfway through the release
    [InlineData(1.00f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float time, float level)
    {
        // In a 1 s note the release starts at 0.8 s. At 0.2 s the decay is half done: 1 - 0.5 × (1
        // - 0.5) = 0.75.
        var env = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);

        Assert.Equal(level, env.LevelAt(time, 1f), 1e-4f);
    }

    [Fact]
    public void A_note_shorter_than_its_fades_shrinks_them_to_fit()
    {
        // The fades ask for 0.2 s in a note of 0.1 s, so both shrink to 0.05 s and meet at full
        // level in the middle.
        var env = new Envelope(0.1f, 0f, 1f, 0.1f);

        Assert.Equal(1f, env.LevelAt(0.05f, 0.1f), 1e-4f);
        Assert.Equal(0.5f, env.LevelAt(0.025f, 0.1f), 1e-4f);
    }

    [Fact]
    public void Concat_plays_clips_in_turn_and_mix_plays_them_together()
    {
        var low = ToneSynth.Tone(Waveform.Sine, 220f, 0.25f, 0.3f);
        var high = ToneSynth.Tone(Waveform.Sine, 440f, 0.5f, 0.3f, sampleRate: 22050);

        var chain = ToneSynth.Concat(low, ToneSynth.Silence(0.1f), high);
        var chord = ToneSynth.Mix(low, high);

        Assert.Equal(0.85f, chain.Length, 1e-3f);
        Assert.Equal(Rate, chain.SampleRate);
        Assert.Equal(low.Sample(100), chain.Sample(100));
        Assert.Equal(0f, chain.Sample(low.FrameCount + 10));
        Assert.Equal(0.5f, chord.Length, 1e-3f);
        // The mix runs at low's rate, so high is resampled before comparing. low ends at frame
        // 11025: at 3000 both clips sound and simply add up, at 20000 only high is left.
        var highUp = high.Resampled(Rate);
        Assert.Equal(low.Sample(3000) + highUp.Sample(3000), chord.Sample(3000), 1e-6f);
        Assert.Equal(highUp.Sample(20000), chord.Sample(20000), 1e-6f);
    }

    [Fact]
    public void Mixing_in_a_stereo_clip_makes_the_result_stereo()
    {
        var mono = ToneSynth.Tone(Waveform.Sine, 300f, 0.1f, 0.2f);
        // 200 interleaved values make 100 frames, left 0.1 and right -0.1. At frame 50 both clips
        // sound; at 500 only the mono one is left, at full level on the right too.
        var stereo = new AudioClip("st", Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? 0.1f : -0.1f).ToArray(), 2, Rate);

        var mix = ToneSynth.Mix(mono, stereo);

        Assert.Equal(2, mix.Channels);
        Assert.Equal(mono.Sample(50) + 0.1f, mix.Sample(50, 0), 1e-6f);
        Assert.Equal(mono.Sample(50) - 0.1f, mix.Sample(50, 1), 1e-6f);
        Assert.Equal(mono.Sample(500), mix.Sample(500, 1), 1e-6f);
    }

    [Fact]
    public void Delay_and_gain_place_a_layer()
    {
        var beep = ToneSynth.Tone(Waveform.Square, 600f, 0.1f, 0.5f);

        var echo = ToneSynth.Gain(ToneSynth.Delay(beep, 0.2f), 0.5f);

        Assert.Equal(0.3f, echo.Length, 1e-3f);
        Assert.Equal(0f, Peak(echo.Samples[..(Rate / 5)]));
        Assert.Equal(beep.Sample(1000) * 0.5f, echo.Sample(Rate / 5 + 1000), 1e-6f);
    }
}
