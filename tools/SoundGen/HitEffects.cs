namespace Velmora.Tools.SoundGen;

/// <summary>
/// The sounds of what happens to the bus on the road: the checkpoint chime, the blast of an obstacle and the crowd
/// that panics while the bus burns (a loop, written circularly).
/// </summary>
public static class HitEffects
{
    private const float Tau = MathF.PI * 2f;

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Dsp.Rate)];

    private static void AddAt(float[] into, float[] sound, float atSeconds, float gain = 1f)
    {
        int start = (int)(atSeconds * Dsp.Rate);
        for (int i = 0; i < sound.Length && start + i < into.Length; i++) into[start + i] += sound[i] * gain;
    }

    /// <summary>Checkpoint: a rising three-bell figure on a major chord, a shimmer of high glints over it.</summary>
    public static float[] Checkpoint()
    {
        var s = Buffer(1.3f);
        (float At, int Note, float Gain)[] bells = [(0f, 79, 0.7f), (0.09f, 84, 0.8f), (0.18f, 88, 0.9f), (0.27f, 91, 1f)];
        foreach (var (at, note, gain) in bells) AddAt(s, Instruments.Bell(Dsp.MidiToHz(note), 1.0f), at, gain * 0.5f);
        var rand = new Dsp.Noise(131);
        for (int k = 0; k < 12; k++)
        {
            float hz = Dsp.MidiToHz(96 + 12 * rand.Unit());
            var glint = Buffer(0.12f);
            for (int i = 0; i < glint.Length; i++)
            {
                float t = i / Dsp.Rate;
                glint[i] = MathF.Sin(Tau * hz * t) * MathF.Exp(-t * 40f) * MathF.Min(1f, t / 0.001f);
            }
            AddAt(s, glint, 0.3f + k * 0.05f + rand.Unit() * 0.03f, 0.12f * (1f - k / 14f));
        }
        var wet = Reverb.OneShot(s, 0.6f);
        for (int i = 0; i < s.Length; i++) s[i] += wet[i] * 0.3f;
        return Finish(s, 1.1f);
    }

    /// <summary>
    /// Blast: a sharp crack, a deep boom that sinks as it dies, a rolling rumble and debris pattering down after it.
    /// </summary>
    public static float[] Blast()
    {
        const float seconds = 2.4f;
        var s = Buffer(seconds);
        var noise = new Dsp.Noise(151);
        var crack = Biquad.HighPass(900);
        var rumble = Biquad.LowPass(260, 0.9);
        var body = Biquad.LowPass(1400, 0.7);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float n = noise.Next();
            float snap = crack.Process(n) * MathF.Exp(-t * 70f);
            float blastBody = body.Process(n) * MathF.Exp(-t * 7f);
            float roll = rumble.Process(n) * (MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 1.8f)) * (1f + 0.3f * MathF.Sin(Tau * 3.1f * t));
            phase += (32f + 60f * MathF.Exp(-t * 9f)) / Dsp.Rate;
            float boom = MathF.Sin(Tau * (float)(phase % 1.0)) * MathF.Exp(-t * 3.2f) * MathF.Min(1f, t / 0.004f);
            s[i] = snap * 0.9f + blastBody * 0.8f + roll * 2.2f + boom * 0.9f;
        }
        // Debris: small knocks of wood and metal, thinning out.
        var rand = new Dsp.Noise(157);
        for (int k = 0; k < 34; k++)
        {
            float at = 0.25f + MathF.Pow(rand.Unit(), 1.6f) * 1.7f;
            var bit = Buffer(0.05f);
            var bp = Biquad.BandPass(900 + rand.Unit() * 3200, 4 + rand.Unit() * 6);
            var n = new Dsp.Noise((uint)(1570 + k));
            for (int i = 0; i < bit.Length; i++) bit[i] = bp.Process(n.Next()) * MathF.Exp(-i / Dsp.Rate * 90f);
            AddAt(s, bit, at, 0.25f + 0.5f * rand.Unit() * (1f - at / seconds));
        }
        int tail = (int)(0.5f * Dsp.Rate);
        for (int i = 0; i < tail; i++) s[^(i + 1)] *= i / (float)tail;
        return Finish(s, 2.2f);
    }

    /// <summary>
    /// Scared crowd: people shrieking and crying out at uneven times over an anxious murmur; four seconds that loop.
    /// </summary>
    public static float[] ScaredCrowd()
    {
        var loop = new Loop(60, 4);
        var rand = new Dsp.Noise(171);
        // The murmur: many voices too far to make out, as formant-filtered noise that swells and falls.
        for (int v = 0; v < 14; v++)
        {
            float length = 0.6f + rand.Unit() * 1.2f;
            var voice = Babble(length, (uint)(1700 + v), 450f + rand.Unit() * 700f);
            loop.Add(voice, rand.Unit() * 4f, 0.22f, 0.3f);
        }
        // The shrieks: sung vowels that jump up and slide down, each its own pitch and vowel.
        for (int k = 0; k < 9; k++)
        {
            float hz = 380f + rand.Unit() * 520f;
            float length = 0.45f + rand.Unit() * 0.6f;
            var scream = Shriek(hz, length, rand.Unit(), 5.5f + rand.Unit() * 2f);
            loop.Add(scream, k * 4f / 9f + rand.Unit() * 0.2f, 0.28f + rand.Unit() * 0.2f, 0.4f);
        }
        return loop.Master(7000, 1.3f, 0.6f);
    }

    /// <summary>One voice's shriek: a buzzing source with vibrato through two vowel formants, rising then falling.</summary>
    private static float[] Shriek(float hz, float seconds, float vowel, float vibrato)
    {
        var s = Buffer(seconds);
        // Between "ah" and "ee": the first formant falls and the second rises as the vowel closes.
        var f1 = Biquad.BandPass(900 - 500 * vowel, 5);
        var f2 = Biquad.BandPass(1300 + 1100 * vowel, 7);
        var f3 = Biquad.BandPass(2900, 8);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float u = t / seconds;
            float contour = 1f + 0.25f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 2.2f)) - 0.35f * MathF.Max(0, u - 0.5f);
            float f = hz * contour * (1f + 0.025f * MathF.Sin(Tau * vibrato * t));
            phase = (phase + f / Dsp.Rate) % 1.0;
            float src = (float)(2 * phase - 1) * 0.6f + (phase < 0.35 ? 0.5f : -0.27f);
            float env = MathF.Min(1f, t / 0.04f) * MathF.Pow(1f - u, 0.7f);
            s[i] = (f1.Process(src) + 0.7f * f2.Process(src) + 0.3f * f3.Process(src)) * env;
        }
        return s;
    }

    private static float[] Babble(float seconds, uint seed, float formant)
    {
        var s = Buffer(seconds);
        var noise = new Dsp.Noise(seed);
        var a = Biquad.BandPass(formant, 3);
        var b = Biquad.BandPass(formant * 2.2f, 4);
        float syllables = 4f + (seed % 5);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float u = t / seconds;
            float n = noise.Next();
            float env = MathF.Sin(MathF.PI * u) * (0.55f + 0.45f * MathF.Abs(MathF.Sin(Tau * syllables * 0.5f * t)));
            s[i] = (a.Process(n) + 0.6f * b.Process(n)) * env;
        }
        return s;
    }

    private static float[] Finish(float[] s, float drive)
    {
        Biquad.HighPass(40).Apply(s);
        Dsp.Normalize(s, 1f);
        Dsp.SoftClip(s, drive);
        Dsp.FadeEnds(s, 0.003f);
        return Dsp.Normalize(s);
    }
}
