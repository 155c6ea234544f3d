/*
 * Checks how the mixer treats a clip whose samples come from a decoder callback instead of from
 * memory. Tests put such a clip on a source and render blocks by hand, so time passes in mixed
 * frames and not on the clock. Decoding starts at the first render that meets the clip, or at a
 * read of its samples. A voice that meets the clip undecoded stays silent for a fixed stretch of
 * mixing and then needs the result. Two tests build worlds of their own, to compare one mix with
 * another.
 */
using Velmora.Engine.Audio;

namespace Velmora.Tests.Engine;

public sealed class AudioDeferredClipTests : AudioTests
{
    /// <summary>
    /// 4410 frames, or 0.1 s, so a wait of 0.25 s runs out inside the third block.
    /// </summary>
    private const int Block = Rate / 10;

    private static float[] SineSamples(int frames, float amplitude = 0.5f)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * 441 * i / Rate);
        return s;
    }

    [Fact]
    public void A_deferred_clip_is_decoded_only_once_the_mixer_meets_it_and_sounds_after_the_set_delay()
    {
        // Counted with Interlocked because the decoder need not run on the thread that renders.
        int decoded = 0;
        var clip = AudioClip.Deferred("music", 1, Rate, () => { Interlocked.Increment(ref decoded); return SineSamples(Rate * 2); });
        var source = AddSource(clip);
        source.Loop = true;

        Assert.False(clip.IsDecodeStarted, "playing a source does not decode its clip");
        Assert.True(source.IsPlaying, "the source counts as playing while it waits");

        // 0.25 s of waiting: two silent blocks of 0.1 s, then the clip from its start.
        var first = Render(Block);
        Assert.True(clip.IsDecodeStarted);
        var second = Render(Block);
        Assert.Equal(0f, Peak(first));
        Assert.Equal(0f, Peak(second));
        var third = Render(Block);
        Assert.True(clip.IsReady);
        // From the clip's start, not from where the wait ended: as a clip held in memory from the first block.
        Assert.Equal(FirstBlockOf(new AudioClip("plain", SineSamples(Rate * 2), 1, Rate)), third);
        // A sine of 0.5 has an RMS of about 0.354; a block silent for its first half would give
        // 0.25 and fail here.
        Assert.True(Rms(third, 0) > 0.3f);
        Assert.Equal(1, decoded);
    }

    private static float[] FirstBlockOf(AudioClip clip)
    {
        using var host = TestWorlds.Empty();
        new Velmora.Engine.GameObject(host.World, "plain").AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false }).Play();
        var block = new float[Block * 2];
        host.World.Audio.Render(block);
        return block;
    }

    [Fact]
    public void A_slow_decoder_is_waited_for_so_the_mix_is_the_same_on_every_run()
    {
        float[] Mix(int sleepMs)
        {
            using var host = TestWorlds.Empty();
            var clip = AudioClip.Deferred("music", 1, Rate, () => { Thread.Sleep(sleepMs); return SineSamples(Rate); });
            var source = new Velmora.Engine.GameObject(host.World, "music").AddComponent(new AudioSource { Clip = clip, PlayOnAwake = false });
            source.Play();
            var all = new float[Block * 2 * 5];
            // Mixing runs much faster than real time, so the slow decoder is still asleep when the
            // voice is due and the render has to block for it.
            for (int i = 0; i < 5; i++) host.World.Audio.Render(all.AsSpan(i * Block * 2, Block * 2));
            return all;
        }

        var quick = Mix(0);
        var slow = Mix(400); // far longer than the 0.25 s of mixing the voice waits
        Assert.Equal(quick, slow);
        // Two silent mixes would be equal as well, so the sound itself is checked too.
        Assert.True(Peak(slow) > 0.4f, "the music sounds once the decoder is done");
    }

    [Fact]
    public void A_decoder_that_fails_leaves_a_second_of_silence_and_reports_once_on_the_mixing_thread()
    {
        var failures = new List<(string Message, int Thread)>();
        var clip = AudioClip.Deferred("music", 1, Rate, () => throw new InvalidDataException("bad page"),
            ex => failures.Add((ex.Message, Environment.CurrentManagedThreadId)));
        var source = AddSource(clip);
        source.Loop = true;

        // One call of 0.5 s outlasts the wait, so the failure is due before it returns. The test
        // thread does the mixing, which is why its id can be compared below.
        var mixed = Render(Block * 5);

        Assert.Equal(0f, Peak(mixed));
        var failure = Assert.Single(failures);
        Assert.Equal("bad page", failure.Message);
        Assert.Equal(Environment.CurrentManagedThreadId, failure.Thread);
        Assert.Equal(Rate, clip.FrameCount);
        Assert.True(source.IsPlaying, "a looping source loops its silent stand-in");
    }

    [Fact]
    public void Reading_the_samples_of_a_deferred_clip_decodes_it_at_once()
    {
        var samples = SineSamples(1000);
        var clip = AudioClip.Deferred("music", 1, Rate, () => samples);
        Assert.False(clip.IsReady);
        // No mixer runs here: the read itself decodes before it returns.
        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.True(clip.IsReady);
        Assert.Equal(1000, clip.FrameCount);
    }

    [Fact]
    public void A_ready_clip_plays_at_once_and_a_source_rewound_to_its_start_does_not_wait_for_the_decoder()
    {
        var clip = AudioClip.Deferred("music", 1, Rate, () => SineSamples(Rate));
        var source = AddSource(clip, play: false);
        // Neither setter may start the decoder, as position 0 is valid whatever the clip's length.
        source.Time = 0;
        source.TimeSamples = 0;
        source.Play();
        Assert.False(clip.IsDecodeStarted);

        _ = clip.Samples; // now decoded
        source.Stop();
        source.Play();
        Assert.True(Peak(Render(Block)) > 0.4f, "once decoded, a clip starts with no wait");
    }
}
