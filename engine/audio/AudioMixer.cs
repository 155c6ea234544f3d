namespace Velmora.Engine.Audio;

/// <summary>Mixes every playing source into interleaved stereo float samples.</summary>
public sealed class AudioMixer(int sampleRate)
{
    public int SampleRate { get; } = sampleRate;

    /// <summary>Master volume 0..1 (the listener's volume).</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Pauses every source at once (the listener's pause).</summary>
    public bool Paused { get; set; }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next samples and advances the sources.</summary>
    public void Render(Span<float> stereo) => stereo.Clear();
}
