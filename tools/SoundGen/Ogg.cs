namespace Velmora.Tools.SoundGen;

/// <summary>
/// Writes the music as Ogg Vorbis through sox (libvorbis), mono at the content rate. sox runs in its repeatable mode,
/// so the same samples give the same bytes with the same sox and libvorbis. With SOUNDGEN_KEEP_WAV=DIR the PCM each
/// file was encoded from is kept in DIR, to compare a decoded loop (its join, its level) with what went in.
/// </summary>
public static class Ogg
{
    /// <summary>Vorbis quality 0..10; 4 keeps synthesised music clean at about 50 kbit/s mono.</summary>
    public const int Quality = 4;

    public static void Write(string path, float[] samples, string tempDir)
    {
        var wav = Path.Combine(tempDir, "music.wav");
        Wav.Write(wav, samples);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Speech.Run("sox", ["-R", "-V1", wav, "-C", Quality.ToString(), Path.GetFullPath(path)]);
        if (Environment.GetEnvironmentVariable("SOUNDGEN_KEEP_WAV") is { } keep) File.Copy(wav, Path.Combine(keep, Path.GetFileNameWithoutExtension(path) + ".wav"), true);
        File.Delete(wav);
    }
}
