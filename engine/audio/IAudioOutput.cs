namespace Velmora.Engine.Audio;

/// <summary>Where mixed sound goes: nowhere, a WAV file, or a sound card.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Receives the next block of interleaved stereo samples.</summary>
    void Write(ReadOnlySpan<float> stereo);
}

public sealed class NullAudioOutput : IAudioOutput
{
    public long SamplesWritten { get; private set; }
    public void Write(ReadOnlySpan<float> stereo) => SamplesWritten += stereo.Length / 2;
    public void Dispose() { }
}
