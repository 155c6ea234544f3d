namespace Velmora.Engine.Audio;

/// <summary>Stand-in until the capture writer lands.</summary>
public sealed class WavCaptureOutput(string path, int sampleRate) : IAudioOutput
{
    public string Path { get; } = path;
    public int SampleRate { get; } = sampleRate;
    public void Write(ReadOnlySpan<float> stereo) { }
    public void Dispose() { }
}
