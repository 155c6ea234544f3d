namespace Velmora.Tools.SoundGen;

/// <summary>
/// The street around the bus: the engines of the traffic (loops, whole firing cycles so they join cleanly and take any
/// pitch), the horns of blocked cars, the beeper of a lit crossing, and the feet and voices of the people walking by.
/// </summary>
public static class StreetEffects
{
    private const float Tau = MathF.PI * 2f;

    private static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Dsp.Rate)];

    /// <summary>
    /// An engine loop of one second: <paramref name="firing"/> firings a second (a whole number), each a pulse of
    /// exhaust with a ring at <paramref name="body"/> Hz, over a low hum, with the cylinders a little uneven and some
    /// mechanical noise that pulses with the firing.
    /// </summary>
    private static float[] EngineLoop(int firing, float decay, float body, float[] uneven, float hum, float noise, float noiseHz, uint seed, float lowPass)
    {
        var s = Buffer(1f);
        var n = new float[s.Length];
        var rnd = new Dsp.Noise(seed);
        for (int i = 0; i < n.Length; i++) n[i] = rnd.Next();
        Biquad.BandPass(noiseHz, 0.9).ApplyLooped(n);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float phase = t * firing;
            int beat = (int)phase;
            float within = phase - beat;
            float pulse = MathF.Exp(-within * decay) * MathF.Sin(Tau * within * body / firing) * uneven[beat % uneven.Length];
            float low = hum * (MathF.Sin(Tau * firing * 0.5f * t) + 0.5f * MathF.Sin(Tau * firing * t + 0.4f));
            float clatter = noise * n[i] * (0.35f + MathF.Exp(-within * decay * 0.7f));
            s[i] = pulse + low + clatter;
        }
        Biquad.LowPass(lowPass).ApplyLooped(s);
        Biquad.HighPass(30).ApplyLooped(s);
        Dsp.Normalize(s, 1f);
        Dsp.SoftClip(s, 1.3f);
        return Dsp.Normalize(s);
    }

    /// <summary>A small petrol car ticking over: four cylinders, an even purr.</summary>
    public static float[] CarEngine() =>
        EngineLoop(36, 6f, 110f, [1f, 0.9f, 0.96f, 0.88f], 0.3f, 0.12f, 1800f, 31, 2400f);

    /// <summary>A diesel van or lorry: a slower, harder knock with a rattle on every firing.</summary>
    public static float[] TruckEngine() =>
        EngineLoop(26, 4.5f, 75f, [1f, 0.8f, 0.95f, 0.76f, 1.05f, 0.86f], 0.38f, 0.3f, 2400f, 32, 3200f);

    /// <summary>A tractor: a few big, uneven thumps a second and a loose rattle.</summary>
    public static float[] TractorEngine() =>
        EngineLoop(14, 3.2f, 48f, [1f, 0.7f, 0.92f, 0.62f], 0.25f, 0.35f, 1300f, 33, 1800f);

    /// <summary>A scooter: a quick, nasal two-stroke buzz.</summary>
    public static float[] ScooterEngine() =>
        EngineLoop(50, 2.2f, 420f, [1f, 0.93f], 0.12f, 0.15f, 3000f, 34, 4500f);

    /// <summary>One beep of a car horn: two detuned tones through a small loudspeaker.</summary>
    private static float[] Beep(float hz, float seconds)
    {
        var s = Buffer(seconds);
        var cone = Biquad.BandPass(hz * 2.1f, 0.8);
        double p1 = 0, p2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            p1 = (p1 + hz / Dsp.Rate) % 1.0;
            p2 = (p2 + hz * 1.26 / Dsp.Rate) % 1.0;
            float v = (p1 < 0.5 ? 1f : -1f) + 0.8f * (p2 < 0.5 ? 1f : -1f);
            float env = MathF.Min(1f, t / 0.008f) * MathF.Min(1f, (seconds - t) / 0.02f);
            s[i] = (0.5f * v + cone.Process(v)) * env;
        }
        return s;
    }

    private static float[] Horn(params (float Hz, float At, float Seconds)[] beeps)
    {
        var s = Buffer(beeps.Max(b => b.At + b.Seconds) + 0.05f);
        foreach (var (hz, at, seconds) in beeps)
        {
            var b = Beep(hz, seconds);
            int start = (int)(at * Dsp.Rate);
            for (int i = 0; i < b.Length && start + i < s.Length; i++) s[start + i] += b[i];
        }
        Biquad.LowPass(5000).Apply(s);
        Biquad.HighPass(120).Apply(s);
        Dsp.Normalize(s, 1f);
        Dsp.SoftClip(s, 1.5f);
        Dsp.FadeEnds(s, 0.003f);
        return Dsp.Normalize(s);
    }

    /// <summary>An impatient car: a short and a long beep.</summary>
    public static float[] CarHorn() => Horn((400f, 0f, 0.16f), (400f, 0.24f, 0.42f));

    /// <summary>The regional pack's: a bright pressure horn played in three quick notes.</summary>
    public static float[] CarHornRegional() => Horn((560f, 0f, 0.12f), (630f, 0.15f, 0.12f), (700f, 0.3f, 0.45f));

    /// <summary>
    /// A lit crossing's beeper while people may cross: a sharp tone twice a second. The loop's join falls inside a beep,
    /// so both of its ends sound.
    /// </summary>
    public static float[] CrossingBeep()
    {
        var loop = new Loop(120, 1);
        var beep = Buffer(0.09f);
        for (int i = 0; i < beep.Length; i++)
        {
            float t = i / Dsp.Rate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Min(1f, (0.09f - t) / 0.004f);
            beep[i] = (MathF.Sin(Tau * 2400f * t) + 0.25f * MathF.Sin(Tau * 4800f * t)) * env;
        }
        loop.Add(beep, -0.09, 1f);
        return loop.Master(9000, 1f);
    }

    /// <summary>One step on paving: a soft heel, then the sole, a little different each time.</summary>
    private static float[] Step(Dsp.Noise rnd, float brightness)
    {
        var s = Buffer(0.12f);
        var heel = Biquad.BandPass(900f * brightness, 1.1);
        var scuff = Biquad.BandPass(3000f * brightness, 0.8);
        var thud = Biquad.LowPass(180);
        float sole = 0.035f + 0.02f * rnd.Unit();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float n = rnd.Next();
            float h = MathF.Exp(-t * 90f);
            float o = t > sole ? MathF.Exp(-(t - sole) * 60f) * 0.6f : 0f;
            s[i] = heel.Process(n) * h + 0.35f * scuff.Process(n) * (h + o) + 2.5f * thud.Process(n) * (h + o);
        }
        return s;
    }

    /// <summary>A few people walking past at their own paces: two seconds of steps that repeat seamlessly.</summary>
    public static float[] Footsteps()
    {
        var loop = new Loop(120, 4);
        var rnd = new Dsp.Noise(41);
        // (steps in the loop, offset in beats, level, brightness): each walker a whole number of steps in the loop, the
        // first one treading across the join so neither end of the loop is quiet.
        (int Steps, double Offset, float Gain, float Bright)[] walkers = [(4, -0.12, 1f, 1f), (5, 0.37, 0.7f, 1.25f), (3, 0.71, 0.55f, 0.8f)];
        foreach (var (steps, offset, gain, bright) in walkers)
            for (int k = 0; k < steps; k++)
                loop.Add(Step(rnd, bright), offset + k * 4.0 / steps, gain * (k % 2 == 0 ? 1f : 0.85f));
        return loop.Master(8000, 1.2f);
    }

    /// <summary>
    /// People talking among themselves, no word made out: voiced syllables through moving vowel formants, several
    /// speakers over each other, four seconds that repeat seamlessly.
    /// </summary>
    public static float[] Chatter()
    {
        var loop = new Loop(60, 4);
        var rnd = new Dsp.Noise(51);
        (float F1, float F2)[] vowels = [(730, 1090), (530, 1840), (270, 2290), (570, 840), (440, 1020), (660, 1720)];
        float[] voices = [120f, 210f, 165f, 240f];
        for (int v = 0; v < voices.Length; v++)
        {
            double at = 0.13 * v;
            while (at < 4.0)
            {
                int syllables = 2 + (int)(rnd.Unit() * 5);
                for (int k = 0; k < syllables; k++)
                {
                    float len = 0.12f + 0.1f * rnd.Unit();
                    var vowel = vowels[(int)(rnd.Unit() * vowels.Length) % vowels.Length];
                    float pitch = voices[v] * (1f + 0.15f * (rnd.Next()));
                    loop.Add(Syllable(pitch, vowel.F1, vowel.F2, len, rnd), at, v % 2 == 0 ? 1f : 0.8f);
                    at += len + 0.02f;
                }
                at += 0.15 + 0.4 * rnd.Unit();
            }
        }
        return loop.Master(3500, 1.4f, room: 0.4f);
    }

    private static float[] Syllable(float pitch, float f1, float f2, float seconds, Dsp.Noise rnd)
    {
        var s = Buffer(seconds);
        var a = Biquad.BandPass(f1, 6);
        var b = Biquad.BandPass(f2, 8);
        double phase = 0;
        float glide = 1f + 0.1f * rnd.Next();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float u = t / seconds;
            phase = (phase + pitch * (1f + (glide - 1f) * u) / Dsp.Rate) % 1.0;
            // A glottal pulse: a sharp rise and a slower fall each period, with a breath of noise.
            float g = (float)(phase < 0.4 ? phase / 0.4 : 1.0 - (phase - 0.4) / 0.6) - 0.5f + 0.15f * rnd.Next();
            float env = MathF.Sin(MathF.PI * u);
            s[i] = (a.Process(g) + 0.6f * b.Process(g)) * env * env;
        }
        return s;
    }
}
