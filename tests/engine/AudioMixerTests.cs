/*
 * Checks the mixer's output as numbers: volumes, pause, limiter and memory use. Tests of the mix
 * place sources in the base class's world, render by hand on the test thread and measure the
 * interleaved stereo that comes back. Sines serve for levels, a constant for the shape of a gain
 * change, and ramps for position, since the value of a ramp sample tells its index. A gain change
 * glides over the next rendered block, so tests of a settled level render one block and drop it.
 */
using System.Numerics;
using Velmora.Engine.Audio;

namespace Velmora.Tests.Engine;

public sealed class AudioMixerTests : AudioTests
{
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.8f)]
    public void Sine_at_a_volume_has_the_expected_rms_and_peak_on_both_sides(float volume, float amplitude)
    {
        var source = AddSource(Sine(441, amplitude, Rate));
        source.Volume = volume;

        // The sine repeats after 100 frames, so 22050 frames hold 220.5 periods and the RMS is the
        // peak over √2: in the second case 0.25 / 1.414 = 0.177.
        var output = Render(Rate / 2);

        float expectedPeak = amplitude * volume;
        for (int ch = 0; ch < 2; ch++)
        {
            Assert.Equal(expectedPeak / MathF.Sqrt(2), Rms(output, ch), 1e-3f);
            Assert.Equal(expectedPeak, Peak(output), 1e-3f);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void Listener_volume_scales_everything(float master)
    {
        AddSource(Sine(441, 0.5f, Rate * 2));
        var before = Render(4410);
        Mixer.ListenerVolume = master;
        Render(441); // the change glides over one block
        // Starts at frame 4851, one frame past a whole number of half periods, so this window
        // covers nearly the same stretch of the wave as the first and the small tolerance holds.
        var after = Render(4410);

        Assert.Equal(Rms(before, 0) * master, Rms(after, 0), 1e-4f);
        Assert.Equal(Rms(before, 1) * master, Rms(after, 1), 1e-4f);
    }

    [Theory]
    [InlineData(AudioGroup.Music, 0.5f)]
    [InlineData(AudioGroup.Music, 0f)]
    [InlineData(AudioGroup.Effects, 0.25f)]
    public void A_group_volume_scales_its_own_sources_only(AudioGroup turned, float volume)
    {
        var music = AddSource(Sine(441, 0.5f, Rate * 2));
        music.Group = AudioGroup.Music;
        var effects = AddSource(Sine(441, 0.5f, Rate * 2));
        effects.PanStereo = 1f; // effects on the right, music on the left (a hard pan silences the far side)
        music.PanStereo = -1f;
        var before = Render(4410);
        Mixer.SetGroupVolume(turned, volume);
        Render(441); // the change glides over one block
        var after = Render(4410);

        // Channel 0 is left, where the music plays, and 1 is right. The kept channel shows that
        // the other group held its level.
        int scaled = turned == AudioGroup.Music ? 0 : 1, kept = 1 - scaled;
        Assert.Equal(volume, Mixer.GroupVolume(turned));
        Assert.Equal(Rms(before, scaled) * volume, Rms(after, scaled), 1e-4f);
        Assert.Equal(Rms(before, kept), Rms(after, kept), 1e-4f);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_group_volume_out_of_range_is_held_to_0_to_1(float asked, float kept)
    {
        // NaN needs a rule of its own, as Math.Clamp would hand it back; it ends as full volume.
        Mixer.SetGroupVolume(AudioGroup.Music, asked);
        Assert.Equal(kept, Mixer.GroupVolume(AudioGroup.Music));
    }

    [Fact]
    public void A_volume_change_glides_instead_of_jumping()
    {
        // With constant samples the output is 0.5 times the gain, so the block shows the gain
        // curve itself.
        var dc = new AudioClip("dc", Enumerable.Repeat(0.5f, Rate).ToArray(), 1, Rate);
        var source = AddSource(dc);
        // One block at full volume first, so the glide starts from a settled level.
        Render(100);
        source.Volume = 0f;
        var block = Render(100);

        // Falls from 0.5 to 0 over the block in equal steps, no jump at its start.
        Assert.InRange(Left(block, 0), 0.49f, 0.5f);
        Assert.Equal(0f, Left(block, 99), 1e-4f);
        for (int i = 1; i < 100; i++) Assert.True(Left(block, i) < Left(block, i - 1));
    }

    [Fact]
    public void Paused_gives_silence_and_resumes_at_the_same_sample()
    {
        var ramp = Ramp(10000);
        var source = AddSource(ramp);
        Render(1000);
        Mixer.Paused = true;

        var paused = Render(3000);

        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal(1000, source.TimeSamples);
        Assert.True(source.IsPlaying);

        Mixer.Paused = false;
        var resumed = Render(10);
        // Neighbouring ramp samples differ by 0.5 / 10001, about 0.00005, so a slip of one frame
        // breaks the tolerance. The first value also shows that sound returns at full gain,
        // without a fade.
        Assert.Equal(ramp.Sample(1000), Left(resumed, 0), 1e-6f);
        Assert.Equal(ramp.Sample(1009), Right(resumed, 9), 1e-6f);
    }

    [Fact]
    public void A_source_started_while_paused_waits_for_the_unpause()
    {
        var ramp = Ramp(5000);
        // Set before AddSource, which starts the source at once.
        Mixer.Paused = true;
        var source = AddSource(ramp);

        var paused = Render(2000);

        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal(0, source.TimeSamples);

        Mixer.Paused = false;
        var resumed = Render(5);
        // Sample 0 is 0.5 / 5001, about 0.0001, and not zero, so silence cannot pass for the
        // clip's start.
        Assert.Equal(ramp.Sample(0), Left(resumed, 0), 1e-6f);
    }

    [Fact]
    public void Sources_that_ignore_the_listener_pause_play_on_while_others_wait()
    {
        var menu = AddSource(Ramp(5000, 0.2f));
        menu.IgnoreListenerPause = true;
        var game = AddSource(Ramp(5000, 0.2f));
        Mixer.Paused = true;

        Render(1000);

        // A waiting voice keeps its position, so the frame counts tell which of the two was mixed.
        Assert.Equal(1000, menu.TimeSamples);
        Assert.Equal(0, game.TimeSamples);
    }

    /// <summary>
    /// Up to 0.8, on either side of zero, the value must come back exactly, with no tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-0.79f)]
    [InlineData(0.8f)]
    public void The_limiter_leaves_ordinary_levels_alone(float x) => Assert.Equal(x, AudioMixer.SoftClip(x));

    [Fact]
    public void The_limiter_is_smooth_monotonic_and_bounded()
    {
        float previous = AudioMixer.SoftClip(-20f);
        for (float x = -20f; x <= 20f; x += 0.001f)
        {
            float y = AudioMixer.SoftClip(x);
            Assert.InRange(y, -1f, 1f);
            Assert.True(y >= previous, $"not monotonic at {x}");
            // The input moves 0.001 a step, so a slope above about 1.1 or a break in the curve
            // fails.
            Assert.True(y - previous < 0.0011f, $"jump at {x}");
            previous = y;
        }
        // A curve that levelled off well under full scale would pass the loop above, so this asks
        // for nearly 1 at an input of 3.
        Assert.True(AudioMixer.SoftClip(3f) > 0.99f);
    }

    [Fact]
    public void Loud_sources_together_are_limited_below_full_scale()
    {
        // Both sines start in the same block and add in phase, to a peak of 1.8 before the
        // limiter.
        AddSource(Sine(441, 0.9f, Rate));
        AddSource(Sine(441, 0.9f, Rate));

        var output = Render(4410);

        float peak = Peak(output);
        Assert.InRange(peak, 0.95f, 1f);
    }

    [Fact]
    public void Render_allocates_nothing_with_many_kinds_of_voice_playing()
    {
        var listenerObject = new Velmora.Engine.GameObject(World, "ear");
        listenerObject.AddComponent<AudioListener>();
        var clip = Sine(300, 0.1f, Rate);
        // Stereo at half the mixer's rate, so this voice is resampled: with the pitch of 1.3 set
        // below it moves 0.65 clip frames per output frame.
        var stereoClip = new AudioClip("st", new float[Rate * 2], 2, 22050);
        AddSource(clip);
        AddSource(clip, new Vector3(3, 0, 4), 1f).Loop = true;
        var shots = AddSource(stereoClip, new Vector3(-2, 0, 0), 0.5f);
        shots.Pitch = 1.3f;
        // Asks for two more than the limit, so the case of no free one-shot is met before
        // measuring starts.
        for (int i = 0; i < AudioSource.MaxOneShots + 2; i++) shots.PlayOneShot(clip, 0.5f);
        var buffer = new float[1470];

        // The runtime may allocate a little once in a while (tiering up hot methods); a real per-call allocation
        // shows in every round, so the quietest of a few rounds must be clean.
        long allocated = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            // The counter covers this thread alone, so tests running beside this one add nothing
            // to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                // A different volume on each call keeps the gain gliding, so that path is measured
                // as well.
                Mixer.ListenerVolume = i % 2 == 0 ? 1f : 0.7f;
                Mixer.Render(buffer);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
    }
}
