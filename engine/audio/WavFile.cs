/*
 * Turns the bytes of a WAV file into an AudioClip of float samples, and fills in the header that
 * WavCaptureOutput puts at the start of its file. Decode walks the chunks in file order:
 * ReadFormat checks the fmt chunk and yields a Format, which then tells DecodeSamples how to read
 * the data chunk, where the walk ends. Input it rejects ends in a WavFormatException carrying the
 * source. Header writing shares only constants with decoding, and no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velmora.Engine.Audio;

/// <summary>RIFF/WAVE decoding, and the canonical 44-byte header the capture writes.</summary>
internal static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF preamble, 8 + 16 of fmt chunk and 8 of data chunk header. WavCaptureOutput
    /// sizes its buffer by this, and WriteHeader16 fills exactly this many bytes.
    /// </summary>
    public const int CanonicalHeaderSize = 44;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Only a wrapper: ReadFormat swaps it for the tag inside the sub-format, so a finished Format
    /// holds PCM or float.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(byte[] bytes, string source, string name)
    {
        var data = bytes.AsSpan();
        if (data.Length < 12)
            throw new WavFormatException(source, $"truncated header: the file has {data.Length} bytes, too few for a RIFF header");
        var magic = data[..4];
        if (!magic.SequenceEqual("RIFF"u8))
        {
            if (magic.SequenceEqual("RIFX"u8)) throw new WavFormatException(source, "unsupported format: big-endian RIFX files are not read");
            if (magic.SequenceEqual("RF64"u8)) throw new WavFormatException(source, "unsupported format: RF64 (64-bit) files are not read");
            throw new WavFormatException(source, $"not a RIFF file (it starts with {Describe(magic)})");
        }
        if (!data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new WavFormatException(source, $"a RIFF file but not WAVE (its form type is {Describe(data.Slice(8, 4))})");

        // Stays null until a fmt chunk is read, which is how the errors below tell a missing fmt
        // from a missing data chunk.
        Format? format = null;
        int offset = 12;
        while (true)
        {
            // A chunk header takes 8 bytes (id and size), so fewer left over means the walk has
            // run out of chunks.
            if (data.Length - offset < 8)
            {
                if (format is null) throw new WavFormatException(source, "truncated header: the file ends before a fmt chunk");
                throw new WavFormatException(source, "no data chunk (the file ends after the fmt chunk)");
            }
            var id = data.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            long available = data.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16)
                    throw new WavFormatException(source, $"truncated header: the fmt chunk has {Math.Min(size, available)} bytes, it needs 16");
                format = ReadFormat(data.Slice(body, (int)Math.Min(size, available)), source);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f) throw new WavFormatException(source, "bad header: the data chunk comes before the fmt chunk");
                // A size of 0 with bytes after it is treated like the maximum size. With 10 bytes
                // available and 4-byte frames, length becomes 8.
                long length = size;
                // Writers that stream without seeking back leave the size at its maximum: take what is there.
                if (size == uint.MaxValue || size == 0 && available > 0) length = available - available % f.BlockAlign;
                if (length > available)
                    throw new WavFormatException(source, $"truncated data: the data chunk says {size} bytes but only {available} are in the file");
                // Drops a partial last frame, so stereo samples stay paired.
                if (length % f.BlockAlign != 0) length -= length % f.BlockAlign;
                return new AudioClip(name, DecodeSamples(data.Slice(body, (int)length), f), f.Channels, f.SampleRate);
            }

            // Computed as long because a size near 4 GB would overflow an int. A 5-byte chunk with
            // its body at 20 puts the next one at 26.
            long next = body + (long)size + (size & 1); // chunks are padded to even sizes
            if (next > data.Length)
            {
                if (format is null) throw new WavFormatException(source, $"truncated header: the '{Encoding.ASCII.GetString(id)}' chunk runs past the end of the file");
                throw new WavFormatException(source, "no data chunk (the file ends inside another chunk)");
            }
            // The check above keeps next within the array length, so the cast loses nothing; it is
            // also past the current header, so each pass advances.
            offset = (int)next;
        }
    }

    private readonly record struct Format(ushort Tag, int Channels, int SampleRate, int Bits, int BlockAlign);

    /// <summary>
    /// Needs at least 16 bytes, which Decode checks before slicing. The byte rate at offset 8 is
    /// not read.
    /// </summary>
    private static Format ReadFormat(ReadOnlySpan<byte> fmt, string source)
    {
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        // Read as signed, so a rate above int.MaxValue turns negative and is refused below.
        int rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == FormatExtensible)
        {
            if (fmt.Length < 40) throw new WavFormatException(source, "truncated header: an extensible fmt chunk needs 40 bytes");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]); // first two bytes of the sub-format GUID
        }

        bool supported = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
        {
            var what = tag switch
            {
                FormatPcm => $"{bits}-bit PCM",
                FormatFloat => $"{bits}-bit float",
                2 => "ADPCM",
                6 => "A-law",
                7 => "mu-law",
                0x55 => "MP3",
                _ => $"format tag 0x{tag:X4}",
            };
            throw new WavFormatException(source, $"unsupported format: {what} (8/16/24/32-bit PCM and 32/64-bit float are read)");
        }
        if (channels is not (1 or 2)) throw new WavFormatException(source, $"unsupported format: {channels} channels (mono and stereo are read)");
        if (rate <= 0) throw new WavFormatException(source, $"bad header: sample rate {rate}");
        // Stereo 24-bit gives 2 * 24 / 8 = 6. Insisting on a match also keeps BlockAlign above
        // zero, which Decode relies on when it takes remainders by it.
        int expectedAlign = channels * bits / 8;
        if (blockAlign != expectedAlign)
            throw new WavFormatException(source, $"bad header: block align is {blockAlign}, {channels} channels of {bits} bits need {expectedAlign}");
        return new Format(tag, channels, rate, bits, blockAlign);
    }

    private static float[] DecodeSamples(ReadOnlySpan<byte> raw, Format f)
    {
        int bytesPer = f.Bits / 8;
        var result = new float[raw.Length / bytesPer];
        for (int i = 0; i < result.Length; i++)
        {
            var s = raw.Slice(i * bytesPer, bytesPer);
            // Integers are divided by their negative full scale, giving -1 up to just under 1.
            // 8-bit is unsigned around 128, so 0 becomes -1 and 255 about 0.992. For 24-bit,
            // shifting left then right by 8 copies the sign bit down: FF FF FF becomes -1, not
            // 16777215. ReadFormat lets through no other pairs, so the last arm is 64-bit float.
            result[i] = (f.Tag, f.Bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | s[1] << 8 | s[2] << 16) << 8 >> 8) / 8388608f,
                (FormatPcm, 32) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (FormatFloat, 32) => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => Sanitize((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
        return result;
    }

    /// <summary>
    /// NaN and infinity become silence, including a double too large for a float; finite values
    /// beyond -1..1 pass unchanged.
    /// </summary>
    private static float Sanitize(float v) => float.IsFinite(v) ? v : 0f;

    private static string Describe(ReadOnlySpan<byte> magic)
    {
        // One unprintable byte switches the whole tag to hex, so error messages stay readable.
        foreach (var b in magic)
            if (b < 32 || b > 126) return "bytes " + Convert.ToHexString(magic);
        return $"'{Encoding.ASCII.GetString(magic)}'";
    }

    /// <summary>A 16-bit PCM header for <paramref name="dataBytes"/> bytes of audio.</summary>
    public static void WriteHeader16(Span<byte> header, int channels, int sampleRate, uint dataBytes)
    {
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own 8-byte preamble: 44 - 8 = 36, so 1000 data bytes give
        // 1036. Adding in long and capping keeps a huge count from wrapping to a small one.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)Math.Min(uint.MaxValue, 36L + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        // Bytes per second at 2 bytes a sample: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataBytes);
    }
}
