using Velmora.Engine.Audio;
using Velmora.Engine.Logging;
using Velmora.Engine.Raylib.Audio;

namespace Velmora.Tests.Engine;

public sealed class AudioRaylibOutputTests
{
    /// <summary>
    /// Without a sound card (CI, this machine) the output declines after one log line and the caller falls back
    /// to the pump; with one it feeds the card and the tee the same blocks.
    /// </summary>
    [Fact]
    public void Opening_the_sound_card_either_feeds_it_or_declines_in_one_line()
    {
        var mixer = new AudioMixer(44100);
        var log = new EngineLog(null);
        var tee = new NullAudioOutput();

        using var device = RaylibAudioOutput.TryOpen(mixer, log, tee);

        var audioLines = log.Tail.Where(l => l.Text.StartsWith("Audio:", StringComparison.Ordinal)).ToList();
        Assert.Single(audioLines);
        if (device is null)
        {
            Assert.Equal("Audio: no sound device, sound is off", audioLines[0].Text);
            Assert.Equal(0, mixer.FramesRendered);
            var pump = new AudioPump(mixer, tee);
            pump.Pump(0.5);
            Assert.Equal(22050, tee.SamplesWritten);
            return;
        }

        Assert.StartsWith("Audio: sound device open", audioLines[0].Text);
        for (int i = 0; i < 20; i++)
        {
            device.Update();
            Thread.Sleep(5);
        }
        Assert.True(device.FramesWritten >= 2 * RaylibAudioOutput.BufferFrames);
        Assert.Equal(device.FramesWritten, tee.SamplesWritten);
        Assert.Equal(device.FramesWritten, mixer.FramesRendered);
    }
}
