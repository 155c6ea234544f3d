namespace Velmora.Tools.SoundGen;

/// <summary>
/// The voices of the menu, level and pause music: strings, reeds, a flute, a soft lead, brass and the hand drums of
/// the regional pack. Sustained tones are additive (no aliasing at 22050 Hz); plucked strings are Karplus-Strong,
/// tuned exactly by resampling.
/// </summary>
public static class Band
{
    private const float Tau = MathF.PI * 2f;
    private const float Nyquist = Dsp.Rate * 0.45f;

    private static int Frames(float seconds) => Math.Max(1, (int)(seconds * Dsp.Rate));

    /// <summary>
    /// A plucked string. <paramref name="brightness"/> 0..1 shapes the strike, <paramref name="sustain"/> is the loop gain
    /// (closer to 1 rings longer), <paramref name="buzz"/> adds the flat-bridge jangle of the regional strings.
    /// </summary>
    public static float[] String(float hz, float seconds, uint seed, float brightness = 0.6f, float sustain = 0.996f, float buzz = 0f)
    {
        // Each pass averages a sample with the one after it, so the loop sounds at a period of P - 1/2 samples; it runs
        // at a whole P and resampling afterwards puts the note exactly on pitch.
        int period = Math.Max(2, (int)MathF.Round(Dsp.Rate / hz + 0.5f));
        double played = Dsp.Rate / (period - 0.5);
        double ratio = hz / played;
        int n = Frames(seconds);
        int raw = (int)Math.Ceiling(n * ratio) + 2;
        var line = new float[period];
        var noise = new Dsp.Noise(seed);
        float lp = 0;
        float k = 0.15f + 0.8f * brightness;
        for (int i = 0; i < period; i++)
        {
            lp += k * (noise.Next() - lp);
            line[i] = lp;
        }
        // Remove the strike's offset so the string does not thump.
        float mean = line.Average();
        for (int i = 0; i < period; i++) line[i] -= mean;
        var r = new float[raw];
        float prev = 0;
        for (int i = 0; i < raw; i++)
        {
            int j = i % period;
            float cur = line[j];
            line[j] = sustain * 0.5f * (cur + line[(j + 1) % period]);
            float v = cur;
            if (buzz > 0) v += buzz * MathF.Abs(cur) * MathF.Sign(cur - prev) * MathF.Exp(-i / Dsp.Rate * 2.2f);
            prev = cur;
            r[i] = v;
        }
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double pos = i * ratio;
            int a = (int)pos;
            float t = (float)(pos - a);
            s[i] = (r[a] + (r[a + 1] - r[a]) * t) * Fade(i, n, 0.0015f, 0.04f);
        }
        return s;
    }

    /// <summary>Sum of harmonics; <paramref name="amp"/> gives harmonic h's level at time t (seconds).</summary>
    private static float[] Additive(float hz, float seconds, int harmonics, Func<int, float, float> amp, float attack, float release,
        float vibratoHz = 0, float vibratoDepth = 0, float vibratoDelay = 0, float detuneCents = 0)
    {
        int n = Frames(seconds);
        var s = new float[n];
        var phase = new double[harmonics + 1];
        double f0 = hz * Math.Pow(2, detuneCents / 1200.0);
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            double vib = vibratoDepth <= 0 ? 1 : 1 + vibratoDepth * Math.Min(1f, Math.Max(0f, (t - vibratoDelay) / 0.3f)) * Math.Sin(Tau * vibratoHz * t);
            float v = 0;
            for (int h = 1; h <= harmonics; h++)
            {
                double f = f0 * h * vib;
                if (f > Nyquist) break;
                phase[h] += f / Dsp.Rate;
                v += amp(h, t) * MathF.Sin(Tau * (float)(phase[h] - Math.Floor(phase[h])));
            }
            s[i] = v * Fade(i, n, attack, release);
        }
        return s;
    }

    /// <summary>A soft, round lead: mostly odd harmonics, a gentle decay to a held level, vibrato once the note settles.</summary>
    public static float[] Lead(float hz, float seconds) => Additive(hz, seconds, 9,
        (h, t) => (h % 2 == 1 ? 1f : 0.25f) / (h * h * 0.7f + 0.3f) * (0.7f + 0.3f * MathF.Exp(-t * 5f)),
        0.012f, 0.06f, vibratoHz: 5.2f, vibratoDepth: 0.004f, vibratoDelay: 0.18f);

    /// <summary>Glockenspiel-like bell to double a melody an octave up.</summary>
    public static float[] Glock(float hz, float seconds)
    {
        int n = Frames(seconds);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            float v = MathF.Sin(Tau * hz * t) * MathF.Exp(-t * 3.2f)
                + 0.35f * MathF.Sin(Tau * hz * 2.76f * t) * MathF.Exp(-t * 9f)
                + (hz * 5.4f < Nyquist ? 0.12f * MathF.Sin(Tau * hz * 5.4f * t) * MathF.Exp(-t * 18f) : 0f);
            s[i] = v * Fade(i, n, 0.001f, 0.03f);
        }
        return s;
    }

    /// <summary>A warm pad: three detuned soft voices that swell in slowly.</summary>
    public static float[] Pad(float hz, float seconds)
    {
        var a = Additive(hz, seconds, 6, (h, t) => 1f / (h * h), 0.35f, 0.4f, detuneCents: -6);
        var b = Additive(hz, seconds, 6, (h, t) => 1f / (h * h), 0.35f, 0.4f, detuneCents: 6);
        var c = Additive(hz * 2, seconds, 3, (h, t) => 0.3f / (h * h), 0.5f, 0.4f);
        for (int i = 0; i < a.Length; i++) a[i] = (a[i] + b[i] + c[i]) * 0.5f;
        return a;
    }

    /// <summary>Picked electric bass: the upper partials fade first, leaving a round held note.</summary>
    public static float[] PickBass(float hz, float seconds) => Additive(hz, seconds, 8,
        (h, t) => 1f / h * MathF.Exp(-t * (0.8f + h * 2.2f)) * (h == 1 ? 1.6f : 1f),
        0.004f, 0.03f);

    /// <summary>Brass for the fanfares: a saw whose upper harmonics open after the attack, with a late vibrato.</summary>
    public static float[] Brass(float hz, float seconds) => Additive(hz, seconds, 14,
        (h, t) => 1f / h * MathF.Exp(-h * (0.55f * MathF.Exp(-t * 14f) + 0.22f)) * (1f - 0.25f * MathF.Exp(-t * 20f)),
        0.03f, 0.12f, vibratoHz: 5.5f, vibratoDepth: 0.005f, vibratoDelay: 0.25f);

    /// <summary>A harmonium: two reeds a little apart, beating slowly, with the nasal middle of a small reed organ.</summary>
    public static float[] Reed(float hz, float seconds)
    {
        Func<int, float, float> reed = (h, t) => (1f / MathF.Pow(h, 0.9f)) * (h is 3 or 4 or 5 ? 1.3f : 1f) * (h > 8 ? 0.5f : 1f);
        var a = Additive(hz, seconds, 12, reed, 0.05f, 0.12f, detuneCents: -4);
        var b = Additive(hz, seconds, 12, reed, 0.05f, 0.12f, detuneCents: 4);
        for (int i = 0; i < a.Length; i++) a[i] = (a[i] + b[i]) * 0.5f;
        return a;
    }

    /// <summary>Bamboo flute: a breathy sine that scoops into pitch and takes a vibrato as it is held.</summary>
    public static float[] Flute(float hz, float seconds, uint seed)
    {
        int n = Frames(seconds);
        var s = Additive(hz, seconds, 4, (h, t) => h switch { 1 => 1f, 2 => 0.22f, 3 => 0.08f, _ => 0.03f },
            0.06f, 0.1f, vibratoHz: 5.5f, vibratoDepth: 0.006f, vibratoDelay: 0.3f, detuneCents: 0);
        var noise = new Dsp.Noise(seed);
        var breath = Biquad.BandPass(Math.Min(hz * 2.5, 5000), 1.5);
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            float puff = 0.6f * MathF.Exp(-t * 12f) + 0.25f;
            s[i] += breath.Process(noise.Next()) * 0.35f * puff * Fade(i, n, 0.03f, 0.1f);
        }
        return s;
    }

    // The hand drums. A tabla's treble drum rings in near-harmonic partials (its loaded head), the bass drum bends up
    // under the heel of the hand.

    /// <summary>Treble drum, open stroke ("na"): a bright ring on the tuned note.</summary>
    public static float[] TablaNa(float hz, uint seed) => Treble(hz, seed, 0.55f, [1f, 0.8f, 0.55f, 0.35f, 0.2f], 7f, 0.9f);

    /// <summary>Treble drum, resonant stroke ("tin"): softer, more of the upper partials, longer.</summary>
    public static float[] TablaTin(float hz, uint seed) => Treble(hz, seed, 0.7f, [0.35f, 0.7f, 0.6f, 0.3f, 0.15f], 5f, 0.6f);

    /// <summary>Treble drum, closed stroke ("ti", "te"): a short dry tap.</summary>
    public static float[] TablaTi(float hz, uint seed) => Treble(hz, seed, 0.12f, [0.6f, 0.5f, 0.3f, 0.1f, 0.05f], 35f, 1.2f);

    private static float[] Treble(float hz, uint seed, float seconds, float[] partials, float decay, float strike)
    {
        int n = Frames(seconds);
        var s = new float[n];
        var noise = new Dsp.Noise(seed);
        var tap = Biquad.BandPass(2800, 1.2);
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            float v = 0;
            for (int h = 0; h < partials.Length; h++)
            {
                float f = hz * (h + 1) * (1 + 0.003f * h);
                if (f > Nyquist) break;
                v += partials[h] * MathF.Sin(Tau * f * t) * MathF.Exp(-t * decay * (1 + 0.35f * h));
            }
            v += tap.Process(noise.Next()) * strike * MathF.Exp(-t * 160f);
            s[i] = v * Fade(i, n, 0.0008f, 0.02f);
        }
        return s;
    }

    /// <summary>Bass drum ("ge"): a low tone that the palm pushes up in pitch.</summary>
    public static float[] Bayan(float bend = 1f, float seconds = 0.6f)
    {
        int n = Frames(seconds);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            float f = 88f + 55f * bend * (1 - MathF.Exp(-t * 7f));
            phase += f / Dsp.Rate;
            float p = Tau * (float)(phase - Math.Floor(phase));
            s[i] = (MathF.Sin(p) + 0.25f * MathF.Sin(2 * p) * MathF.Exp(-t * 12f)) * MathF.Exp(-t * 4.5f) * Fade(i, n, 0.002f, 0.04f);
        }
        return s;
    }

    /// <summary>Bass drum slap ("ka"): flat, damped, no ring.</summary>
    public static float[] BayanKa(uint seed)
    {
        int n = Frames(0.09f);
        var s = new float[n];
        var noise = new Dsp.Noise(seed);
        var lp = Biquad.LowPass(900, 0.9);
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            s[i] = (lp.Process(noise.Next()) * 2.2f + MathF.Sin(Tau * 120f * t) * 0.5f) * MathF.Exp(-t * 55f) * Fade(i, n, 0.0008f, 0.01f);
        }
        return s;
    }

    /// <summary>Barrel drum, bass side: a boomy stroke that bends up strongly.</summary>
    public static float[] DholakBass(float seconds = 0.5f)
    {
        int n = Frames(seconds);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            float f = 75f + 70f * (1 - MathF.Exp(-t * 12f));
            phase += f / Dsp.Rate;
            float p = Tau * (float)(phase - Math.Floor(phase));
            s[i] = (MathF.Sin(p) + 0.3f * MathF.Sin(2 * p) * MathF.Exp(-t * 15f)) * MathF.Exp(-t * 6f) * Fade(i, n, 0.002f, 0.03f);
        }
        return s;
    }

    /// <summary>Barrel drum, treble side: a tight crack with a short ring.</summary>
    public static float[] DholakTreble(uint seed, float ring = 1f)
    {
        int n = Frames(0.22f);
        var s = new float[n];
        var noise = new Dsp.Noise(seed);
        var crack = Biquad.BandPass(1700, 1.1);
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            float tone = (MathF.Sin(Tau * 410f * t) + 0.4f * MathF.Sin(Tau * 860f * t)) * MathF.Exp(-t * 22f) * ring;
            s[i] = (tone * 0.6f + crack.Process(noise.Next()) * 1.6f * MathF.Exp(-t * 60f)) * Fade(i, n, 0.0006f, 0.02f);
        }
        return s;
    }

    /// <summary>Small hand cymbals: a bright metallic ring of inharmonic partials.</summary>
    public static float[] Manjira(float seconds = 0.8f)
    {
        int n = Frames(seconds);
        var s = new float[n];
        float[] ratios = [1f, 1.47f, 2.09f, 2.56f, 3.1f];
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            float v = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                float f = 2650f * ratios[k];
                if (f > Nyquist) break;
                v += MathF.Sin(Tau * f * t) / (k + 1) * MathF.Exp(-t * (4f + 2.5f * k));
            }
            s[i] = v * Fade(i, n, 0.0005f, 0.05f);
        }
        return s;
    }

    public static float[] Clap(uint seed)
    {
        int n = Frames(0.18f);
        var s = new float[n];
        var noise = new Dsp.Noise(seed);
        var bp = Biquad.BandPass(1250, 1.3);
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            // Three quick bursts, the way several hands never meet at once, then the room.
            float bursts = t < 0.03f ? MathF.Exp(-(t % 0.01f) * 300f) : MathF.Exp(-(t - 0.03f) * 28f);
            s[i] = bp.Process(noise.Next()) * bursts * Fade(i, n, 0.0005f, 0.02f);
        }
        return s;
    }

    public static float[] Shaker(uint seed, float seconds = 0.08f)
    {
        int n = Frames(seconds);
        var s = new float[n];
        var noise = new Dsp.Noise(seed);
        var hp = Biquad.HighPass(5000, 0.8);
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            float env = MathF.Sin(MathF.PI * t / seconds);
            s[i] = hp.Process(noise.Next()) * env * env;
        }
        return s;
    }

    public static float[] OpenHat(uint seed, float seconds = 0.35f)
    {
        int n = Frames(seconds);
        var s = new float[n];
        var noise = new Dsp.Noise(seed);
        var hp = Biquad.HighPass(6500, 0.9);
        for (int i = 0; i < n; i++) s[i] = hp.Process(noise.Next()) * MathF.Exp(-i / Dsp.Rate * 9f) * Fade(i, n, 0.001f, 0.05f);
        return s;
    }

    /// <summary>A soft crash: long bright noise with a shimmer.</summary>
    public static float[] Crash(uint seed, float seconds = 2.2f)
    {
        int n = Frames(seconds);
        var s = new float[n];
        var noise = new Dsp.Noise(seed);
        var hp = Biquad.HighPass(3500, 0.7);
        var lp = Biquad.LowPass(9000, 0.7);
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            s[i] = lp.Process(hp.Process(noise.Next())) * (MathF.Exp(-t * 2.2f) * 0.8f + 0.6f * MathF.Exp(-t * 25f)) * Fade(i, n, 0.001f, 0.2f);
        }
        return s;
    }

    /// <summary>A tuned tom for fills.</summary>
    public static float[] Tom(float hz)
    {
        int n = Frames(0.4f);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Dsp.Rate;
            float f = hz * (1 + 0.5f * MathF.Exp(-t * 30f));
            phase += f / Dsp.Rate;
            s[i] = MathF.Sin(Tau * (float)(phase - Math.Floor(phase))) * MathF.Exp(-t * 9f) * Fade(i, n, 0.001f, 0.03f);
        }
        return s;
    }

    /// <summary>Linear attack and release, in seconds.</summary>
    private static float Fade(int i, int n, float attack, float release)
    {
        float a = attack <= 0 ? 1f : Math.Min(1f, i / (attack * Dsp.Rate));
        int left = n - 1 - i;
        float r = release <= 0 ? 1f : Math.Min(1f, left / (release * Dsp.Rate));
        return a * r;
    }
}
