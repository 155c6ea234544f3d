namespace Velmora.Tools.SoundGen;

/// <summary>Small signal helpers shared by the effects and the music.</summary>
public static class Dsp
{
    public const float Rate = Wav.Rate;

    /// <summary>Peak level of -3 dBFS, the level every file is brought to.</summary>
    public const float TargetPeak = 0.7079f;

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = TargetPeak)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        if (max < 1e-9f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Gentle saturation: louder on average without hard edges.</summary>
    public static void SoftClip(float[] s, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) / norm;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops on a click.</summary>
    public static void FadeEnds(float[] s, float seconds = 0.004f)
    {
        int n = Math.Min(s.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            s[i] *= g;
            s[^(i + 1)] *= g;
        }
    }

    public static float MidiToHz(double note) => (float)(440.0 * Math.Pow(2, (note - 69) / 12.0));

    /// <summary>Seeded white noise in -1..1, the same on every machine.</summary>
    public sealed class Noise(uint seed)
    {
        private uint _state = seed * 2654435761u ^ 0x9E3779B9u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }

        /// <summary>Uniform in 0..1.</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }
}

/// <summary>A second-order filter (the usual cookbook forms).</summary>
public sealed class Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0); _a2 = (float)(a2 / a0);
    }

    public static Biquad LowPass(double hz, double q = 0.7071) => Make(hz, q, (c, a) => ((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a));
    public static Biquad HighPass(double hz, double q = 0.7071) => Make(hz, q, (c, a) => ((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a));
    public static Biquad BandPass(double hz, double q) => Make(hz, q, (c, a) => (a * q, 0, -a * q, 1 + a, -2 * c, 1 - a));

    private static Biquad Make(double hz, double q, Func<double, double, (double, double, double, double, double, double)> form)
    {
        double w = 2 * Math.PI * Math.Min(hz, Dsp.Rate * 0.45) / Dsp.Rate;
        double alpha = Math.Sin(w) / (2 * q);
        var (b0, b1, b2, a0, a1, a2) = form(Math.Cos(w), alpha);
        return new Biquad(b0, b1, b2, a0, a1, a2);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public void Apply(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = Process(s[i]);
    }

    /// <summary>Filters a loop as if it repeated forever: one pass to settle the state, then the pass that is kept.</summary>
    public void ApplyLooped(float[] s)
    {
        foreach (var v in s) Process(v);
        Apply(s);
    }
}
