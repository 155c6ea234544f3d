namespace Velmora.Engine.Audio;

/// <summary>
/// Small sound generators for effects and tests: tones, sweeps and noise shaped by an <see cref="Envelope"/>,
/// and helpers to layer and chain clips. Everything is deterministic (noise comes from a seed), square and saw
/// are band-limited (PolyBLEP) so high notes do not alias, and every note fades in and out so it never clicks.
/// <para>Volume is the clip's peak level: a tone at volume 0.5 peaks at 0.5.</para>
/// </summary>
public static class ToneSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A note of <paramref name="seconds"/> at <paramref name="frequency"/> Hz; with <paramref name="endFrequency"/>
    /// the pitch glides there (exponentially, as the ear hears pitch). For noise the frequency is the low-pass cut-off.</summary>
    public static AudioClip Tone(
        Waveform wave,
        float frequency,
        float seconds,
        float volume = 0.5f,
        Envelope? envelope = null,
        float? endFrequency = null,
        int seed = 1,
        int sampleRate = DefaultSampleRate,
        string? name = null)
    {
        if (seconds < 0f || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A note lasts zero or more seconds.");
        if (!(frequency > 0f)) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The frequency must be positive.");
        if (endFrequency is { } ef && !(ef > 0f)) throw new ArgumentOutOfRangeException(nameof(endFrequency), ef, "The end frequency must be positive.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));

        int frames = (int)Math.Round(seconds * sampleRate);
        var samples = new float[frames];
        float nyquistGuard = sampleRate * 0.45f;
        float f0 = Math.Min(frequency, nyquistGuard);
        float f1 = Math.Min(endFrequency ?? frequency, nyquistGuard);
        if (wave == Waveform.Noise) FillNoise(samples, f0, f1, seed, sampleRate);
        else FillPeriodic(samples, wave, f0, f1, sampleRate);
        if (wave != Waveform.Sine) NormalizePeak(samples);

        var env = envelope ?? Envelope.Default;
        float duration = frames > 1 ? (frames - 1) / (float)sampleRate : 0f;
        for (int i = 0; i < frames; i++)
            samples[i] *= volume * env.LevelAt(i / (float)sampleRate, duration);

        name ??= endFrequency is null
            ? $"{wave.ToString().ToLowerInvariant()} {frequency:0.#} Hz"
            : $"{wave.ToString().ToLowerInvariant()} {frequency:0.#}-{endFrequency:0.#} Hz";
        return new AudioClip(name, samples, 1, sampleRate);
    }

    /// <summary>A pitch glide from <paramref name="startFrequency"/> to <paramref name="endFrequency"/>.</summary>
    public static AudioClip Sweep(Waveform wave, float startFrequency, float endFrequency, float seconds, float volume = 0.5f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate, string? name = null) =>
        Tone(wave, startFrequency, seconds, volume, envelope, endFrequency, 1, sampleRate, name);

    /// <summary>Seeded noise below <paramref name="cutoffHz"/>: high for hiss and air, low for rumble.</summary>
    public static AudioClip Noise(float seconds, int seed, float volume = 0.3f, float cutoffHz = 6000f, Envelope? envelope = null,
        int sampleRate = DefaultSampleRate, string? name = null) =>
        Tone(Waveform.Noise, cutoffHz, seconds, volume, envelope, null, seed, sampleRate, name ?? $"noise {seed}");

    public static AudioClip Silence(float seconds, int sampleRate = DefaultSampleRate) =>
        new("silence", new float[(int)Math.Round(Math.Max(0f, seconds) * sampleRate)], 1, sampleRate);

    /// <summary>The clip scaled by <paramref name="gain"/>.</summary>
    public static AudioClip Gain(AudioClip clip, float gain)
    {
        var samples = clip.Samples.ToArray();
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return new AudioClip(clip.Name, samples, clip.Channels, clip.SampleRate);
    }

    /// <summary>The clip starting <paramref name="seconds"/> later (silence first); with <see cref="Mix"/> it places layers in time.</summary>
    public static AudioClip Delay(AudioClip clip, float seconds) => Concat(Silence(seconds, clip.SampleRate), clip);

    /// <summary>Plays the clips together: as long as the longest, stereo if any is, at the first clip's rate. Levels add.</summary>
    public static AudioClip Mix(params AudioClip[] clips)
    {
        var (channels, rate) = CommonFormat(clips);
        int frames = 0;
        foreach (var c in clips) frames = Math.Max(frames, Conform(c, channels, rate).FrameCount);
        var result = new float[frames * channels];
        foreach (var c in clips)
        {
            var s = Conform(c, channels, rate).Samples;
            for (int i = 0; i < s.Length; i++) result[i] += s[i];
        }
        return new AudioClip(string.Join(" + ", clips.Select(c => c.Name)), result, channels, rate);
    }

    /// <summary>Plays the clips one after another, at the first clip's rate, stereo if any is.</summary>
    public static AudioClip Concat(params AudioClip[] clips)
    {
        var (channels, rate) = CommonFormat(clips);
        var parts = clips.Select(c => Conform(c, channels, rate)).ToArray();
        var result = new float[parts.Sum(p => p.Samples.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.Samples.CopyTo(result.AsSpan(at));
            at += p.Samples.Length;
        }
        return new AudioClip(string.Join(", ", clips.Select(c => c.Name)), result, channels, rate);
    }

    private static (int Channels, int Rate) CommonFormat(AudioClip[] clips)
    {
        if (clips is null || clips.Length == 0) throw new ArgumentException("At least one clip is needed.", nameof(clips));
        return (clips.Any(c => c.Channels == 2) ? 2 : 1, clips[0].SampleRate);
    }

    private static AudioClip Conform(AudioClip clip, int channels, int rate)
    {
        var c = clip.Resampled(rate);
        return channels == 2 ? c.ToStereo() : c;
    }

    // Up to this many harmonics a note is built from its harmonics (exactly band-limited); above, PolyBLEP takes over,
    // whose leftover aliasing sits in harmonics too weak to hear. The two are cross-faded so sweeps stay smooth.
    private const float AdditiveFull = 48f;
    private const float AdditiveNone = 64f;

    private static void FillPeriodic(float[] samples, Waveform wave, float f0, float f1, int rate)
    {
        double phase = 0;
        int n = samples.Length;
        double ratio = f1 / (double)f0;
        double limit = rate * 0.45;
        for (int i = 0; i < n; i++)
        {
            double f = n > 1 && f0 != f1 ? f0 * Math.Pow(ratio, i / (double)(n - 1)) : f0;
            double dt = f / rate;
            if (wave == Waveform.Sine)
            {
                samples[i] = (float)Math.Sin(2 * Math.PI * phase);
            }
            else
            {
                double harmonics = limit / f;
                double blep = harmonics > AdditiveFull ? Blep(wave, phase, dt) : 0;
                double additive = harmonics < AdditiveNone ? Additive(wave, phase, harmonics) : 0;
                double mix = Math.Clamp((harmonics - AdditiveFull) / (AdditiveNone - AdditiveFull), 0, 1);
                samples[i] = (float)(additive + (blep - additive) * mix);
            }
            phase += dt;
            if (phase >= 1) phase -= 1;
        }
    }

    private static double Blep(Waveform wave, double t, double dt) => wave switch
    {
        Waveform.Square => (t < 0.5 ? 1 : -1) + PolyBlep(t, dt) - PolyBlep((t + 0.5) % 1.0, dt),
        Waveform.Saw => 2 * t - 1 - PolyBlep(t, dt),
        _ => 4 * Math.Abs((t + 0.75) % 1.0 - 0.5) - 1, // triangle, rising from zero like the sine
    };

    /// <summary>Fourier series of the same shapes, harmonics up to <paramref name="harmonics"/> (the top one faded in).</summary>
    private static double Additive(Waveform wave, double t, double harmonics)
    {
        double theta = 2 * Math.PI * t;
        double c2 = 2 * Math.Cos(theta);
        double sPrev = 0, s = Math.Sin(theta); // sin(k θ) by the Chebyshev recurrence
        double sum = 0;
        int top = (int)Math.Ceiling(harmonics);
        for (int k = 1; k <= top; k++)
        {
            double weight = Math.Min(1.0, harmonics - k + 1);
            double term = wave switch
            {
                Waveform.Square => (k & 1) == 1 ? 4 / Math.PI * s / k : 0,
                Waveform.Saw => -2 / Math.PI * s / k,
                _ => (k & 1) == 1 ? ((k & 2) == 0 ? 8 : -8) / (Math.PI * Math.PI) * s / (k * (double)k) : 0,
            };
            sum += term * weight;
            double next = c2 * s - sPrev;
            sPrev = s;
            s = next;
        }
        return sum;
    }

    // Smooths the step of a saw or square over one sample either side, removing most of the aliasing.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static void FillNoise(float[] samples, float f0, float f1, int seed, int rate)
    {
        uint state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0) state = 1;
        int n = samples.Length;
        double ratio = f1 / (double)f0;
        float low1 = 0, low2 = 0;
        for (int i = 0; i < n; i++)
        {
            // xorshift32: tiny, fast and the same on every machine.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            double cutoff = n > 1 && f0 != f1 ? f0 * Math.Pow(ratio, i / (double)(n - 1)) : f0;
            // Two one-pole low-passes in a row: a soft 12 dB/octave roll-off.
            float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / rate));
            low1 += a * (white - low1);
            low2 += a * (low1 - low2);
            samples[i] = low2;
        }
    }

    private static void NormalizePeak(float[] samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        if (peak < 1e-9f) return;
        float k = 1f / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
