/*
 * Checks playback of a single source by rendering exact frame counts and comparing the output with
 * the clip's samples. Ramp clips reveal which sample was read, and constant clips reveal how many
 * voices are sounding. `Render` advances the mixer directly, while `Host.Step` also runs component
 * start-up and destruction, so tests about the object's life use the host.
 */
using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Tests.Engine;

public sealed class AudioSourceTests : AudioTests
{
    /// <summary>
    /// The expected length is clip frames times mixer rate / clip rate, divided by pitch and
    /// rounded up: 1001 / 2 = 500.5 gives 501, because the last half step still reads a sample.
    /// </summary>
    [Theory]
    [InlineData(1000, Rate, 1f, 1000)]
    [InlineData(1000, Rate, 2f, 500)]
    [InlineData(1001, Rate, 2f, 501)]
    [InlineData(1000, Rate, 0.5f, 2000)]
    [InlineData(1000, Rate / 2, 1f, 2000)] // a clip at half the mixer's rate lasts twice the frames
    [InlineData(1000, Rate * 2, 1f, 500)]
    public void A_clip_without_loop_stops_after_exactly_its_length(int clipFrames, int clipRate, float pitch, int expectedFrames)
    {
        var source = AddSource(Ramp(clipFrames, rate: clipRate));
        source.Pitch = pitch;

        var output = Render(expectedFrames - 1);
        Assert.True(source.IsPlaying);
        // Index expectedFrames - 2 is the last frame of this block; sound there proves the clip
        // was not cut short.
        Assert.NotEqual(0f, Left(output, expectedFrames - 2));

        Render(1);
        Assert.False(source.IsPlaying);
        // Reaching the end rewinds the source, so a later `Play` would start from the beginning.
        Assert.Equal(0f, source.Time);
        Assert.All(Render(100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Pitch_two_reads_every_other_sample()
    {
        var ramp = Ramp(1000);
        var source = AddSource(ramp);
        source.Pitch = 2f;

        var output = Render(400);

        for (int i = 0; i < 400; i += 37) Assert.Equal(ramp.Sample(2 * i), Left(output, i), 1e-6f);
        Assert.Equal(800, source.TimeSamples);
    }

    [Fact]
    public void Half_pitch_interpolates_between_samples()
    {
        var ramp = Ramp(1000);
        var source = AddSource(ramp);
        source.Pitch = 0.5f;

        var output = Render(100);

        // At half pitch, frame 21 falls on position 10.5, midway between samples 10 and 11.
        Assert.Equal((ramp.Sample(10) + ramp.Sample(11)) / 2, Left(output, 21), 1e-6f);
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_start_and_keeps_playing()
    {
        var ramp = Ramp(1000);
        var source = AddSource(ramp);
        source.Loop = true;

        var output = Render(2500);

        Assert.True(source.IsPlaying);
        // 2500 frames are two full passes of 1000 and 500 into the third.
        Assert.Equal(500, source.TimeSamples);
        Assert.Equal(ramp.Sample(999), Left(output, 999), 1e-6f);
        Assert.Equal(ramp.Sample(0), Left(output, 1000), 1e-6f);
        Assert.Equal(ramp.Sample(0), Left(output, 2000), 1e-6f);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var ramp = Ramp(5000);
        var source = AddSource(ramp);
        Render(700);
        source.Pause();

        Assert.All(Render(1000), s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(700, source.TimeSamples);

        source.UnPause();
        Assert.Equal(ramp.Sample(700), Left(Render(1), 0), 1e-6f);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_starts_a_stopped_one_at_its_time()
    {
        var ramp = Ramp(Rate);
        var source = AddSource(ramp);
        Render(500);
        // `Play` on a running source ignores its position and goes back to sample 0.
        source.Play();
        Assert.Equal(ramp.Sample(0), Left(Render(1), 0), 1e-6f);

        source.Stop();
        source.Time = 0.5f;
        // On a stopped source `Play` respects `Time`: 0.5 seconds is sample Rate / 2. The time has
        // to be set after `Stop` for it to count.
        source.Play();
        Assert.Equal(ramp.Sample(Rate / 2), Left(Render(1), 0), 1e-6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Seeking_to_the_very_end_ends_or_wraps(bool loop)
    {
        var ramp = Ramp(1000);
        var source = AddSource(ramp);
        source.Loop = loop;
        Render(10);

        // The clip's length is one past its last sample. A looping source takes that as sample 0,
        // while the other ends without sounding.
        source.Time = ramp.Length;
        var output = Render(10);

        Assert.Equal(loop, source.IsPlaying);
        Assert.Equal(loop ? ramp.Sample(0) : 0f, Left(output, 0), 1e-6f);
    }

    [Fact]
    public void Muted_sources_are_silent_but_their_time_moves_on()
    {
        var source = AddSource(Sine(441, 0.5f, Rate));
        source.Mute = true;

        Assert.All(Render(1000), s => Assert.Equal(0f, s));
        Assert.Equal(1000, source.TimeSamples);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_add_up_and_stop_with_the_source()
    {
        var dc = new AudioClip("dc", Enumerable.Repeat(0.1f, 1000).ToArray(), 1, Rate);
        // The main voice stays off, so what is heard comes from the one-shots alone.
        var source = AddSource(dc, play: false);
        source.PlayOneShot(dc);
        Render(400);
        source.PlayOneShot(dc, 0.5f);

        var both = Render(600);
        // The first shot has 600 of its 1000 frames left, exactly this block, and the second plays
        // at half volume: 0.1 + 0.05 = 0.15 up to the last frame.
        Assert.Equal(0.15f, Left(both, 0), 1e-5f);
        Assert.Equal(0.15f, Left(both, 599), 1e-5f);
        var second = Render(100);
        Assert.Equal(0.05f, Left(second, 0), 1e-5f);
        // `IsPlaying` counts one-shots too: the main clip was never started.
        Assert.True(source.IsPlaying);

        source.PlayOneShot(dc);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.All(Render(100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void More_one_shots_than_voices_replace_the_one_nearest_its_end()
    {
        var dc = new AudioClip("dc", Enumerable.Repeat(0.01f, 1000).ToArray(), 1, Rate);
        var source = AddSource(dc, play: false);
        for (int i = 0; i < AudioSource.MaxOneShots; i++)
        {
            source.PlayOneShot(dc);
            // Spacing the starts by 10 frames gives each voice a different remaining time, so the
            // one nearest its end is unambiguous.
            Render(10);
        }
        source.PlayOneShot(dc); // replaces the oldest, which is nearest its end

        var output = Render(1000 - 10 * AudioSource.MaxOneShots + 5);

        // Just past where the oldest would have ended: the replacement sounds in its place, so eight voices still do.
        Assert.Equal(0.01f * AudioSource.MaxOneShots, Left(output, 922), 1e-5f);
    }

    public static TheoryData<string> WaysToSilence => new() { "disable component", "deactivate object", "deactivate parent", "destroy object", "destroy component" };

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void A_disabled_deactivated_or_destroyed_source_stops_contributing(string how)
    {
        var parent = new GameObject(World, "parent");
        var go = new GameObject("child", parent.Transform);
        var source = go.AddComponent(new AudioSource { Clip = Sine(441, 0.5f, Rate * 4), Loop = true, PlayOnAwake = false });
        source.Play();
        // A sine of 0.5 has an RMS of about 0.35, so this confirms the source was audible before
        // it is silenced.
        Assert.True(Rms(Render(441), 0) > 0.3f);
        Assert.Equal(1, Mixer.SourceCount);

        switch (how)
        {
            case "disable component": source.Enabled = false; break;
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            // Destruction takes effect during a step, so the host must run one; disabling and
            // deactivating work immediately.
            case "destroy object": Component.Destroy(go); Host.Step(); break;
            case "destroy component": Component.Destroy(source); Host.Step(); break;
        }

        Assert.False(source.IsPlaying);
        // The source must leave the mixer's list, not merely fall silent, or unused sources would
        // go on being visited.
        Assert.Equal(0, Mixer.SourceCount);
        Assert.All(Render(441), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Play_on_an_inactive_source_warns_and_does_nothing()
    {
        var source = AddSource(Sine(441, 0.5f, Rate), play: false);
        source.GameObject.SetActive(false);
        int warningsBefore = World.Log.WarningCount;

        source.Play();
        source.PlayOneShot(source.Clip!);

        Assert.False(source.IsPlaying);
        Assert.Equal(warningsBefore + 2, World.Log.WarningCount);
        source.GameObject.SetActive(true);
        // A refused `Play` is not remembered: activating the object afterwards starts nothing.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_when_first_started_and_again_on_each_reactivation()
    {
        var clip = Sine(441, 0.5f, Rate * 4);
        var go = new GameObject(World, "radio");
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip; // set after adding, as game code often does
        // Adding the component does not start it, which leaves game code time to assign the clip
        // before the first step.
        Assert.False(source.IsPlaying);

        Host.Step();
        Assert.True(source.IsPlaying);
        Assert.True(source.TimeSamples > 0);

        go.SetActive(false);
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        // Reactivation starts playback at once, without a step, and from the beginning, not from
        // where it was cut off.
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void Without_play_on_awake_a_source_waits_for_play()
    {
        var go = new GameObject(World, "quiet");
        var source = go.AddComponent(new AudioSource { Clip = Sine(441, 0.5f, Rate), PlayOnAwake = false });
        Host.Step();
        // Turning the object off and on is what restarts a play-on-awake source, so this checks
        // that the flag is respected there as well as at first start.
        go.SetActive(false);
        go.SetActive(true);
        Host.Step();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var source = AddSource(Sine(441, 0.5f, Rate));
        Render(100);
        source.Clip = Ramp(100);

        Assert.False(source.IsPlaying);
        // The position is reset along with the stop, so the 100 frames played from the old clip do
        // not carry over into the new one.
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void Game_time_scale_does_not_stop_sound()
    {
        var source = AddSource(Sine(441, 0.5f, Rate * 4), play: false);
        source.Play();
        World.Time.TimeScale = 0f;

        Host.Step(6);

        // A host step renders 735 frames, so six give 4410. A source that followed the game's time
        // scale would still be at 0.
        Assert.Equal(6 * 735, source.TimeSamples);
    }
}
