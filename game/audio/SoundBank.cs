using System.Buffers.Binary;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Content;

namespace Velmora.Game.Audio;

/// <summary>
/// The one reader of content/sounds: every clip the game plays from a file comes through here, is checked to be
/// the format the content is made in (mono, 16-bit PCM, 22050 Hz) and is read once per bank.
/// </summary>
public sealed class SoundBank
{
    public const int Channels = 1;
    public const int Bits = 16;
    public const int SampleRate = 22050;
    private const string Expected = "expected a mono 16-bit PCM WAV at 22050 Hz";

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <param name="contentRoot">The content folder (the one holding sounds/).</param>
    public SoundBank(string contentRoot) => ContentRoot = contentRoot;

    public string ContentRoot { get; }

    /// <summary>The world's bank, reading from the content folder <see cref="ContentLocator"/> finds.</summary>
    public static SoundBank Of(World world) => world.Services.GetOrCreate(() => new SoundBank(ContentLocator.Find()));

    /// <summary>The clip at content/sounds/<paramref name="relativePath"/>, read on first use.</summary>
    /// <exception cref="ContentException">The file is missing or not in the content format; the message names it.</exception>
    public AudioClip Load(string relativePath)
    {
        if (_clips.TryGetValue(relativePath, out var clip)) return clip;
        clip = Read(relativePath);
        _clips[relativePath] = clip;
        return clip;
    }

    private AudioClip Read(string relativePath)
    {
        var shown = "content/sounds/" + relativePath.Replace('\\', '/');
        var path = Path.Combine(ContentRoot, "sounds", relativePath);
        if (!File.Exists(path)) throw Fail(shown, "missing");

        var bytes = File.ReadAllBytes(path);
        AudioClip clip;
        try
        {
            clip = AudioClip.FromWav(new MemoryStream(bytes), Path.GetFileNameWithoutExtension(path));
        }
        catch (WavFormatException ex)
        {
            throw Fail(shown, $"found {ex.Problem}");
        }
        var (tag, channels, rate, bits) = FormatOf(bytes);
        if (tag != 1 || channels != Channels || rate != SampleRate || bits != Bits)
            throw Fail(shown, $"found {(channels == 1 ? "mono" : channels == 2 ? "stereo" : $"{channels}-channel")} {bits}-bit {(tag == 1 ? "PCM" : tag == 3 ? "float" : $"format 0x{tag:X4}")} at {rate} Hz");
        if (clip.FrameCount == 0) throw Fail(shown, "found no audio in the data chunk");
        return clip;
    }

    private static ContentException Fail(string shown, string found) => new([$"{shown}: {Expected}, {found}"]);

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
