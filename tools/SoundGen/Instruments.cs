/*
 * Synthesises each voice sample by sample into a new array whose length comes from Frames. A voice
 * sums sines, saws or noise, shapes them with exponential decays, and ends with Release so the
 * buffer closes on silence; most also begin with Attack. Levels are not normalised here: callers
 * scale each buffer with their own gain as they add it to a mix. Oscillator phases, filters and
 * noise sources are created inside each call, so no note carries state into another.
 */
namespace Velmora.Tools.SoundGen;

/// <summary>The voices of the music and effects, each a short float buffer at the content rate.</summary>
public static class Instruments
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Truncates to whole frames but gives at least one, so a zero or negative length still yields
    /// a buffer; Release makes that lone sample silent.
    /// </summary>
    private static int Frames(float seconds) => Math.Max(1, (int)(seconds * Dsp.Rate));

    /// <summary>Struck tone: a few harmonics, the high ones dying first, a soft hammer attack.</summary>
    public static float[] Piano(float hz, float seconds, float brightness = 1f)
    {
        var s = new float[Frames(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float v = 0;
            for (int h = 1; h <= 6; h++)
            {
                float f = hz * h * (1 + 0.0004f * h * h); // slight stretch, as real strings have
                // Partials rise with h, so once one comes too near half the sample rate the rest
                // would too, and would alias.
                if (f > Dsp.Rate * 0.45f) break;
                // At brightness 1 the first harmonic decays at 3.3 per second and the sixth at
                // 12.3. A higher brightness narrows that gap, so the upper harmonics ring longer.
                v += MathF.Sin(Tau * f * t) * MathF.Exp(-t * (1.5f + h * 1.8f / brightness)) / (h * h * 0.6f + 0.4f);
            }
            s[i] = v * Attack(t, 0.004f) * Release(i, s.Length, 0.05f);
        }
        return s;
    }

    /// <summary>Electric piano: a sine with a bell-like FM partial that fades quickly.</summary>
    public static float[] Keys(float hz, float seconds)
    {
        var s = new float[Frames(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            // Modulation depth falls from 1.2 to about 0.44 after a sixth of a second, leaving
            // nearly a plain sine.
            float index = 1.2f * MathF.Exp(-t * 6f);
            float v = MathF.Sin(Tau * hz * t + index * MathF.Sin(Tau * hz * 2f * t));
            s[i] = v * MathF.Exp(-t * 1.6f) * Attack(t, 0.006f) * Release(i, s.Length, 0.08f);
        }
        return s;
    }

    /// <summary>Round bass: sine plus a little second harmonic, plucked.</summary>
    public static float[] Bass(float hz, float seconds, float decay = 3f)
    {
        var s = new float[Frames(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float v = MathF.Sin(Tau * hz * t) + 0.3f * MathF.Sin(Tau * 2 * hz * t) * MathF.Exp(-t * 8f);
            s[i] = v * MathF.Exp(-t * decay) * Attack(t, 0.005f) * Release(i, s.Length, 0.03f);
        }
        return s;
    }

    /// <summary>Detuned saws through a low-pass that opens at the start: the electronic lead and stab.</summary>
    public static float[] Saw(float hz, float seconds, float cutoff, float decay, int voices = 3)
    {
        var s = new float[Frames(seconds)];
        var phases = new double[voices];
        var lp = Biquad.LowPass(cutoff, 1.2);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float v = 0;
            for (int k = 0; k < voices; k++)
            {
                // Spreads the voices evenly around hz: three get factors 0.994, 1 and 1.006, two
                // get 0.997 and 1.003. At least one voice is needed, as the sum is divided by
                // their number.
                double f = hz * (1 + (k - (voices - 1) / 2.0) * 0.006);
                phases[k] = (phases[k] + f / Dsp.Rate) % 1.0;
                v += (float)(2 * phases[k] - 1);
            }
            s[i] = lp.Process(v / voices) * MathF.Exp(-t * decay) * Attack(t, 0.004f) * Release(i, s.Length, 0.03f);
        }
        return s;
    }

    /// <summary>Plucked string (Karplus-Strong) with a bridge buzz for the regional melody.</summary>
    public static float[] Pluck(float hz, float seconds, uint seed, float buzz = 0.25f)
    {
        int n = Frames(seconds);
        // The loop sounds at a period of P - 1/2 samples (each pass averages neighbours); resampling puts it on pitch.
        int period = Math.Max(2, (int)MathF.Round(Dsp.Rate / hz + 0.5f));
        // Source samples to advance per output sample. If Dsp.Rate / hz is 100.2, period is 101,
        // the loop sounds at 100.5 samples, and a ratio of about 1.003 raises it to pitch.
        double ratio = hz / (Dsp.Rate / (period - 0.5));
        // The two extra samples keep the s[a + 1] read in bounds when interpolating the last
        // output sample.
        var s = new float[(int)Math.Ceiling(n * ratio) + 2];
        var line = new float[period];
        var noise = new Dsp.Noise(seed);
        float lowpassed = 0;
        for (int i = 0; i < period; i++)
        {
            lowpassed += 0.5f * (noise.Next() - lowpassed); // a softer strike than raw noise
            line[i] = lowpassed;
        }
        float prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int j = i % period;
            float cur = line[j];
            // The factor just under a half loses 0.3% per pass, so the string dies away. At the
            // last slot the neighbour is line[0], already rewritten this pass; it holds the sample
            // that follows cur, so the recurrence runs unbroken across the wrap.
            float next = 0.4985f * (cur + line[(j + 1) % period]);
            line[j] = next;
            // The buzz: a bright fold of the signal that fades, like a flat bridge.
            float v = cur + buzz * MathF.Abs(cur) * MathF.Sign(cur - prev) * MathF.Exp(-i / Dsp.Rate * 3f);
            // Keeps the raw string sample, not v: the buzz colours only the output and is never
            // fed back into the line.
            prev = cur;
            s[i] = v;
        }
        var tuned = new float[n];
        for (int i = 0; i < n; i++)
        {
            double pos = i * ratio;
            int a = (int)pos;
            float t = (float)(pos - a);
            // The envelope is applied after resampling, so its times do not shift with ratio.
            tuned[i] = (s[a] + (s[a + 1] - s[a]) * t) * Attack(i / Dsp.Rate, 0.0015f) * Release(i, n, 0.05f);
        }
        return tuned;
    }

    /// <summary>
    /// The pitch drops from 155 Hz towards 45 Hz, passing about 85 Hz after 1/28 s. Phase is
    /// accumulated because multiplying a changing frequency by t would give the wrong sweep. The
    /// sine starts near zero, so no Attack is used.
    /// </summary>
    public static float[] Kick(float seconds = 0.35f)
    {
        var s = new float[Frames(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float f = 45f + 110f * MathF.Exp(-t * 28f);
            phase += f / Dsp.Rate;
            s[i] = MathF.Sin(Tau * (float)phase) * MathF.Exp(-t * 9f) * Release(i, s.Length, 0.02f);
        }
        return s;
    }

    /// <summary>
    /// The 185 Hz body fades faster than the band-passed noise, 30 against 18 per second, so the
    /// tail is mostly noise.
    /// </summary>
    public static float[] Snare(uint seed, float seconds = 0.2f)
    {
        var s = new float[Frames(seconds)];
        var noise = new Dsp.Noise(seed);
        var bp = Biquad.BandPass(2500, 0.8);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float body = MathF.Sin(Tau * 185f * t) * MathF.Exp(-t * 30f);
            s[i] = (0.5f * body + bp.Process(noise.Next()) * 1.4f * MathF.Exp(-t * 18f)) * Attack(t, 0.001f) * Release(i, s.Length, 0.01f);
        }
        return s;
    }

    /// <summary>
    /// Decay is fixed at 60 per second, so a longer buffer reveals more of the tail without slowing
    /// it: the level is about 5% at 0.05 s.
    /// </summary>
    public static float[] Hat(uint seed, float seconds = 0.05f)
    {
        var s = new float[Frames(seconds)];
        var noise = new Dsp.Noise(seed);
        var hp = Biquad.HighPass(7000, 0.9);
        for (int i = 0; i < s.Length; i++)
            s[i] = hp.Process(noise.Next()) * MathF.Exp(-i / Dsp.Rate * 60f) * Attack(i / Dsp.Rate, 0.0008f) * Release(i, s.Length, 0.005f);
        return s;
    }

    /// <summary>Low hand drum: a tone that bends up after the stroke.</summary>
    public static float[] DrumLow(float seconds = 0.45f)
    {
        var s = new float[Frames(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            // Climbs from 95 Hz towards 130 Hz, reaching about 117 Hz after 0.1 s.
            float f = 95f + 35f * (1 - MathF.Exp(-t * 10f));
            phase += f / Dsp.Rate;
            s[i] = MathF.Sin(Tau * (float)phase) * MathF.Exp(-t * 6f) * Attack(t, 0.002f) * Release(i, s.Length, 0.02f);
        }
        return s;
    }

    /// <summary>High hand drum: a ringing pitched tap.</summary>
    public static float[] DrumHigh(float hz, uint seed, float seconds = 0.25f)
    {
        var s = new float[Frames(seconds)];
        var noise = new Dsp.Noise(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float ring = MathF.Sin(Tau * hz * t) + 0.4f * MathF.Sin(Tau * hz * 2.7f * t) * MathF.Exp(-t * 25f);
            // The noise falls to about a third within 9 ms, so it is heard only as the tap of the
            // stroke.
            s[i] = (ring * MathF.Exp(-t * 14f) + noise.Next() * 0.3f * MathF.Exp(-t * 120f)) * Attack(t, 0.001f) * Release(i, s.Length, 0.01f);
        }
        return s;
    }

    /// <summary>Soft bell for jingles.</summary>
    public static float[] Bell(float hz, float seconds)
    {
        var s = new float[Frames(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float v = MathF.Sin(Tau * hz * t) + 0.5f * MathF.Sin(Tau * hz * 2.76f * t) * MathF.Exp(-t * 9f)
                + 0.25f * MathF.Sin(Tau * hz * 5.4f * t) * MathF.Exp(-t * 16f);
            s[i] = v * MathF.Exp(-t * 4f) * Attack(t, 0.002f) * Release(i, s.Length, 0.04f);
        }
        return s;
    }

    /// <summary>
    /// Linear ramp from 0 to 1; a zero length skips it and returns 1.
    /// </summary>
    private static float Attack(float t, float seconds) => t < seconds ? t / seconds : 1f;

    /// <summary>
    /// Linear fade that reaches exactly 0 on the last sample. With r = 100 and n = 1000, frame 899
    /// still gives 1, frame 949 gives 0.5 and frame 999 gives 0. A buffer shorter than the fade
    /// starts below full level. When r is 0 the first branch is taken, so nothing is divided by
    /// zero.
    /// </summary>
    private static float Release(int i, int n, float seconds)
    {
        int r = (int)(seconds * Dsp.Rate);
        int left = n - 1 - i;
        return left >= r ? 1f : left / (float)r;
    }
}
