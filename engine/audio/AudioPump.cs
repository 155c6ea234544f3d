namespace Velmora.Engine.Audio;

/// <summary>Renders as many samples as the frame's real time lasted and hands them to an output.</summary>
public sealed class AudioPump(AudioMixer mixer, IAudioOutput output) : IDisposable
{
    private readonly float[] _buffer = new float[8192];
    private double _owed;

    public IAudioOutput Output { get; } = output;

    public void Pump(double realSeconds)
    {
        _owed += realSeconds * mixer.SampleRate;
        var frames = (int)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            var n = Math.Min(frames, _buffer.Length / 2);
            var span = _buffer.AsSpan(0, n * 2);
            mixer.Render(span);
            Output.Write(span);
            frames -= n;
        }
    }

    public void Dispose() => Output.Dispose();
}
