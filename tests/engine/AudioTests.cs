using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;

namespace Velmora.Tests.Engine;

/// <summary>Shared set-up and measurements for the audio tests: a headless world whose mixer is driven by hand.</summary>
public abstract class AudioTests : IDisposable
{
    protected const int Rate = 44100;

    protected AudioTests()
    {
        Host = TestWorlds.Empty();
        Mixer.Paused = false;
    }

    protected HeadlessHost Host { get; }
    protected World World => Host.World;
    protected AudioMixer Mixer => World.Audio;

    public void Dispose() => Host.Dispose();

    /// <summary>A plain sine; not from ToneSynth, so mixer tests do not lean on the synth.</summary>
    protected static AudioClip Sine(float frequency, float amplitude, int frames, int rate = Rate, string name = "sine")
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * frequency * i / rate);
        return new AudioClip(name, s, 1, rate);
    }

    /// <summary>Sample i holds a value that tells where in the clip it came from: (i + 1) / (frames + 1) × scale.</summary>
    protected static AudioClip Ramp(int frames, float scale = 0.5f, int rate = Rate)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = (i + 1f) / (frames + 1f) * scale;
        return new AudioClip("ramp", s, 1, rate);
    }

    protected AudioSource AddSource(AudioClip clip, Vector3 position = default, float spatialBlend = 0f, bool play = true, string name = "source")
    {
        var go = new GameObject(World, name);
        go.Transform.Position = position;
        var source = go.AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false, SpatialBlend = spatialBlend });
        if (play) source.Play();
        return source;
    }

    protected float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        Mixer.Render(buffer);
        return buffer;
    }

    protected static float Rms(float[] stereo, int channel)
    {
        double sum = 0;
        int n = stereo.Length / 2;
        for (int i = 0; i < n; i++) sum += stereo[2 * i + channel] * (double)stereo[2 * i + channel];
        return (float)Math.Sqrt(sum / n);
    }

    protected static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0;
        foreach (var s in samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    protected static float Left(float[] stereo, int frame) => stereo[2 * frame];
    protected static float Right(float[] stereo, int frame) => stereo[2 * frame + 1];
}
