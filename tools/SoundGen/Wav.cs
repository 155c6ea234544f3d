/*
 * Turns float samples into a complete WAV file, built in one byte array and written in a single
 * call.
 */
using System.Buffers.Binary;

namespace Velmora.Tools.SoundGen;

/// <summary>Writes the content format: canonical 44-byte header, mono, 16-bit PCM, 22050 Hz, rounded without dither.</summary>
public static class Wav
{
    /// <summary>
    /// Speech also resamples to this rate and rejects clips that differ, so a change here moves
    /// both the rendering and the header.
    /// </summary>
    public const int Rate = 22050;

    public static void Write(string path, ReadOnlySpan<float> samples)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: one second is 44100 data bytes, so 44136
        // here and 44144 on disk.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + samples.Length * 2));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], Rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)(samples.Length * 2));
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping before scaling stops loud samples wrapping in the cast to short: 1.5
            // becomes 32767, and -1 becomes -32767.
            int v = (int)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(h[(44 + 2 * i)..], (short)v);
        }
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, bytes);
    }
}
