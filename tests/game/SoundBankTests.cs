/*
 * Checks the shipped sound files and the code that loads them. One group of tests measures the
 * real content for level, speech length, seamless loops and size on disk, through a SoundBank
 * shared by the class. The other group writes damaged or missing files into a temporary folder and
 * compares the exact errors from SoundBank and ContentChecker. The helpers at the end supply that
 * damage: Wav builds a WAV image in a chosen format, and WithSampleRate alters a real Ogg file
 * while keeping its page checksum valid.
 */
using System.Buffers.Binary;
using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

public class SoundBankTests : IDisposable
{
    private const float SilenceFloor = 0.02f; // about -34 dBFS
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with its own
    /// empty folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velmora-sounds-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Reads the real content folder and is shared by the cases. Tests that need broken files make
    /// their own bank on the temporary folder instead.
    /// </summary>
    private static readonly SoundBank Content = new(ContentLocator.Find());

    public static TheoryData<string> AllFiles => [.. SoundFiles.All];
    public static TheoryData<string> SpokenFiles => [.. SoundFiles.Spoken];
    public static TheoryData<string> RadioFiles => [.. SoundFiles.RadioLoops];
    public static TheoryData<string> OtherLoops => [.. SoundFiles.Music, .. SoundFiles.LoopedEffects];

    [Theory]
    [MemberData(nameof(AllFiles))]
    public void Every_sound_loads_as_mono_22050_audible_and_unclipped(string file)
    {
        var clip = Content.Load(file);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        var s = clip.Samples;
        double sum = 0;
        int atFullScale = 0;
        foreach (var v in s)
        {
            sum += v * v;
            // Samples at 0.99 or more in either direction count as clipped, and a single one fails
            // the file.
            if (Math.Abs(v) >= 0.99f) atFullScale++;
        }
        double rms = Math.Sqrt(sum / s.Length);
        Assert.True(rms > SilenceFloor, $"{file}: RMS {rms:0.0000} is at or under the silence floor {SilenceFloor}");
        Assert.True(atFullScale == 0, $"{file}: {atFullScale} samples at full scale");
    }

    [Theory]
    [MemberData(nameof(SpokenFiles))]
    public void Each_spoken_line_holds_speech_length_audio(string file)
    {
        var s = Content.Load(file).Samples;
        const int window = 441; // 20 ms
        int loud = 0;
        // A tail shorter than one window is left out of the count.
        for (int at = 0; at + window <= s.Length; at += window)
        {
            double sum = 0;
            for (int i = at; i < at + window; i++) sum += s[i] * s[i];
            if (Math.Sqrt(sum / window) > SilenceFloor) loud++;
        }
        // Loud windows are added up wherever they lie, so pauses between words do not count as
        // speech. 40 windows make exactly 0.8 s (40 * 441 / 22050), which is not enough; the 41st
        // passes.
        float seconds = loud * window / 22050f;
        Assert.True(seconds > 0.8f, $"{file}: only {seconds:0.00} s above the silence floor");
    }

    [Theory]
    [MemberData(nameof(RadioFiles))]
    public void Radio_loops_wrap_around_without_a_click(string file)
    {
        var clip = Content.Load(file);
        Assert.InRange(clip.Length, 8f, 10f);
        var s = clip.Samples;
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
        // The root mean square of the steps between neighbouring samples. The jump from the last
        // sample back to the first is held to three times this, so a clip with a typical step of
        // 0.01 may jump by up to 0.03. A loud or bright clip is thus allowed a larger seam than a
        // soft one.
        double typicalStep = Math.Sqrt(sum / (s.Length - 1));
        double seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= 3 * typicalStep, $"{file}: last-to-first jump {seam:0.0000} against a typical step of {typicalStep:0.0000}");
    }

    [Theory]
    [MemberData(nameof(OtherLoops))]
    public void Music_and_looped_effects_wrap_around_without_a_click(string file)
    {
        var s = Content.Load(file).Samples;
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
        // Same measure as for the radio loops: the seam is judged against the clip's own typical
        // step.
        double typicalStep = Math.Sqrt(sum / (s.Length - 1));
        double seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= 3 * typicalStep, $"{file}: last-to-first jump {seam:0.0000} against a typical step of {typicalStep:0.0000}");
        // The level on either side of the join matches too: no drop-out or swell at the seam.
        const int window = 2205; // 100 ms
        double Rms(ReadOnlySpan<float> part) { double q = 0; foreach (var v in part) q += v * (double)v; return Math.Sqrt(q / part.Length); }
        // Compares the last and first 100 ms with the whole clip. Each must keep more than 5% of
        // the overall level, so a loop that fades out or starts from silence fails even though its
        // seam has no jump. The slices need a clip of at least 2205 samples.
        double end = Rms(s[^window..]), start = Rms(s[..window]), whole = Rms(s);
        Assert.True(end > 0.05 * whole && start > 0.05 * whole, $"{file}: the loop goes quiet at its join (end {end:0.000}, start {start:0.000}, whole {whole:0.000})");
    }

    [Theory]
    [MemberData(nameof(MusicFiles))]
    public void Music_is_long_enough_not_to_tire_and_small_on_disk(string file)
    {
        var clip = Content.Load(file);
        Assert.InRange(clip.Length, 20f, 40f);
        long bytes = new FileInfo(Path.Combine(Content.ContentRoot, "sounds", file)).Length;
        // The limit is 8 KiB for each second, or 240 KiB for a 30 s track. Uncompressed 16-bit
        // mono at 22050 Hz takes 44100 bytes a second, about 43 KiB, so plain PCM cannot pass.
        Assert.True(bytes < 8 * 1024 * clip.Length, $"{file}: {bytes / 1024} KiB for {clip.Length:0.0} s; expected compressed music");
    }

    public static TheoryData<string> MusicFiles => [.. SoundFiles.Music];

    /// <summary>
    /// Each row gives a label, the file's bytes and the text the error must contain. Null bytes
    /// mean that no file is written at all, unlike the empty array, which writes a file of length
    /// zero and is reported as damaged.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BrokenMusic => new()
    {
        { "missing", null, "missing" },
        { "text", "this is not music, only words"u8.ToArray(), "found damaged data" },
        { "empty", [], "found damaged data" },
        { "cut in its headers", RealMusic()[..200], "found damaged data" },
        { "wrong rate", WithSampleRate(RealMusic(), 44100), "found mono Ogg Vorbis at 44100 Hz" },
    };

    [Theory]
    [MemberData(nameof(BrokenMusic))]
    public void A_broken_or_missing_music_file_names_the_file_and_what_was_expected(string what, byte[]? bytes, string found)
    {
        if (bytes != null) Write(SoundFiles.GamePlay, bytes);
        // Loading goes through a new bank on the temporary folder, which holds nothing but the
        // file written above, if there is one.
        var ex = Assert.Throws<ContentException>(() => new SoundBank(_root).Load(SoundFiles.GamePlay));
        var error = Assert.Single(ex.Errors);
        Assert.StartsWith("content/sounds/music/gameplay.ogg: expected a mono Ogg Vorbis stream at 22050 Hz, ", error);
        Assert.True(error.Contains(found, StringComparison.Ordinal), $"{what}: expected \"{found}\" in \"{error}\"");
    }

    [Fact]
    public void The_lenient_load_logs_a_broken_sound_once_and_hands_out_one_silent_clip_in_its_place()
    {
        Write(SoundFiles.Whoosh, "this is not a sound, only words"u8.ToArray());
        var bank = new SoundBank(_root);
        var log = new EngineLog(null);
        var first = bank.LoadOrSilence(SoundFiles.Whoosh, log);
        var second = bank.LoadOrSilence(SoundFiles.Whoosh, log);
        Assert.Same(first, second);
        Assert.True(first.FrameCount > 0 && first.Samples.ToArray().All(v => v == 0f), "a silent clip of some length, so a looping source has something to loop");
        // Two loads give one error, so a sound asked for over and over does not flood the log.
        Assert.Equal(1, log.ErrorCount);
        Assert.True(log.Contains("content/sounds/fx/whoosh.wav: expected a mono 16-bit PCM WAV at 22050 Hz, found not a RIFF file"));
        // The strict Load must go on throwing after the lenient one has put silence in place; the
        // silent clip may not pass for the real sound.
        Assert.Throws<ContentException>(() => bank.Load(SoundFiles.Whoosh));
        Write(SoundFiles.Next, File.ReadAllBytes(Path.Combine(Content.ContentRoot, "sounds", SoundFiles.Next)));
        // For a good file both ways of loading return the same clip object, so using both does not
        // make a second copy.
        Assert.Same(bank.Load(SoundFiles.Next), bank.LoadOrSilence(SoundFiles.Next, log));
    }

    /// <summary>
    /// The arguments of Wav are format tag, channels, rate, bits and frames, with tag 1 for PCM and
    /// 3 for float. The "truncated" image promises 200 bytes of audio after its 44-byte header but
    /// is cut to 120 bytes, leaving 76. The "no audio" image has a complete header and zero frames.
    /// </summary>
    public static TheoryData<string, byte[]?, string> Broken => new()
    {
        { "missing", null, "missing" },
        { "text", "this is not a sound, only words"u8.ToArray(), "found not a RIFF file" },
        { "stereo", Wav(1, 2, 22050, 16, 100), "found stereo 16-bit PCM at 22050 Hz" },
        { "wrong rate", Wav(1, 1, 44100, 16, 100), "found mono 16-bit PCM at 44100 Hz" },
        { "8-bit", Wav(1, 1, 22050, 8, 100), "found mono 8-bit PCM at 22050 Hz" },
        { "float", Wav(3, 1, 22050, 32, 100), "found mono 32-bit float at 22050 Hz" },
        { "truncated", Wav(1, 1, 22050, 16, 100)[..120], "found truncated data" },
        { "no audio", Wav(1, 1, 22050, 16, 0), "found no audio" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_missing_sound_names_the_file_and_what_was_expected(string what, byte[]? bytes, string found)
    {
        if (bytes != null) Write(SoundFiles.Horn1, bytes);
        var ex = Assert.Throws<ContentException>(() => new SoundBank(_root).Load(SoundFiles.Horn1));
        var error = Assert.Single(ex.Errors);
        Assert.StartsWith("content/sounds/fx/horn_1.wav: expected a mono 16-bit PCM WAV at 22050 Hz, ", error);
        Assert.True(error.Contains(found, StringComparison.Ordinal), $"{what}: expected \"{found}\" in \"{error}\"");
    }

    [Fact]
    public void The_content_checker_reports_broken_missing_and_unknown_sounds_only()
    {
        // Starts from a full copy of the real sounds, so the errors expected below come from the
        // five changes that follow and from nothing else.
        foreach (var file in SoundFiles.All) Write(file, File.ReadAllBytes(Path.Combine(Content.ContentRoot, "sounds", file)));
        Write(SoundFiles.Click, Wav(1, 2, 22050, 16, 10));
        File.Delete(Path.Combine(_root, "sounds", SoundFiles.Radio(3)));
        // This file and the spare music below are well formed; they are reported only because the
        // game does not know their names.
        Write("fx/spare.wav", Wav(1, 1, 22050, 16, 10));
        Write(SoundFiles.Pause, RealMusic()[..500]);
        Write("music/spare.ogg", RealMusic());

        // The temporary folder holds only sounds, so errors about other content are filtered out.
        // Ordinal sorting fixes the order for the indexed checks: fx, then music, then radio, by
        // file name within each.
        var sounds = ContentChecker.Check(_root).Where(e => e.StartsWith("content/sounds/", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(5, sounds.Count);
        Assert.StartsWith("content/sounds/fx/click.wav: expected a mono", sounds[0]);
        Assert.StartsWith("content/sounds/fx/spare.wav: not a sound of the game", sounds[1]);
        Assert.StartsWith("content/sounds/music/pause.ogg: expected a mono Ogg Vorbis stream at 22050 Hz, found damaged data", sounds[2]);
        Assert.StartsWith("content/sounds/music/spare.ogg: not a sound of the game", sounds[3]);
        Assert.StartsWith("content/sounds/radio/channel_3.wav: expected a mono 16-bit PCM WAV at 22050 Hz, missing", sounds[4]);
    }

    [Fact]
    public void Sounds_are_read_once_per_world_and_shared_by_the_cabin_and_the_stop()
    {
        var world = TestWorlds.Empty().World;
        var cabin = CabinSounds.Of(world);
        Assert.Same(cabin, CabinSounds.Of(world));
        Assert.Equal(4, cabin.Microphone.Distinct().Count());
        Assert.Equal(4, cabin.Radio.Distinct().Count());
        // The stop's clip must be the very object the world's bank returns, which shows that the
        // file was not loaded a second time for the stop.
        Assert.Same(SoundBank.Of(world).Load(SoundFiles.DepartureEnglish), StopSounds.Of(world).Departure);
        // Another world gets its own set, so nothing is carried over between worlds.
        Assert.NotSame(cabin, CabinSounds.Of(TestWorlds.Empty().World));
    }

    /// <summary>
    /// Takes a path relative to the sounds folder, such as "fx/spare.wav". It creates missing
    /// subfolders and replaces an existing file, which lets the checker test spoil a copy it has
    /// just made.
    /// </summary>
    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root, "sounds", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Reads the file anew on each call, so callers get an array of their own to cut or alter.
    /// </summary>
    private static byte[] RealMusic() => File.ReadAllBytes(Path.Combine(ContentLocator.Find(), "sounds", SoundFiles.Pause));

    /// <summary>The Ogg file with its stream header claiming another sample rate, the page checksum made good again.</summary>
    private static byte[] WithSampleRate(byte[] ogg, int rate)
    {
        var b = ogg.ToArray();
        int segments = b[26];
        // An Ogg page header has 27 fixed bytes, the last being the segment count, followed by one
        // length byte per segment. With one segment the packet starts at byte 28. The rate lies 1
        // + 6 + 4 + 1 = 12 bytes further on, at byte 40.
        int packet = 27 + segments;
        // Identification packet: type, "vorbis", version (4), channels (1), then the rate.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(packet + 12), rate);
        // The page is its header plus the sum of its segment lengths. Only this first page is
        // changed, so only its checksum has to be worked out again.
        int length = packet;
        for (int i = 0; i < segments; i++) length += b[27 + i];
        // Ogg computes the checksum with its own four bytes set to zero, so they have to be
        // cleared before the loop below.
        b.AsSpan(22, 4).Clear();
        uint crc = 0;
        // CRC-32 as Ogg defines it: highest bit first, starting from 0 and with no final
        // inversion. The reflected CRC-32 used by zip and PNG gives other values, so a library
        // routine for that one cannot replace this loop. With a wrong checksum the file could be
        // refused as damaged before its sample rate is looked at.
        foreach (var x in b.AsSpan(0, length))
        {
            crc ^= (uint)x << 24;
            for (int k = 0; k < 8; k++) crc = (crc & 0x80000000u) != 0 ? (crc << 1) ^ 0x04C11DB7u : crc << 1;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(22), crc);
        return b;
    }

    /// <summary>A WAV image of <paramref name="frames"/> frames of a quiet ramp, in the given format.</summary>
    private static byte[] Wav(ushort tag, int channels, int rate, int bits, int frames)
    {
        // Bytes per frame over all channels: 4 for 16-bit stereo, 1 for 8-bit mono, 4 for mono
        // float.
        int block = channels * bits / 8;
        var b = new byte[44 + frames * block];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes, the "RIFF" mark and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), tag);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * block);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)block);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), (ushort)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), frames * block);
        // The audio bytes climb by 7 and wrap at 256: byte 44 is 308, stored as 52. They give the
        // audio non-zero content, and the tests do not compare these values.
        for (int i = 44; i < b.Length; i++) b[i] = (byte)(i * 7);
        return b;
    }
}
