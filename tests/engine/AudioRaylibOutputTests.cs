using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Engine.Raylib.Audio;

namespace Velmora.Tests.Engine;

/// <summary>
/// The sound card output: with a card it feeds the card and the tee the same blocks; without one (CI, containers) it
/// declines after one log line and the caller falls back to the pump. Each case runs only where it can happen and
/// says skipped elsewhere.
/// </summary>
public sealed class AudioRaylibOutputTests
{
    [SoundCardFact]
    public void With_a_sound_card_the_output_feeds_the_card_and_the_tee_the_same_blocks()
    {
        var mixer = new AudioMixer(44100);
        var log = new EngineLog(null);
        var tee = new NullAudioOutput();

        using var device = RaylibAudioOutput.TryOpen(mixer, log, tee);

        var audioLines = AudioLines(log);
        Assert.True(device is not null, $"a sound device is there, yet the output declined: {string.Join(" / ", audioLines)}");
        Assert.Single(audioLines);
        Assert.StartsWith("Audio: sound device open", audioLines[0]);
        for (int i = 0; i < 20; i++)
        {
            device.Update();
            Thread.Sleep(5);
        }
        Assert.True(device.FramesWritten >= 2 * RaylibAudioOutput.BufferFrames, $"only {device.FramesWritten} frames reached the card");
        Assert.Equal(device.FramesWritten, tee.SamplesWritten);
        Assert.Equal(device.FramesWritten, mixer.FramesRendered);
    }

    [NoSoundCardFact]
    public void Without_a_sound_card_the_output_declines_in_one_line_and_the_pump_takes_over()
    {
        var mixer = new AudioMixer(44100);
        var log = new EngineLog(null);
        var tee = new NullAudioOutput();

        using var device = RaylibAudioOutput.TryOpen(mixer, log, tee);

        Assert.Null(device);
        Assert.Equal(["Audio: no sound device, sound is off"], AudioLines(log));
        Assert.Equal(0, mixer.FramesRendered);
        var pump = new AudioPump(mixer, tee);
        pump.Pump(0.5);
        Assert.Equal(22050, tee.SamplesWritten);
    }

    private static List<string> AudioLines(EngineLog log) =>
        log.Tail.Select(l => l.Text).Where(t => t.StartsWith("Audio:", StringComparison.Ordinal)).ToList();
}
