namespace Velmora.Tools.SoundGen;

/// <summary>
/// A circular buffer of exact length: a note that rings past the end carries on from the start, so the
/// finished buffer repeats with no seam (the last sample flows into the first like any other pair).
/// </summary>
public sealed class Loop
{
    public Loop(float bpm, int beats)
    {
        BeatFrames = (int)Math.Round(60.0 / bpm * Dsp.Rate);
        Samples = new float[BeatFrames * beats];
    }

    public int BeatFrames { get; }
    public float BeatSeconds => BeatFrames / Dsp.Rate;
    public float Seconds => Samples.Length / Dsp.Rate;
    public float[] Samples { get; }

    /// <summary>What goes to the room (see <see cref="Master"/>); made on first use.</summary>
    private float[]? _send;

    /// <summary>Beat <paramref name="beat"/> as a frame offset in the loop.</summary>
    public int FrameOf(double beat) => (int)Math.Round(beat * BeatFrames);

    /// <summary>Adds <paramref name="sound"/> starting at <paramref name="beat"/>, wrapping around the end.</summary>
    public void Add(float[] sound, double beat, float gain)
    {
        int n = Samples.Length;
        int start = (int)Math.Round(beat * BeatFrames) % n;
        if (start < 0) start += n;
        for (int i = 0; i < sound.Length; i++) Samples[(start + i) % n] += sound[i] * gain;
    }

    /// <summary>As <see cref="Add(float[], double, float)"/>, and sends <paramref name="send"/> of it to the room as well.</summary>
    public void Add(float[] sound, double beat, float gain, float send)
    {
        Add(sound, beat, gain);
        if (send <= 0) return;
        _send ??= new float[Samples.Length];
        int n = Samples.Length;
        int start = (int)Math.Round(beat * BeatFrames) % n;
        if (start < 0) start += n;
        for (int i = 0; i < sound.Length; i++) _send[(start + i) % n] += sound[i] * gain * send;
    }

    /// <summary>A frequency near <paramref name="hz"/> that completes whole cycles in the loop, for sustained drones.</summary>
    public float LoopFrequency(float hz) => MathF.Round(hz * Seconds) / Seconds;

    /// <summary>Mixes in echoes of the whole loop, circularly, at a delay of <paramref name="beats"/>.</summary>
    public void Echo(float beats, float feedback, int taps, float[]? source = null)
    {
        var dry = source ?? (float[])Samples.Clone();
        int n = Samples.Length;
        int d = (int)Math.Round(beats * BeatFrames);
        float g = 1;
        for (int k = 1; k <= taps; k++)
        {
            g *= feedback;
            int shift = (int)((long)k * d % n);
            for (int i = 0; i < n; i++) Samples[(i + shift) % n] += dry[i] * g;
        }
    }

    /// <summary>Adds <paramref name="other"/> (a loop of the same length) scaled by <paramref name="gain"/>.</summary>
    public void Mix(float[] other, float gain)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] += other[i] * gain;
    }

    /// <summary>Cleans the low end, levels and gently saturates, every filter run as a loop.</summary>
    public float[] Master(float lowPassHz, float drive, float room = 0.8f)
    {
        var s = (float[])Samples.Clone();
        if (_send != null)
        {
            var wet = Reverb.Looped(_send, room);
            for (int i = 0; i < s.Length; i++) s[i] += wet[i];
        }
        Biquad.HighPass(35).ApplyLooped(s);
        Biquad.LowPass(lowPassHz).ApplyLooped(s);
        Dsp.Normalize(s, 1f);
        Dsp.SoftClip(s, drive);
        return Dsp.Normalize(s);
    }
}
