namespace Velmora.Engine.Audio;

/// <summary>
/// A sound held in memory as float samples in -1..1, mono or interleaved stereo, at its own sample rate.
/// The mixer resamples at play time, so a clip need not match the mixer's rate. A deferred clip (<see cref="Deferred"/>)
/// decodes its samples on a background thread the first time the mixer needs them, so long music costs nothing at start.
/// </summary>
public sealed class AudioClip
{
    private float[] _samples;
    private DeferredSamples? _deferred;

    /// <param name="samples">Interleaved samples (L, R, L, ... for stereo); the clip keeps this array.</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, int channels, int sampleRate, DeferredSamples deferred)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        _samples = [];
        Channels = channels;
        SampleRate = sampleRate;
        _deferred = deferred;
    }

    /// <summary>
    /// A clip whose samples <paramref name="decode"/> makes on a background thread, started the first time the mixer meets
    /// the clip (or at once when anything asks for the samples, which then waits). When it throws, the clip is one second
    /// of silence and <paramref name="failed"/> hears why, on the thread that takes the result (the main thread).
    /// </summary>
    public static AudioClip Deferred(string name, int channels, int sampleRate, Func<float[]> decode, Action<Exception>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(decode);
        return new AudioClip(name, channels, sampleRate, new DeferredSamples(decode, failed));
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>False while a deferred clip's samples have not been taken in yet; reading them waits for the decoder.</summary>
    public bool IsReady => _deferred is null;

    /// <summary>True once a deferred clip's decoder has been started (it runs in the background).</summary>
    public bool IsDecodeStarted => _deferred is null || _deferred.Started;

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => Data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public ReadOnlySpan<float> Samples => Data;

    internal float[] Data
    {
        get
        {
            if (_deferred is not null) TakeDecoded();
            return _samples;
        }
    }

    /// <summary>Starts a deferred clip's decoder if it has not started; never waits.</summary>
    internal void StartDecoding() => _deferred?.Start();

    private void TakeDecoded()
    {
        var deferred = _deferred!;
        var (samples, error) = deferred.Wait();
        if (samples is null || samples.Length == 0 || samples.Length % Channels != 0)
        {
            samples = new float[SampleRate * Channels];
            error ??= new InvalidDataException($"{Name}: the decoder gave no whole frames");
        }
        _samples = samples;
        _deferred = null;
        if (error is not null) deferred.Failed?.Invoke(error);
    }

    /// <summary>The decoder of a deferred clip and, once it has run, its result.</summary>
    private sealed class DeferredSamples(Func<float[]> decode, Action<Exception>? failed)
    {
        private Task<float[]>? _task;

        public Action<Exception>? Failed { get; } = failed;

        public bool Started => _task is not null;

        public void Start() => _task ??= Task.Run(decode);

        public (float[]? Samples, Exception? Error) Wait()
        {
            Start();
            try
            {
                return (_task!.GetAwaiter().GetResult(), null);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                return (null, ex);
            }
        }
    }

    /// <summary>Reads a WAV file: 8/16/24/32-bit PCM or 32/64-bit float, mono or stereo.</summary>
    /// <exception cref="WavFormatException">The file is not a WAV file this reader understands; the message says why.</exception>
    public static AudioClip FromWav(string path)
    {
        byte[] bytes;
        // Shared read/write so a capture that is still being written can be inspected.
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        return WavFile.Decode(bytes, path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a WAV image from a stream; <paramref name="name"/> names the clip and appears in errors.</summary>
    public static AudioClip FromWav(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return WavFile.Decode(memory.ToArray(), name, name);
    }

    /// <summary>A copy at another sample rate (linear interpolation), for clips played very often at a fixed rate.</summary>
    public AudioClip Resampled(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (sampleRate == SampleRate) return this;
        var samples = Data;
        int frames = FrameCount;
        int outFrames = (int)Math.Round((long)frames * sampleRate / (double)SampleRate);
        var result = new float[outFrames * Channels];
        double step = (double)SampleRate / sampleRate;
        for (int i = 0; i < outFrames; i++)
        {
            double pos = i * step;
            int i0 = Math.Min((int)pos, frames - 1);
            int i1 = Math.Min(i0 + 1, frames - 1);
            float t = (float)(pos - i0);
            for (int c = 0; c < Channels; c++)
            {
                float a = samples[i0 * Channels + c], b = samples[i1 * Channels + c];
                result[i * Channels + c] = a + (b - a) * t;
            }
        }
        return new AudioClip(Name, result, Channels, sampleRate);
    }

    /// <summary>The same sound as interleaved stereo (a mono clip is copied to both sides).</summary>
    public AudioClip ToStereo()
    {
        if (Channels == 2) return this;
        var samples = Data;
        var result = new float[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) result[2 * i] = result[2 * i + 1] = samples[i];
        return new AudioClip(Name, result, 2, SampleRate);
    }

    /// <summary>Sample of <paramref name="channel"/> at <paramref name="frame"/> (a mono clip answers for either channel).</summary>
    public float Sample(int frame, int channel = 0) => Data[frame * Channels + (Channels == 1 ? 0 : channel)];

    public override string ToString() => IsReady ? $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)" : $"{Name} (not decoded yet, {Channels} ch, {SampleRate} Hz)";
}
