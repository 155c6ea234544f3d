namespace Velmora.Tools.SoundGen;

/// <summary>
/// The sounds of the two long-lived sound objects besides music: menu sounds (next, vehicle change, celebration) and
/// the level board's effects (level complete, whoosh, typing, applause, swirl, coin count-up). The typing and the
/// coin count-up are loops, written circularly.
/// </summary>
public static class InterfaceEffects
{
    private const float Tau = MathF.PI * 2f;

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Dsp.Rate)];

    private static void AddAt(float[] into, float[] sound, float atSeconds, float gain = 1f)
    {
        int start = (int)(atSeconds * Dsp.Rate);
        for (int i = 0; i < sound.Length && start + i < into.Length; i++) into[start + i] += sound[i] * gain;
    }

    /// <summary>A mallet tone: bright strike, quick decay.</summary>
    private static float[] Mallet(float hz, float seconds, float decay = 14f)
    {
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            float v = MathF.Sin(Tau * hz * t) * MathF.Exp(-t * decay) + 0.3f * MathF.Sin(Tau * hz * 3.9f * t) * MathF.Exp(-t * decay * 4f);
            s[i] = v * MathF.Min(1f, t / 0.001f);
        }
        return s;
    }

    /// <summary>Band-passed noise whose centre moves along <paramref name="centre"/> (0..1 of the length to Hz).</summary>
    private static float[] Swept(float seconds, uint seed, Func<float, float> centre, Func<float, float> level, float q = 1.2f)
    {
        var s = Buffer(seconds);
        var noise = new Dsp.Noise(seed);
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float f = 2f * MathF.Sin(MathF.PI * Math.Min(centre(u), Dsp.Rate * 0.2f) / Dsp.Rate);
            low += f * band;
            float high = noise.Next() - low - band / q;
            band += f * high;
            s[i] = band * level(u);
        }
        return s;
    }

    /// <summary>Next: two quick rising mallet notes.</summary>
    public static float[] Next()
    {
        var s = Buffer(0.36f);
        AddAt(s, Mallet(Dsp.MidiToHz(84), 0.2f, 18f), 0f, 0.8f);
        AddAt(s, Mallet(Dsp.MidiToHz(91), 0.28f, 14f), 0.075f);
        return Finish(s, 1.1f);
    }

    /// <summary>Vehicle change: a short swipe of air, a two-part mechanical clack and a low thunk as the next one lands.</summary>
    public static float[] BusChange()
    {
        var s = Buffer(0.5f);
        var swipe = Swept(0.22f, 41, u => 600f + 2200f * u, u => MathF.Sin(MathF.PI * u), 1.4f);
        Biquad.LowPass(4000, 0.7).Apply(swipe);
        AddAt(s, swipe, 0f, 0.6f);
        var noise = new Dsp.Noise(42);
        float[] Clack(float hz)
        {
            var c = Buffer(0.05f);
            var bp = Biquad.BandPass(hz, 4);
            for (int i = 0; i < c.Length; i++) c[i] = bp.Process(noise.Next()) * MathF.Exp(-i / Dsp.Rate * 180f) * 4f;
            return c;
        }
        AddAt(s, Clack(2400), 0.17f, 0.7f);
        AddAt(s, Clack(1700), 0.2f, 0.6f);
        var thunk = Buffer(0.25f);
        for (int i = 0; i < thunk.Length; i++)
        {
            float t = i / Dsp.Rate;
            thunk[i] = MathF.Sin(Tau * (90f + 60f * MathF.Exp(-t * 40f)) * t) * MathF.Exp(-t * 16f);
        }
        AddAt(s, thunk, 0.2f, 0.9f);
        return Finish(s, 1.2f);
    }

    /// <summary>Celebration (a vehicle unlocked): a brass chord, a glittering run up, sparkles and a cymbal.</summary>
    public static float[] Celebration()
    {
        var s = Buffer(2.6f);
        foreach (var (at, note, len) in new[] { (0f, 67, 0.14f), (0.14f, 67, 0.14f), (0.28f, 72, 0.9f) })
            foreach (var interval in new[] { 0, 4, 7 })
                AddAt(s, Band.Brass(Dsp.MidiToHz(note + interval - 12), len + 0.1f), at, 0.22f);
        foreach (var interval in new[] { 0, 4, 7, 12 })
            AddAt(s, Band.Brass(Dsp.MidiToHz(60 + interval), 1.5f), 0.28f, 0.12f);
        int[] run = [72, 76, 79, 84, 88, 91, 96];
        for (int k = 0; k < run.Length; k++) AddAt(s, Band.Glock(Dsp.MidiToHz(run[k]), 0.8f), 0.3f + k * 0.06f, 0.22f);
        var rand = new Dsp.Noise(51);
        for (int k = 0; k < 18; k++)
            AddAt(s, Band.Glock(2200f + rand.Unit() * 2400f, 0.3f), 0.6f + rand.Unit() * 1.5f, 0.05f + rand.Unit() * 0.05f);
        AddAt(s, Band.Crash(52, 2.2f), 0.28f, 0.25f);
        AddAt(s, Instruments.Kick(), 0.28f, 0.5f);
        return Finish(s, 1.3f, fadeOut: 0.5f);
    }

    /// <summary>Level complete: a rising brass call, a held major chord with drums and cymbal, sparkles over it.</summary>
    public static float[] LevelComplete()
    {
        var s = Buffer(3.6f);
        (float At, int Note, float Len)[] call = [(0f, 67, 0.16f), (0.16f, 72, 0.16f), (0.32f, 76, 0.16f), (0.5f, 79, 0.34f), (0.88f, 76, 0.18f), (1.08f, 79, 1.9f)];
        foreach (var (at, note, len) in call)
        {
            AddAt(s, Band.Brass(Dsp.MidiToHz(note - 12), len + 0.08f), at, 0.3f);
            AddAt(s, Band.Brass(Dsp.MidiToHz(note - 24), len + 0.08f), at, 0.12f);
        }
        foreach (var note in new[] { 48, 55, 60, 64, 67 }) AddAt(s, Band.Brass(Dsp.MidiToHz(note), 2.1f), 1.08f, 0.1f);
        foreach (var (at, hz) in new[] { (0.5f, 110f), (0.88f, 130f), (1.08f, 98f) }) AddAt(s, Band.Tom(hz), at, 0.45f);
        AddAt(s, Instruments.Kick(), 1.08f, 0.6f);
        AddAt(s, Band.Crash(61, 2.4f), 1.08f, 0.3f);
        foreach (var (at, note) in new[] { (1.2f, 84), (1.3f, 88), (1.4f, 91), (1.5f, 96) }) AddAt(s, Band.Glock(Dsp.MidiToHz(note), 1.2f), at, 0.15f);
        return Finish(s, 1.3f, fadeOut: 0.9f, room: 0.5f);
    }

    /// <summary>Whoosh: air rushing past, rising then falling.</summary>
    public static float[] Whoosh()
    {
        var s = Swept(0.8f, 71, u => 250f + 1700f * MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f)), u => MathF.Pow(MathF.Sin(MathF.PI * u), 1.6f), 1.4f);
        // Air, not hiss: nothing bright above the sweep.
        var lp = Biquad.LowPass(3200, 0.7);
        lp.Apply(s);
        return Finish(s, 1.1f);
    }

    /// <summary>Typing: two seconds of keys at an uneven pace, the space bar now and then; loops seamlessly.</summary>
    public static float[] Typing()
    {
        var loop = new Loop(120, 4);
        var rand = new Dsp.Noise(81);
        double beat = 0;
        int k = 0;
        while (beat < 3.85)
        {
            bool space = k % 7 == 6;
            loop.Add(Key(space, (uint)(810 + k)), beat, space ? 0.8f : 0.55f + rand.Unit() * 0.35f);
            beat += 0.16 + rand.Unit() * 0.16 + (k % 9 == 8 ? 0.35 : 0);
            k++;
        }
        return loop.Master(9000, 1.1f);
    }

    private static float[] Key(bool space, uint seed)
    {
        var s = Buffer(space ? 0.09f : 0.05f);
        var noise = new Dsp.Noise(seed);
        var hp = Biquad.HighPass(space ? 1200 : 2200, 0.8);
        var lp = Biquad.LowPass(5500, 0.7);
        float body = space ? 140f : 230f + (seed % 5) * 20f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            // The key's tick, then the bottom-out thock a few milliseconds later.
            float tick = lp.Process(hp.Process(noise.Next())) * MathF.Exp(-t * 400f);
            float thock = t > 0.006f ? MathF.Sin(Tau * body * (t - 0.006f)) * MathF.Exp(-(t - 0.006f) * 70f) : 0f;
            s[i] = tick * 0.8f + thock * 0.6f;
        }
        Dsp.FadeEnds(s, 0.002f);
        return s;
    }

    /// <summary>Applause: a small hall of hands, swelling in, holding, dying away over five seconds.</summary>
    public static float[] Applause()
    {
        const float seconds = 5f;
        var s = Buffer(seconds);
        var rand = new Dsp.Noise(91);
        for (int c = 0; c < 420; c++)
        {
            float at = rand.Unit() * (seconds - 0.2f);
            var clap = Buffer(0.06f);
            var bp = Biquad.BandPass(800 + rand.Unit() * 1500, 0.9 + rand.Unit());
            var noise = new Dsp.Noise((uint)(9100 + c));
            for (int i = 0; i < clap.Length; i++) clap[i] = bp.Process(noise.Next()) * MathF.Exp(-i / Dsp.Rate * (60f + rand.Unit() * 40f));
            AddAt(s, clap, at, 0.3f + rand.Unit() * 0.5f);
        }
        // The room and the crowd's murmur under the hands.
        var room = Swept(seconds, 99, _ => 1100f, _ => 1f, 0.6f);
        for (int i = 0; i < s.Length; i++) s[i] += room[i] * 0.12f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Dsp.Rate;
            s[i] *= MathF.Min(1f, t / 0.35f) * (t > seconds - 1.4f ? MathF.Pow((seconds - t) / 1.4f, 1.5f) : 1f);
        }
        return Finish(s, 1.2f);
    }

    /// <summary>Swirl: a whistling spiral that climbs and quickens, ending in a crackle of sparks.</summary>
    public static float[] Swirl()
    {
        const float seconds = 1.7f;
        var s = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < (int)(1.3f * Dsp.Rate); i++)
        {
            float t = i / Dsp.Rate;
            float u = t / 1.3f;
            float wobble = (0.02f + 0.06f * u) * MathF.Sin(Tau * (6f + 10f * u) * t);
            float f = 500f * MathF.Pow(5f, u) * (1 + wobble);
            phase += f / Dsp.Rate;
            float p = Tau * (float)(phase - Math.Floor(phase));
            s[i] = (MathF.Sin(p) + 0.2f * MathF.Sin(2 * p)) * MathF.Min(1f, t / 0.08f) * (1f - 0.4f * u) * MathF.Min(1f, (1.3f - t) / 0.05f) * 0.3f;
        }
        var rand = new Dsp.Noise(101);
        for (int k = 0; k < 40; k++)
        {
            float at = 1.2f + rand.Unit() * 0.45f;
            var spark = Buffer(0.02f);
            var n = new Dsp.Noise((uint)(1010 + k));
            for (int i = 0; i < spark.Length; i++) spark[i] = n.Next() * MathF.Exp(-i / Dsp.Rate * 300f);
            AddAt(s, spark, at, 0.15f + 0.35f * rand.Unit());
        }
        Biquad.HighPass(300).Apply(s);
        Biquad.LowPass(7000, 0.7).Apply(s);
        return Finish(s, 1.1f);
    }

    /// <summary>Coin count-up: coins ticking in, two notes by turns, ten a second; loops seamlessly.</summary>
    public static float[] CoinAddUp()
    {
        var loop = new Loop(120, 2);
        for (int k = 0; k < 10; k++)
        {
            float hz = k % 2 == 0 ? 2637f : 3136f; // E7, G7
            var coin = Buffer(0.09f);
            for (int i = 0; i < coin.Length; i++)
            {
                float t = i / Dsp.Rate;
                coin[i] = (MathF.Sin(Tau * hz * t) + 0.4f * MathF.Sin(Tau * hz * 1.5f * t) * MathF.Exp(-t * 60f)) * MathF.Exp(-t * 38f) * MathF.Min(1f, t / 0.0008f);
            }
            loop.Add(coin, k * 0.2, k % 2 == 0 ? 0.8f : 0.65f);
        }
        return loop.Master(10000, 1f);
    }

    private static float[] Finish(float[] s, float drive, float fadeOut = 0f, float room = 0f)
    {
        if (room > 0)
        {
            var wet = Reverb.OneShot(s);
            for (int i = 0; i < s.Length; i++) s[i] += wet[i] * room;
        }
        var hp = Biquad.HighPass(40);
        hp.Apply(s);
        if (fadeOut > 0)
        {
            int n = (int)(fadeOut * Dsp.Rate);
            for (int i = 0; i < n && i < s.Length; i++) s[^(i + 1)] *= i / (float)n;
        }
        Dsp.Normalize(s, 1f);
        Dsp.SoftClip(s, drive);
        Dsp.FadeEnds(s, 0.003f);
        return Dsp.Normalize(s);
    }
}
