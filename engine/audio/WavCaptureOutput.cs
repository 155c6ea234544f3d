namespace Velmora.Engine.Audio;

/// <summary>
/// Writes the mixed sound to a 16-bit stereo PCM WAV file. The header's sizes are patched on every flush
/// (about once a second of audio) and on Dispose, so the file is a valid WAV even while it is still growing.
/// </summary>
public sealed class WavCaptureOutput : IAudioOutput
{
    private const int Channels = 2;
    private const int ChunkSamples = 4096;

    private readonly FileStream _stream;
    private readonly byte[] _bytes = new byte[ChunkSamples * 2];
    private readonly byte[] _header = new byte[WavFile.CanonicalHeaderSize];
    private readonly long _flushEveryBytes;
    private long _dataBytes;
    private long _unflushedBytes;
    private bool _disposed;

    public WavCaptureOutput(string path, int sampleRate = 44100, double flushEverySeconds = 1.0)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Path = System.IO.Path.GetFullPath(path);
        SampleRate = sampleRate;
        _flushEveryBytes = Math.Max(ChunkSamples * 2, (long)(flushEverySeconds * sampleRate * Channels * 2));
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _stream = new FileStream(Path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public string Path { get; }
    public int SampleRate { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => _dataBytes / (Channels * 2);

    public void Write(ReadOnlySpan<float> stereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (stereo.Length > 0)
        {
            int n = Math.Min(stereo.Length, ChunkSamples);
            for (int i = 0; i < n; i++)
            {
                float v = Math.Clamp(stereo[i], -1f, 1f);
                short s = (short)MathF.Round(v * short.MaxValue);
                _bytes[2 * i] = (byte)s;
                _bytes[2 * i + 1] = (byte)(s >> 8);
            }
            _stream.Write(_bytes, 0, n * 2);
            _dataBytes += n * 2;
            _unflushedBytes += n * 2;
            stereo = stereo[n..];
        }
        if (_unflushedBytes >= _flushEveryBytes) Flush();
    }

    /// <summary>Pushes buffered samples to the file and brings the header's sizes up to date.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        WriteHeader();
        _stream.Flush();
        _unflushedBytes = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _stream.Dispose();
    }

    private void WriteHeader()
    {
        var end = _stream.Position;
        WavFile.WriteHeader16(_header, Channels, SampleRate, (uint)Math.Min(uint.MaxValue - 36L, _dataBytes));
        _stream.Position = 0;
        _stream.Write(_header);
        _stream.Position = Math.Max(end, _header.Length);
    }
}
