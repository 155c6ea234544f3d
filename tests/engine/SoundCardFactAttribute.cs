namespace Velmora.Tests.Engine;

/// <summary>A fact that needs a sound card (or a sound server); skipped, saying why, where there is none.</summary>
public sealed class SoundCardFactAttribute : FactAttribute
{
    public const string SkipReason = "needs a sound card or a sound server: none found";

    public SoundCardFactAttribute()
    {
        if (!HasSoundDevice) Skip = SkipReason;
    }

    /// <summary>
    /// Looked up without the audio code under test, so an output that wrongly declines cannot make its own test skip:
    /// a PulseAudio or PipeWire server, or an ALSA playback device.
    /// </summary>
    public static bool HasSoundDevice
    {
        get
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime)
                && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            try
            {
                return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*D*p").Any();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }
}

/// <summary>A fact about running without sound; skipped, saying why, where a sound card is found.</summary>
public sealed class NoSoundCardFactAttribute : FactAttribute
{
    public const string SkipReason = "needs a machine without a sound card: one was found";

    public NoSoundCardFactAttribute()
    {
        if (SoundCardFactAttribute.HasSoundDevice) Skip = SkipReason;
    }
}
