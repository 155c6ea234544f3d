/*
 * Checks reading WAV files, capturing a world's sound to one, and resampling. Wav builds small
 * files in memory; the readable ones go to the reader as streams, while the broken ones are
 * written to disk first because the error must name the path. The capture tests write through
 * WavCaptureOutput and read the file back with AudioClip.FromWav, so they rest on the reader being
 * right. xUnit makes a new instance for each test case, so each has its own temporary directory,
 * which Dispose deletes.
 */
using System.Buffers.Binary;
using System.Text;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;

namespace Velmora.Tests.Engine;

public sealed class AudioWavTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A WAV image written by hand, field by field, so reading is checked against the file layout itself.</summary>
    private static byte[] Wav(ushort tag, int channels, int rate, int bits, byte[] data, bool extensible = false, bool junkChunk = false, int? blockAlign = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        if (junkChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            // The size field says 3 and leaves the pad byte out, so a reader that skips only 3
            // bytes lands one short of the next chunk.
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write("fmt "u8);
        // The extensible form adds 24 bytes to the 16: a 2-byte length of 22, then 2 for the valid
        // bits, 4 for the channel mask and 16 for the sub-format, whose first two bytes are the
        // real tag.
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : tag);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        // Integer division gives 0 for mono at 4 bits, so the ADPCM case passes its own value. The
        // override also makes headers that contradict themselves.
        w.Write((ushort)(blockAlign ?? channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 2 ? 3 : 4);
            w.Write(tag);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        w.Write("data"u8);
        // No pad byte follows the data, so callers pass an even number of bytes.
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size counts only what follows it, so it leaves out the first 8 bytes and is
        // known only once all is written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static byte[] Le16(params short[] v) => v.SelectMany(x => BitConverter.GetBytes(x)).ToArray();

    /// <summary>
    /// Integer samples are divided by 2^(bits - 1). 8-bit data is unsigned around 128, so 192 gives
    /// (192 - 128) / 128 = 0.5. The 24-bit bytes 00 00 40 are 0x400000, low byte first, and 4194304
    /// / 8388608 = 0.5.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> ReadableFiles => new()
    {
        { "8-bit mono", Wav(1, 1, 8000, 8, [128, 255, 0, 192]), 1, 8000, [0f, 127 / 128f, -1f, 0.5f] },
        { "16-bit stereo", Wav(1, 2, 44100, 16, Le16(0, 16384, -32768, 32767)), 2, 44100, [0f, 0.5f, -1f, 32767 / 32768f] },
        { "24-bit mono", Wav(1, 1, 48000, 24, [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0]), 1, 48000, [0.5f, -0.5f] },
        { "32-bit float", Wav(3, 1, 22050, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.75f)]), 1, 22050, [0.25f, -0.75f] },
        { "extensible 16-bit", Wav(1, 2, 44100, 16, Le16(8192, -8192), extensible: true), 2, 44100, [0.25f, -0.25f] },
        { "extensible float", Wav(3, 1, 44100, 32, BitConverter.GetBytes(0.125f), extensible: true), 1, 44100, [0.125f] },
        { "odd chunk before fmt", Wav(1, 1, 8000, 16, Le16(-16384), junkChunk: true), 1, 8000, [-0.5f] },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void Reads_the_supported_sample_formats(string what, byte[] file, int channels, int rate, float[] expected)
    {
        var clip = AudioClip.FromWav(new MemoryStream(file), what);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(expected, clip.Samples.ToArray());
        Assert.Equal(expected.Length / channels / (float)rate, clip.Length, 1e-6f);
    }

    public static TheoryData<string, byte[], string> BrokenFiles
    {
        get
        {
            // This makes 52 bytes: 12 for RIFF, 24 for fmt, 8 for the data chunk's header and 8 of
            // data. So cutting at 30 falls inside fmt, cutting at 36 leaves no data chunk, and
            // dropping 3 leaves 5 of the 8 data bytes.
            var good = Wav(1, 1, 8000, 16, Le16(1, 2, 3, 4));
            var notWave = (byte[])good.Clone();
            Encoding.ASCII.GetBytes("AVI ").CopyTo(notWave, 8);
            var shortData = good[..^3];
            return new()
            {
                { "empty", [], "truncated header" },
                { "truncated header", good[..10], "truncated header" },
                { "cut inside fmt", good[..30], "truncated header" },
                { "not RIFF", [.. "OggS"u8, .. good[4..]], "not a RIFF file (it starts with 'OggS')" },
                { "binary junk", [0x89, 0x50, 0x4E, 0x47, 0, 0, 0, 0, 0, 0, 0, 0], "not a RIFF file (it starts with bytes 89504E47)" },
                { "RIFF but not WAVE", notWave, "not WAVE" },
                { "12-bit PCM", Wav(1, 1, 8000, 12, new byte[6]), "unsupported format: 12-bit PCM" },
                { "16-bit float", Wav(3, 1, 8000, 16, new byte[4]), "unsupported format: 16-bit float" },
                { "ADPCM", Wav(2, 1, 8000, 4, new byte[4], blockAlign: 256), "unsupported format: ADPCM" },
                { "six channels", Wav(1, 6, 8000, 16, new byte[24]), "unsupported format: 6 channels" },
                { "wrong block align", Wav(1, 2, 8000, 16, new byte[8], blockAlign: 3), "bad header: block align is 3" },
                { "no data chunk", good[..36], "no data chunk" },
                { "truncated data", shortData, "truncated data: the data chunk says 8 bytes but only 5" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_say_which_file_and_what_is_wrong(string what, byte[] file, string problem)
    {
        var path = Path.Combine(_dir, what.Replace(' ', '_') + ".wav");
        File.WriteAllBytes(path, file);

        var ex = Assert.Throws<WavFormatException>(() => AudioClip.FromWav(path));

        Assert.Contains(path, ex.Message);
        Assert.Contains(problem, ex.Message);
        Assert.Equal(path, ex.FileName);
    }

    [Fact]
    public void A_missing_file_names_its_path()
    {
        var path = Path.Combine(_dir, "nope.wav");
        var ex = Assert.Throws<FileNotFoundException>(() => AudioClip.FromWav(path));
        Assert.Contains("nope.wav", ex.Message);
    }

    [Fact]
    public void A_capture_of_a_running_world_reads_back_as_the_same_sound()
    {
        // Nothing here makes the capture directory, so the output has to.
        var path = Path.Combine(_dir, "capture", "run.wav");
        var clip = ToneSynth.Tone(Waveform.Saw, 330, 0.5f, 0.6f);
        var host = new HeadlessHost(new WorldOptions { Seed = 1 }, audioOutput: new WavCaptureOutput(path));
        var go = new GameObject(host.World, "speaker");
        var source = go.AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false, PanStereo = 0.5f });
        source.Play();
        host.Step(60);
        // Disposing the host has to finish the file before it is read, as the test never closes
        // the output itself.
        host.Dispose();

        var back = AudioClip.FromWav(path);

        Assert.Equal(2, back.Channels);
        Assert.Equal(44100, back.SampleRate);
        Assert.Equal(60 * 735, back.FrameCount);
        for (int i = 0; i < clip.FrameCount; i++)
        {
            // A pan of 0.5 halves the left and leaves the right. The tolerance covers 16-bit
            // rounding, whose step is 1 / 32768, about 0.00003.
            Assert.Equal(clip.Sample(i) * 0.5f, back.Sample(i, 0), 1e-4f);
            Assert.Equal(clip.Sample(i), back.Sample(i, 1), 1e-4f);
        }
        for (int i = clip.FrameCount; i < back.FrameCount; i++) Assert.Equal(0f, back.Sample(i, 1));
    }

    [Fact]
    public void A_capture_is_a_valid_file_while_it_is_still_being_written()
    {
        var path = Path.Combine(_dir, "live.wav");
        using var capture = new WavCaptureOutput(path, 8000, flushEverySeconds: 0.5);
        var block = new float[2 * 1000];
        Array.Fill(block, 0.5f);

        // A block is 1000 stereo frames and 0.5 s at 8000 Hz is 4000, so the fourth write flushes
        // and the fifth is still pending at the first read. The sizes in the header must be right
        // after each flush too, or the open file would not read back.
        for (int i = 0; i < 5; i++) capture.Write(block); // 5000 frames: flushes itself at 4000 frames
        var midway = AudioClip.FromWav(path);
        capture.Write(block);
        capture.Flush();
        var flushed = AudioClip.FromWav(path);

        Assert.Equal(8000, midway.SampleRate);
        Assert.Equal(4000, midway.FrameCount); // what the last automatic flush pushed out
        Assert.Equal(6000, flushed.FrameCount);
        Assert.Equal(6000, capture.FramesWritten);
        Assert.Equal(0.5f, flushed.Sample(5999, 1), 1e-4f);
    }

    [Fact]
    public void A_capture_clamps_out_of_range_samples()
    {
        var path = Path.Combine(_dir, "clamp.wav");
        using (var capture = new WavCaptureOutput(path)) capture.Write([2f, -3f, 1f, -1f]);

        var back = AudioClip.FromWav(path);

        // Writing scales by 32767 and reading divides by 32768, so full scale comes back just
        // under 1 on both sides; 2 and -3 end where 1 and -1 do.
        Assert.Equal([32767 / 32768f, -32767 / 32768f, 32767 / 32768f, -32767 / 32768f], back.Samples.ToArray());
    }

    [Fact]
    public void Resampling_keeps_length_and_pitch()
    {
        var clip = ToneSynth.Tone(Waveform.Sine, 500, 1f, 0.5f, Envelope.Flat, sampleRate: 22050);

        var up = clip.Resampled(44100);

        Assert.Equal(44100, up.FrameCount);
        Assert.Equal(clip.Length, up.Length, 1e-4f);
        // Doubling the rate puts old frame i at 2i, so 2001 lies midway between 1000 and 1001 and
        // gets their mean.
        Assert.Equal(clip.Sample(1000), up.Sample(2000), 1e-4f);
        Assert.Equal((clip.Sample(1000) + clip.Sample(1001)) / 2, up.Sample(2001), 1e-4f);
    }
}
