/*
 * Renders the mixer's output into buffers and measures it, to check brake, reverse and engine
 * sounds by what would be heard. Render advances the audio without stepping the game, Rms gives
 * loudness and ToneShare tells how much of the sound is one pitch. The brake test mutes the other
 * sources and calls the button handlers directly; the engine test steps the game and reads pitch
 * and volume from the source.
 */
using Velmora.Engine.Audio;

namespace Velmora.Tests.Game;

/// <summary>What the mixer plays when the brake handlers run in the driving scene, with every other sound muted.</summary>
public class DriveSoundTests
{
    private static float[] Render(DrivingControls d, float seconds)
    {
        // Samples are interleaved left and right, hence the doubling: 0.1 s at 48000 Hz would be
        // 4800 frames and 9600 floats.
        var buffer = new float[(int)(d.World.Audio.SampleRate * seconds) * 2];
        d.World.Audio.Render(buffer);
        return buffer;
    }

    private static float Rms(float[] stereo) => MathF.Sqrt(stereo.Sum(s => s * s) / stereo.Length);

    /// <summary>Share of the left channel's power at <paramref name="hz"/> (Goertzel), against its whole power.</summary>
    private static float ToneShare(float[] stereo, float hz, int rate)
    {
        int n = stereo.Length / 2;
        // k is the recurrence factor for the wanted frequency; s1 and s2 carry the last two filter
        // values from sample to sample.
        double k = 2 * Math.Cos(2 * Math.PI * hz / rate), s1 = 0, s2 = 0, total = 0;
        for (int i = 0; i < n; i++)
        {
            double x = stereo[2 * i];
            total += x * x;
            double s0 = x + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - k * s1 * s2;
        // Scaled so that a pure tone at hz comes out near 1: amplitude A over n samples gives a
        // power of (An/2)² and a total of nA²/2. The lower bound on the total makes silence return
        // 0 and avoids dividing by zero.
        return (float)(2 * power / n / Math.Max(total, 1e-12));
    }

    [Fact]
    public void The_brake_hiss_the_reverse_beeper_and_the_release_puff_are_heard()
    {
        using var d = new DrivingControls();
        var source = d.Lm.busBrakesSource!;
        foreach (var other in d.World.Objects.FindObjectsOfType<AudioSource>(includeInactive: true)) other.Mute = other != source;
        Render(d, 0.1f); // the muted voices fade out over a block
        var quiet = Rms(Render(d, 0.3f)); Assert.True(quiet < 1e-4f, $"something else is still playing {quiet} {string.Join(",", d.World.Objects.FindObjectsOfType<AudioSource>(true).Where(s => s.IsPlaying).Select(s => s.GameObject.Name + ":" + s.Mute))} paused {d.World.Audio.Paused}");

        var brake = d.Controls.brakeButton!;
        // The speed at the press decides the sound: moving forward at 4 gives the hiss, while
        // standing still, set further down, gives the reverse beeper.
        d.Body.Velocity = d.Car.Transform.Forward * 4f;
        brake.OnPress(true);
        var hiss = Render(d, 0.3f);
        Assert.True(Rms(hiss) > 0.02f, $"brake hiss rms {Rms(hiss)}");

        brake.OnPress(false);
        var puff = Render(d, 0.15f);
        Assert.True(Rms(puff) > 0.02f, $"release rms {Rms(puff)}");
        // Together with the 0.15 s above, this gives the puff 0.4 s to end before silence is
        // required.
        Render(d, 0.25f);
        Assert.True(Rms(Render(d, 0.3f)) < 1e-3f, "the release puff should be over");

        d.Body.Velocity = System.Numerics.Vector3.Zero;
        brake.OnPress(true);
        var beeps = Render(d, 1.6f);
        Assert.True(Rms(beeps) > 0.02f, $"beeper rms {Rms(beeps)}");
        var share = ToneShare(beeps, 1000f, d.World.Audio.SampleRate);
        var beside = ToneShare(beeps, 700f, d.World.Audio.SampleRate);
        // Comparing with 700 Hz rules out broadband noise such as the hiss, which would put
        // similar power at both pitches.
        Assert.True(share > 0.3f && share > 20 * beside, $"the beeper beeps at 1 kHz: {share} there, {beside} at 700 Hz");
        // Still looping after its first cycle, until the brake is let go.
        Assert.True(Rms(Render(d, 0.8f)) > 0.02f);
        brake.OnPress(false);
        Render(d, 0.4f);
        Assert.True(Rms(Render(d, 0.5f)) < 1e-3f, "the beeper stopped");
    }

    [Fact]
    public void The_engine_idles_when_standing_and_its_note_rises_with_the_revs_and_swells_on_the_throttle()
    {
        using var d = new DrivingControls();
        var engine = d.Car.GetComponent<Velmora.Game.Audio.EngineSound>()!;
        var source = d.Car.Transform.Find("EngineSound")!.GameObject.GetComponent<AudioSource>()!;
        d.Host.Step(20);
        Assert.True(source.IsPlaying);
        // Pitch is the ratio of engine revs to the revs the clip was recorded for, so at rest it
        // equals idle over clip.
        Assert.Equal(Velmora.Game.Audio.EngineSound.IdleRpm / Velmora.Game.Audio.EngineSound.ClipRpm, engine.Pitch, 2);
        var idleVolume = source.Volume;

        d.Controls.gasButton!.OnPress(true);
        d.Host.RunSeconds(4);
        Assert.True(d.Car.Rpm > Velmora.Game.Audio.EngineSound.IdleRpm, $"rpm {d.Car.Rpm}");
        // The note follows the revs a little behind, as a heavy engine's does.
        var revs = d.Car.Rpm / Velmora.Game.Audio.EngineSound.ClipRpm;
        Assert.InRange(source.Pitch, revs * 0.9f, revs * 1.1f);
        Assert.True(source.Volume > idleVolume);
    }
}
