using System.Buffers.Binary;
using NVorbis;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Game.Content;

namespace Velmora.Game.Audio;

/// <summary>
/// The one reader of content/sounds: every clip the game plays from a file comes through here, is checked to be
/// the format the content is made in and is read once per bank. Effects and speech are mono 16-bit PCM WAV at
/// 22050 Hz; the long music loops are mono Ogg Vorbis at 22050 Hz.
/// </summary>
public sealed class SoundBank
{
    public const int Channels = 1;
    public const int Bits = 16;
    public const int SampleRate = 22050;
    /// <summary>No sound of the game is anywhere near this long; a header that claims more is damaged.</summary>
    public const int MaxSeconds = 600;
    private const long MaxFileBytes = (long)MaxSeconds * SampleRate * Channels * (Bits / 8) + (1 << 16);
    private const string ExpectedWav = "expected a mono 16-bit PCM WAV at 22050 Hz";
    private const string ExpectedOgg = "expected a mono Ogg Vorbis stream at 22050 Hz";

    // Held only while something plays from them: a scene's voices go with the scene (the guide's two packs are most of
    // the menu's sound), and a scene that wants them again reads them again.
    private readonly Dictionary<string, WeakReference<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _silent = new(StringComparer.Ordinal);

    /// <param name="contentRoot">The content folder (the one holding sounds/).</param>
    public SoundBank(string contentRoot) => ContentRoot = contentRoot;

    public string ContentRoot { get; }

    /// <summary>Where a music file found damaged only while it decodes in the background is reported.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>The world's bank, reading from the content folder <see cref="ContentLocator"/> finds.</summary>
    public static SoundBank Of(World world) => world.Services.GetOrCreate(() => new SoundBank(ContentLocator.Find(world)) { Log = world.Log });

    /// <summary>
    /// Reads and decodes the whole file now, without keeping it: the content check finds damage deep inside a music
    /// file too, which a load only finds once the music plays.
    /// </summary>
    /// <exception cref="ContentException">The file is missing or not in the content format; the message names it.</exception>
    public void Check(string relativePath)
    {
        var clip = Read(relativePath, out var bytes, out var shown);
        if (!clip.IsReady) DecodeOgg(bytes, shown);
    }

    /// <summary>The clip at content/sounds/<paramref name="relativePath"/>, read on first use and again once nothing held it.</summary>
    /// <exception cref="ContentException">The file is missing or not in the content format; the message names it.</exception>
    public AudioClip Load(string relativePath)
    {
        if (_clips.TryGetValue(relativePath, out var held) && held.TryGetTarget(out var clip)) return clip;
        clip = Read(relativePath, out _, out _);
        _clips[relativePath] = new WeakReference<AudioClip>(clip);
        return clip;
    }

    /// <summary>Whether the clip of that file is read and still held by something that plays it.</summary>
    public bool Holds(string relativePath) => _clips.TryGetValue(relativePath, out var held) && held.TryGetTarget(out _);

    /// <summary>
    /// The clip, or, when the file is missing or damaged, one second of silence in its place after an error line in
    /// <paramref name="log"/> naming the file (once per bank): a broken sound never stops the game.
    /// </summary>
    public AudioClip LoadOrSilence(string relativePath, EngineLog log)
    {
        if (_silent.TryGetValue(relativePath, out var silent)) return silent;
        Log ??= log;
        try
        {
            return Load(relativePath);
        }
        catch (ContentException ex)
        {
            foreach (var error in ex.Errors) log.Error($"Sound: {error}; playing silence instead");
            silent = new AudioClip(Path.GetFileNameWithoutExtension(relativePath) + " (silent)", new float[SampleRate], Channels, SampleRate);
            _silent[relativePath] = silent;
            return silent;
        }
    }

    private AudioClip Read(string relativePath, out byte[] bytes, out string shown)
    {
        shown = "content/sounds/" + relativePath.Replace('\\', '/');
        bool ogg = relativePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
        var path = Path.Combine(ContentRoot, "sounds", relativePath);
        if (!File.Exists(path)) throw Fail(shown, ogg, "missing");
        try
        {
            // A file far bigger than the longest sound can be is damaged; it is not read into memory.
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes) throw Fail(shown, ogg, $"found a file of {length} bytes, more than {MaxSeconds} s of sound");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Fail(shown, ogg, $"found a file that cannot be read ({ex.Message})");
        }
        var name = Path.GetFileNameWithoutExtension(path);
        return ogg ? ReadOgg(bytes, shown, name) : ReadWav(bytes, shown, name);
    }

    private static AudioClip ReadWav(byte[] bytes, string shown, string name)
    {
        AudioClip clip;
        try
        {
            clip = AudioClip.FromWav(new MemoryStream(bytes), name);
        }
        catch (WavFormatException ex)
        {
            throw Fail(shown, false, $"found {ex.Problem}");
        }
        var (tag, channels, rate, bits) = FormatOf(bytes);
        if (tag != 1 || channels != Channels || rate != SampleRate || bits != Bits)
            throw Fail(shown, false, $"found {Layout(channels)} {bits}-bit {(tag == 1 ? "PCM" : tag == 3 ? "float" : $"format 0x{tag:X4}")} at {rate} Hz");
        if (clip.FrameCount == 0) throw Fail(shown, false, "found no audio in the data chunk");
        return clip;
    }

    /// <summary>
    /// Checks the stream's headers now (so a broken file is reported at load, as a WAV is) and leaves the decoding to
    /// the clip, which does it in the background the first time it is played: the loops are long and start-up is not.
    /// </summary>
    private AudioClip ReadOgg(byte[] bytes, string shown, string name)
    {
        using (OpenOgg(bytes, shown)) { }
        return AudioClip.Deferred(name, Channels, SampleRate, () => DecodeOgg(bytes, shown), LateFailure);
    }

    private void LateFailure(Exception ex)
    {
        var errors = ex is ContentException content ? content.Errors : [ex.Message];
        foreach (var error in errors) Log?.Error($"Sound: {error}; playing silence instead");
    }

    private static VorbisReader OpenOgg(byte[] bytes, string shown)
    {
        VorbisReader? reader = null;
        try
        {
            reader = new VorbisReader(new MemoryStream(bytes), closeOnDispose: true);
            if (reader.Channels != Channels || reader.SampleRate != SampleRate)
                throw Fail(shown, true, $"found {Layout(reader.Channels)} Ogg Vorbis at {reader.SampleRate} Hz");
            return reader;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            reader?.Dispose();
            if (ex is ContentException) throw;
            // The decoder reports damage with a mix of exception types; every one of them means the same here.
            throw Fail(shown, true, $"found damaged data ({ex.Message.TrimEnd('.')})");
        }
    }

    private static float[] DecodeOgg(byte[] bytes, string shown)
    {
        float[] samples;
        using var reader = OpenOgg(bytes, shown);
        try
        {
            samples = Decode(reader, shown);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw Fail(shown, true, $"found damaged data ({ex.Message.TrimEnd('.')})");
        }
        if (samples.Length == 0) throw Fail(shown, true, "found no audio in the stream");
        return samples;
    }

    private static float[] Decode(VorbisReader reader, string shown)
    {
        const int max = MaxSeconds * SampleRate;
        long total = reader.TotalSamples;
        var buffer = new float[total is > 0 and <= max ? total + 1 : SampleRate];
        int count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (buffer.Length >= max) throw Fail(shown, true, $"found more than {MaxSeconds} s of audio");
                Array.Resize(ref buffer, Math.Min(max, buffer.Length * 2));
            }
            int read = reader.ReadSamples(buffer, count, buffer.Length - count);
            if (read <= 0) break;
            count += read;
        }
        if (count != buffer.Length) Array.Resize(ref buffer, count);
        return buffer;
    }

    private static string Layout(int channels) => channels == 1 ? "mono" : channels == 2 ? "stereo" : $"{channels}-channel";

    private static ContentException Fail(string shown, bool ogg, string found) => new([$"{shown}: {(ogg ? ExpectedOgg : ExpectedWav)}, {found}"]);

    /// <summary>The fields of the fmt chunk; only called once the decoder has accepted the file, so the chunk is there.</summary>
    private static (int Tag, int Channels, int Rate, int Bits) FormatOf(ReadOnlySpan<byte> data)
    {
        for (int at = 12; at + 8 <= data.Length;)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            if (data.Slice(at, 4).SequenceEqual("fmt "u8))
            {
                var fmt = data.Slice(at + 8);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                // WAVE_FORMAT_EXTENSIBLE keeps the real tag at the start of its sub-format GUID.
                if (tag == 0xFFFE) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                return (tag, BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]), BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]),
                    BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]));
            }
            at += 8 + (int)size + (int)(size & 1);
        }
        return (0, 0, 0, 0);
    }
}
