namespace Velmora.Tools.SoundGen;

/// <summary>The one-shot effects, synthesised from oscillators and seeded noise.</summary>
public static class Effects
{
    private const float Tau = MathF.PI * 2f;

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Dsp.Rate)];

    private static void AddAt(float[] into, float[] sound, float atSeconds, float gain = 1f)
    {
        int start = (int)(atSeconds * Dsp.Rate);
        for (int i = 0; i < sound.Length && start + i < into.Length; i++) into[start + i] += sound[i] * gain;
    }

    /// <summary>
    /// One honk: two reeds a few semitones apart, scooping into pitch and bending by <paramref name="bendSemitones"/>
    /// over the note, with a wobble for the comic ones.
    /// </summary>
    private static float[] Honk(float hz, float interval, float seconds, float bendSemitones, float wobble)
    {
        var s = Buffer(seconds);
        double p1 = 0, p2 = 0;
        var body = Biquad.LowPass(2600, 1.4);
        var honk = Biquad.BandPass(900, 1.2);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float u = t / seconds;
            float semis = -1.5f * MathF.Exp(-t * 40f) + bendSemitones * u + wobble * MathF.Sin(Tau * 7f * t);
            double f = hz * Math.Pow(2, semis / 12.0);
            p1 = (p1 + f / Dsp.Rate) % 1.0;
            p2 = (p2 + f * Math.Pow(2, interval / 12.0) / Dsp.Rate) % 1.0;
            // Narrow pulses sound like a reed horn more than squares do.
            float v = (p1 < 0.3 ? 1f : -0.43f) + (p2 < 0.3 ? 1f : -0.43f);
            float shaped = body.Process(v) + 0.8f * honk.Process(v);
            float env = MathF.Min(1f, t / 0.015f) * MathF.Min(1f, (seconds - t) / 0.04f);
            s[i] = shaped * env;
        }
        return s;
    }

    /// <summary>Two-tone bus horn, a rising pair: the second honk a fourth above the first.</summary>
    public static float[] Horn1()
    {
        var s = Buffer(0.72f);
        AddAt(s, Honk(277f, 4f, 0.26f, 0.8f, 0f), 0f);
        AddAt(s, Honk(370f, 4f, 0.36f, 1.2f, 0f), 0.34f);
        return Finish(s, 1.6f);
    }

    /// <summary>Comic falling pair: each honk droops and wobbles, the second lower.</summary>
    public static float[] Horn2()
    {
        var s = Buffer(0.9f);
        AddAt(s, Honk(440f, 3f, 0.34f, -2.5f, 0.35f), 0f);
        AddAt(s, Honk(330f, 3f, 0.48f, -5f, 0.5f), 0.4f);
        return Finish(s, 1.6f);
    }

    /// <summary>Pneumatic door: a burst of air that tails off, then the leaf landing with a soft clunk.</summary>
    public static float[] BusDoor()
    {
        var s = Buffer(1.2f);
        var noise = new Dsp.Noise(7);
        var hiss = Biquad.BandPass(4200, 0.7);
        var air = Biquad.BandPass(1400, 0.6);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float n = noise.Next();
            float envHiss = MathF.Min(1f, t / 0.02f) * MathF.Exp(-MathF.Max(0, t - 0.05f) * 3.2f) * (t < 1.0f ? 1f : (1.2f - t) / 0.2f);
            s[i] = (hiss.Process(n) * 0.9f + air.Process(n) * 0.5f) * envHiss;
        }
        // The clunk: a low knock with a dull thump and a small latch tick.
        const float at = 0.78f;
        var knock = new float[(int)(0.3f * Dsp.Rate)];
        var thump = Biquad.LowPass(300, 0.8);
        var tick = Biquad.BandPass(1800, 3);
        for (int i = 0; i < knock.Length; i++)
        {
            float t = i / Dsp.Rate;
            float n = noise.Next();
            knock[i] = MathF.Sin(Tau * (70f + 40f * MathF.Exp(-t * 30f)) * t) * MathF.Exp(-t * 18f) * 1.2f
                + thump.Process(n) * MathF.Exp(-t * 30f) * 2.5f
                + tick.Process(n) * MathF.Exp(-t * 90f) * 1.5f;
        }
        AddAt(s, knock, at);
        return Finish(s, 1.2f);
    }

    /// <summary>A light door swinging shut: a short whoosh of air and a two-part latch.</summary>
    public static float[] DoorEffect()
    {
        var s = Buffer(0.5f);
        var noise = new Dsp.Noise(11);
        // A state-variable band-pass whose centre rises as the door swings: the whoosh.
        float low = 0, band = 0;
        for (int i = 0; i < (int)(0.34f * Dsp.Rate); i++)
        {
            float t = i / Dsp.Rate;
            float f = 2f * MathF.Sin(MathF.PI * (500f + 1800f * t) / Dsp.Rate);
            low += f * band;
            float high = noise.Next() - low - 1.0f * band;
            band += f * high;
            s[i] += band * MathF.Sin(MathF.PI * t / 0.34f) * 0.6f;
        }
        float[] Latch(float hz, float decay)
        {
            var l = new float[(int)(0.12f * Dsp.Rate)];
            var ring = Biquad.BandPass(hz, 6);
            for (int i = 0; i < l.Length; i++)
            {
                float t = i / Dsp.Rate;
                l[i] = ring.Process(noise.Next() * MathF.Exp(-t * 400f)) * 6f * MathF.Exp(-t * decay)
                    + MathF.Sin(Tau * 260f * t) * MathF.Exp(-t * 60f) * 0.5f;
            }
            return l;
        }
        AddAt(s, Latch(3100, 40), 0.31f);
        AddAt(s, Latch(2300, 30), 0.355f, 0.8f);
        return Finish(s, 1.1f);
    }

    /// <summary>Interface click: a tiny tick and a short bright blip.</summary>
    public static float[] Click()
    {
        var s = Buffer(0.06f);
        var noise = new Dsp.Noise(3);
        var hp = Biquad.HighPass(3000);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            s[i] = MathF.Sin(Tau * 1750f * t) * MathF.Exp(-t * 90f)
                + 0.5f * MathF.Sin(Tau * 620f * t) * MathF.Exp(-t * 140f)
                + hp.Process(noise.Next()) * MathF.Exp(-t * 900f) * 0.8f;
        }
        return Finish(s, 1f);
    }

    /// <summary>Parking celebration: a small crowd cheering and clapping under a bright bell figure.</summary>
    public static float[] Cheer()
    {
        var s = Buffer(1.5f);
        var rand = new Dsp.Noise(29);
        // Voices: formant-filtered noise with each voice's own swell and flutter.
        for (int v = 0; v < 10; v++)
        {
            float start = rand.Unit() * 0.15f;
            float length = 0.9f + rand.Unit() * 0.45f;
            float formant = 650f + rand.Unit() * 900f;
            float flutter = 5f + rand.Unit() * 4f;
            var f1 = Biquad.BandPass(formant, 4);
            var f2 = Biquad.BandPass(formant * 2.4f, 5);
            var noise = new Dsp.Noise((uint)(100 + v));
            var voice = new float[(int)(length * Dsp.Rate)];
            for (int i = 0; i < voice.Length; i++)
            {
                float t = i / Dsp.Rate;
                float u = t / length;
                float n = noise.Next();
                float env = MathF.Sin(MathF.PI * MathF.Pow(u, 0.6f)) * (0.75f + 0.25f * MathF.Sin(Tau * flutter * t));
                voice[i] = (f1.Process(n) + 0.5f * f2.Process(n)) * env;
            }
            AddAt(s, voice, start, 0.35f);
        }
        // Claps: short bright bursts at uneven times.
        for (int c = 0; c < 14; c++)
        {
            float at = 0.08f + rand.Unit() * 1.2f;
            var clap = new float[(int)(0.05f * Dsp.Rate)];
            var bp = Biquad.BandPass(1100 + rand.Unit() * 600, 1.5);
            var noise = new Dsp.Noise((uint)(300 + c));
            for (int i = 0; i < clap.Length; i++) clap[i] = bp.Process(noise.Next()) * MathF.Exp(-i / Dsp.Rate * 70f);
            AddAt(s, clap, at, 0.6f);
        }
        // The jingle: up, a step back, up to the top, then a held chord.
        (float At, int Note)[] figure = [(0.05f, 79), (0.14f, 84), (0.23f, 88), (0.32f, 86), (0.41f, 91)];
        foreach (var (at, note) in figure) AddAt(s, Instruments.Bell(Dsp.MidiToHz(note), 0.35f), at, 0.5f);
        foreach (var note in new[] { 84, 88, 91, 96 }) AddAt(s, Instruments.Bell(Dsp.MidiToHz(note), 1.0f), 0.5f, 0.3f);
        return Finish(s, 1.4f);
    }

    private static float[] Finish(float[] s, float drive)
    {
        var hp = Biquad.HighPass(40);
        hp.Apply(s);
        Dsp.Normalize(s, 1f);
        Dsp.SoftClip(s, drive);
        Dsp.FadeEnds(s, 0.003f);
        return Dsp.Normalize(s);
    }
}
