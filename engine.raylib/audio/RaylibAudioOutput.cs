using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>
/// Plays the mixer through the sound card with a raylib audio stream (32-bit float stereo at the mixer's rate).
/// The main thread feeds it: call <see cref="Update"/> once per frame and it renders a block whenever the card has
/// used one up, so nothing runs on the audio thread. Without a sound device <see cref="TryOpen"/> returns null
/// and the host uses an <see cref="AudioPump"/> instead.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per stream buffer (two are queued): about 46 ms each at 44.1 kHz.</summary>
    public const int BufferFrames = 2048;

    private readonly AudioMixer _mixer;
    private readonly IAudioOutput? _tee;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput(AudioMixer mixer, IAudioOutput? tee, AudioStream stream)
    {
        _mixer = mixer;
        _tee = tee;
        _stream = stream;
    }

    /// <summary>Stereo frames handed to the card so far.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>
    /// Opens the default sound device and a stream for <paramref name="mixer"/>; null (after one log line) when
    /// there is no device. <paramref name="tee"/>, if given, receives the same samples (a WAV capture); it stays the caller's.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(AudioMixer mixer, EngineLog log, IAudioOutput? tee = null)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(log);
        AlsaErrorSilencer.Install();
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio: no sound device, sound is off");
            return null;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            log.Info("Audio: the sound device would not take a stream, sound is off");
            return null;
        }
        var output = new RaylibAudioOutput(mixer, tee, stream);
        output.Update(); // queue both buffers before the card starts pulling
        Raylib_cs.Raylib.PlayAudioStream(stream);
        log.Info($"Audio: sound device open ({mixer.SampleRate} Hz stereo)");
        return output;
    }

    /// <summary>Tops up the card's buffers from the mixer; call once per frame on the main thread.</summary>
    public void Update()
    {
        if (_disposed) return;
        // Each processed buffer takes one whole block; at most two are queued.
        for (int i = 0; i < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Render(_buffer);
            fixed (float* p = _buffer) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            _tee?.Write(_buffer);
            FramesWritten += BufferFrames;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
