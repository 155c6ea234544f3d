/*
 * Checks how the mixer turns a source's distance, direction and pan into loudness on each side. A
 * test places a listener and a sine source in the headless world of the base class, then Hear
 * renders a tenth of a second and returns each side's level as a gain. Sound is mixed only when a
 * test renders, so settings changed after Play still count from the first sample, and a second
 * Hear goes on where the last one stopped.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Tests.Engine;

public sealed class AudioSpatialTests : AudioTests
{
    private GameObject MakeListener(Vector3 position, float yawDegrees = 0f)
    {
        var go = new GameObject(World, "ear");
        go.Transform.Position = position;
        // Yaw is in degrees about Y: at 0 the ear faces +Z with +X on its right, at 90 it faces +X
        // with -Z on its right.
        go.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        go.AddComponent<AudioListener>();
        return go;
    }

    /// <summary>Level of each side, relative to the plain sine at full volume.</summary>
    private (float Left, float Right) Hear()
    {
        // A 441 Hz sine has a period of 100 samples, so 4410 frames hold 44.1 periods. The partial
        // one puts the level about 0.0009 below 1 at full gain, just inside the tolerance of
        // 0.001.
        var output = Render(4410);
        // The RMS of a sine is its amplitude over √2, so gains come out right only for clips of
        // amplitude 0.5.
        float full = 0.5f / MathF.Sqrt(2);
        return (Rms(output, 0) / full, Rms(output, 1) / full);
    }

    /// <summary>
    /// The logarithmic rows follow min / distance, with the distance held between min and max: 2 /
    /// 8 = 0.25. The linear rows follow (max - distance) / (max - min): (42 - 12) / 40 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 20f, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 20f, 2f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 20f, 4f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 20f, 8f, 0.25f)]
    [InlineData(AudioRolloff.Logarithmic, 20f, 20f, 0.1f)] // the max distance: no quieter beyond it
    [InlineData(AudioRolloff.Logarithmic, 20f, 400f, 0.1f)]
    [InlineData(AudioRolloff.Linear, 42f, 2f, 1f)]
    [InlineData(AudioRolloff.Linear, 42f, 12f, 0.75f)]
    [InlineData(AudioRolloff.Linear, 42f, 22f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 42f, 42f, 0f)]
    [InlineData(AudioRolloff.Linear, 42f, 100f, 0f)]
    public void Distance_falloff_follows_the_rolloff(AudioRolloff rolloff, float maxDistance, float distance, float expectedGain)
    {
        MakeListener(Vector3.Zero);
        var source = AddSource(Sine(441, 0.5f, Rate), new Vector3(0, 0, distance), spatialBlend: 1f);
        source.Rolloff = rolloff;
        source.MinDistance = 2f;
        source.MaxDistance = maxDistance;

        var (left, right) = Hear();

        Assert.Equal(expectedGain, left, 1e-3f);
        Assert.Equal(expectedGain, right, 1e-3f); // straight ahead: the same on both sides
    }

    /// <summary>
    /// The far ear loses the sine of the angle while the near one keeps full level: at 45° the left
    /// gets 1 - 0.7071 = 0.2929.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, 0.0f, 1.0f)]    // to the right
    [InlineData(0f, -5f, 0f, 0f, 1.0f, 0.0f)]   // to the left
    [InlineData(0f, 0f, 0f, 5f, 1.0f, 1.0f)]    // ahead
    [InlineData(0f, 0f, 0f, -5f, 1.0f, 1.0f)]   // behind
    [InlineData(180f, 5f, 0f, 0f, 1.0f, 0.0f)]  // turned round: +X is now on the left
    [InlineData(90f, 0f, 0f, -5f, 0.0f, 1.0f)]  // turned right: -Z is on the right
    [InlineData(90f, 0f, 0f, 5f, 1.0f, 0.0f)]
    [InlineData(0f, 3f, 0f, 3f, 0.2929f, 1.0f)] // 45° right: partly panned
    public void Sources_are_panned_to_the_ear_they_are_on(float listenerYaw, float x, float y, float z, float expectedLeft, float expectedRight)
    {
        MakeListener(Vector3.Zero, listenerYaw);
        var source = AddSource(Sine(441, 0.5f, Rate), new Vector3(x, y, z), spatialBlend: 1f);
        source.MinDistance = 10f; // inside the min distance, so only the direction matters

        var (left, right) = Hear();

        Assert.Equal(expectedLeft, left, 1e-3f);
        Assert.Equal(expectedRight, right, 1e-3f);
    }

    [Fact]
    public void The_ear_follows_a_moving_listener()
    {
        var car = new GameObject(World, "car");
        var ear = new GameObject("ear", car.Transform);
        ear.AddComponent<AudioListener>();
        var source = AddSource(Sine(441, 0.5f, Rate * 4), new Vector3(0, 0, 8), spatialBlend: 1f);
        source.MinDistance = 1f;
        source.Loop = true;

        var far = Hear();
        car.Transform.Position = new Vector3(0, 0, 6); // two metres away now
        Render(441); // let the gain glide
        var near = Hear();

        Assert.Equal(1f / 8f, far.Left, 1e-3f);
        Assert.Equal(1f / 2f, near.Left, 1e-3f);
    }

    [Fact]
    public void Spatial_blend_zero_ignores_position_and_half_blends()
    {
        MakeListener(Vector3.Zero);
        var flat = AddSource(Sine(441, 0.5f, Rate), new Vector3(40, 0, 0), spatialBlend: 0f);
        var (l0, r0) = Hear();
        // Both clips last a second, so without this the flat source would add to the second
        // measurement.
        flat.Stop();
        var half = AddSource(Sine(441, 0.5f, Rate), new Vector3(4, 0, 0), spatialBlend: 0.5f);
        half.MinDistance = 2f;
        var (l1, r1) = Hear();

        Assert.Equal(1f, l0, 1e-3f);
        Assert.Equal(1f, r0, 1e-3f);
        // Gain halfway between 1 and 0.5, pan halfway to the right.
        Assert.Equal(0.75f * 0.5f, l1, 1e-3f);
        Assert.Equal(0.75f, r1, 1e-3f);
    }

    [Fact]
    public void Pan_stereo_places_a_flat_sound()
    {
        var source = AddSource(Sine(441, 0.5f, Rate));
        source.PanStereo = -0.5f;

        var (left, right) = Hear();

        Assert.Equal(1f, left, 1e-3f);
        Assert.Equal(0.5f, right, 1e-3f);
    }

    [Fact]
    public void The_last_enabled_listener_is_the_ear_and_extra_ones_warn()
    {
        var first = MakeListener(new Vector3(100, 0, 0));
        var second = MakeListener(Vector3.Zero);

        Assert.Same(second.GetComponent<AudioListener>(), Mixer.Listener);
        Assert.True(World.Log.Contains("2 audio listeners are active"));

        // Mixer.Listener is read with no render in between, so it must fall back to the earlier
        // listener at once.
        second.SetActive(false);
        Assert.Same(first.GetComponent<AudioListener>(), Mixer.Listener);
    }
}
