/*
 * These tests run a headless world holding only a sun, a camera and the weather rig, and read the
 * rig's effects through their particles, draw lists and light settings. Build makes that world and
 * returns it as a Setup, which the test must dispose. Time moves only when a test steps the host,
 * so exact counts and positions can be compared between frames. Freezing the time scale separates
 * what the camera does from what the clock does. Storm plays a whole seeded thunderstorm frame by
 * frame and hands back its strike times for comparison between seeds.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Landscape;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

public class WeatherRigTests
{
    /// <summary>
    /// Given to the sun in Build and compared exactly after a flash, so the rig must put back this
    /// very value and not one recomputed with rounding.
    /// </summary>
    private const float SunIntensity = 0.65f;

    /// <summary>
    /// Owns the host: disposing the Setup disposes the world with it, so Rig, Sun and Camera must
    /// not be used afterwards.
    /// </summary>
    private sealed record Setup(HeadlessHost Host, WeatherRig Rig, Light Sun, Transform Camera) : IDisposable
    {
        public World World => Host.World;
        public RenderSettings Sky => Host.World.Render.Settings;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Only the camera is handed to the rig; the sun has to be in the world for lightning to act on
    /// it. The camera sits 5 units up at the origin, and the height and position checks below count
    /// from there.
    /// </summary>
    private static Setup Build(string weather, int seed = 3, bool night = false)
    {
        var host = TestWorlds.Empty(seed);
        var w = host.World;
        var sun = new GameObject(w, "Sun").AddComponent(new Light { Type = LightType.Directional, Intensity = SunIntensity });
        var cam = new GameObject(w, "DrivingCamera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, 0);
        var rig = WeatherRig.Create(cam.Transform, weather, night, w);
        return new Setup(host, rig, sun, cam.Transform);
    }

    /// <summary>
    /// Particles are kept in the system's own simulation space, so they are comparable across
    /// camera moves only after its current matrix is applied. With no particles the result is an
    /// empty array.
    /// </summary>
    private static Vector3[] WorldPositions(ParticleSystem ps)
    {
        var m = ps.SimulationToWorld;
        var result = new Vector3[ps.ParticleCount];
        for (int i = 0; i < result.Length; i++) result[i] = Vector3.Transform(ps.Particles[i].Position, m);
        return result;
    }

    [Theory]
    [InlineData("normal", false, false, false, false)]
    [InlineData("rain", true, true, false, false)]
    [InlineData("storm", false, false, true, true)]
    [InlineData("storm_rain", true, true, true, true)]
    [InlineData("sunshine", false, false, false, false)]
    public void Each_weather_turns_on_its_own_effects_under_the_camera(string weather, bool filter, bool rain, bool thunder, bool wind)
    {
        using var s = Build(weather);
        s.Host.RunSeconds(2.0);

        var root = s.Camera.Find(WeatherRig.RootName);
        Assert.NotNull(root);
        Assert.Equal(new[] { "RainFilter", "Wind", "Thunder", "Rain" }, root!.Children.Select(c => c.GameObject.Name));
        // The flags follow the child order checked just above (filter, wind, thunder, rain), which
        // differs from the parameter order. For "storm" the expected row is false, true, true,
        // false.
        Assert.Equal(new[] { filter, wind, thunder, rain }, root.Children.Select(c => c.GameObject.ActiveSelf));
        Assert.Same(s.Rig.Filter, root.GetChild(WeatherRig.FilterIndex).GameObject.GetComponent<RainFilter>());
        Assert.Same(s.Rig.Thunder, root.GetChild(WeatherRig.ThunderIndex).GameObject.GetComponent<Thunder>());

        // What is off costs nothing and shows nothing; what is on is at work.
        Assert.Equal(rain, s.Rig.Rain.ParticleCount > 0);
        Assert.Equal(rain, s.Rig.Splashes.ParticleCount > 0);
        Assert.Equal(wind, s.Rig.Dust.ParticleCount > 0 && s.Rig.Leaves.ParticleCount > 0);
        Assert.Equal(thunder, s.Rig.Thunder.Clip != null);
        // An unknown weather name such as "sunshine" leaves the effects off like "normal" does,
        // but must also log exactly one warning.
        Assert.Equal(weather == "sunshine" ? 1 : 0, s.World.Log.WarningCount);
    }

    [Fact]
    public void Rain_falls_fast_from_above_the_camera_and_a_rain_storm_is_heavier_and_slanted()
    {
        using var rain = Build("rain");
        using var storm = Build("storm_rain");
        rain.Host.RunSeconds(1.5);
        storm.Host.RunSeconds(1.5);

        var drops = rain.Rig.Rain.Particles.ToArray();
        Assert.InRange(drops.Length, 1500, 3000);
        Assert.All(drops, d => Assert.True(d.Velocity.Y < -14f, $"drop falling at {d.Velocity}"));
        // Plain rain falls straight down: the sideways speed is the length of the X and Z parts
        // and may only be rounding noise.
        Assert.All(drops, d => Assert.InRange(new Vector2(d.Velocity.X, d.Velocity.Z).Length(), 0f, 0.01f));
        var heights = WorldPositions(rain.Rig.Rain).Select(p => p.Y).ToArray();
        // The eye is at height 5, so the highest drop has to be above 15.
        var eye = rain.Camera.Position.Y;
        Assert.True(heights.Max() > eye + 10f, "drops are born well above the camera");
        Assert.True(heights.Min() < 0.5f, "and reach the road");

        Assert.True(storm.Rig.Rain.ParticleCount > 1.7f * drops.Length, $"{storm.Rig.Rain.ParticleCount} storm drops against {drops.Length}");
        // The dot product with the wind is positive only for a drop moving along it, so rain
        // slanted the wrong way fails as surely as rain falling straight.
        var windward = Vector3.Dot(storm.Rig.Rain.Particles[0].Velocity, storm.Rig.Wind);
        Assert.True(windward > 2f, $"storm rain should drive along the wind, was {windward} m/s");
    }

    [Fact]
    public void Rain_stays_where_it_fell_when_the_camera_swings_and_follows_it_to_a_new_place()
    {
        using var s = Build("rain");
        s.Host.RunSeconds(1.0);
        // With the clock stopped the drops cannot move by themselves, so a difference after the
        // camera jump could only come from the jump.
        s.World.Time.TimeScale = 0f;
        var before = WorldPositions(s.Rig.Rain);

        s.Camera.SetPositionAndRotation(new Vector3(300, 5, 200), MathUtil.FromEulerDegrees(new Vector3(10, 90, 0)));
        s.Host.Step(3);
        // Drops carried along with the camera would have shifted by about 300 on X and been swung
        // round by the turn.
        Assert.Equal(before, WorldPositions(s.Rig.Rain));

        s.World.Time.TimeScale = 1f;
        s.Host.RunSeconds(2.0);
        var now = WorldPositions(s.Rig.Rain);
        // The mean also shows that the old rain is gone: if a tenth of the drops were still near X
        // 0 and the rest near 310, it would be about 279 and fall out of range.
        var centre = now.Aggregate(Vector3.Zero, (a, p) => a + p) / now.Length;
        // The new heading is +X: the rain falls mostly ahead of the camera there.
        Assert.InRange(centre.X, 300f, 325f);
        Assert.InRange(centre.Z, 190f, 210f);
    }

    [Fact]
    public void Time_scale_zero_freezes_rain_drops_on_the_lens_and_the_storm_clock()
    {
        using var s = Build("storm_rain");
        s.Host.RunSeconds(2.0);
        s.World.Time.TimeScale = 0f;
        // ToArray takes a copy; comparing the live particles with themselves later would prove
        // nothing.
        var drops = s.Rig.Rain.Particles.ToArray();
        var dust = s.Rig.Dust.Particles.ToArray();
        var lens = s.Rig.Filter.VisibleDrops;
        var next = s.Rig.Thunder.NextStrikeIn;

        // Thirty seconds is longer than the longest gap between strikes, 18 s, so a storm clock
        // that still ran would have struck. None can have come before the freeze either, as the
        // first strike is due no earlier than 3 s.
        s.Host.RunSeconds(30.0);
        Assert.Equal(drops, s.Rig.Rain.Particles.ToArray());
        Assert.Equal(dust, s.Rig.Dust.Particles.ToArray());
        Assert.Equal(lens, s.Rig.Filter.VisibleDrops);
        Assert.Equal(next, s.Rig.Thunder.NextStrikeIn);
        Assert.Equal(0, s.Rig.Thunder.Strikes);
    }

    /// <summary>
    /// Plays a storm at 60 frames a second and returns the strike times in world time, with the
    /// number of flashes seen to end. The light is checked on each frame without a flash, so a
    /// caller also gets those assertions.
    /// </summary>
    private static (List<double> Times, int Restored) Storm(int seed, double seconds)
    {
        using var s = Build("storm", seed);
        var thunder = s.Rig.Thunder;
        var times = new List<double>();
        thunder.Struck += _ => times.Add(s.World.Time.Time);
        var ambient = s.Sky.AmbientColor;
        var skyTop = s.Sky.SkyTop;
        bool brightened = false, heard = false;
        int restored = 0;
        bool was = false;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            s.Host.Step();
            if (thunder.IsFlashing)
            {
                // Sun and ambient must rise in the same frame, the sun past 0.65 + 0.6 = 1.25. One
                // such frame in the whole storm is enough, since a flash need not be bright
                // throughout.
                brightened |= s.Sun.Intensity > SunIntensity + 0.6f && s.Sky.AmbientColor.R > ambient.R;
            }
            else
            {
                // Between flashes the light is exactly what the level set.
                Assert.Equal(SunIntensity, s.Sun.Intensity);
                Assert.Equal(ambient, s.Sky.AmbientColor);
                Assert.Equal(skyTop, s.Sky.SkyTop);
                // Counts the step from flashing to not flashing. It comes after the three equality
                // checks, so a counted flash is one whose light was found restored.
                if (was) restored++;
            }
            // Sampled on each frame, flashing or not, because the clap may sound after the flash
            // is over.
            heard |= thunder.Audio!.IsPlaying;
            was = thunder.IsFlashing;
        }
        Assert.True(brightened, "a flash brightens the sun and the ambient light");
        Assert.True(heard, "a strike is followed by its thunderclap");
        Assert.Equal(times.Count, thunder.Strikes);
        return (times, restored);
    }

    [Fact]
    public void Lightning_strikes_on_a_seeded_schedule_and_puts_the_light_back_each_time()
    {
        var (a, restoredA) = Storm(11, 120);
        var (b, _) = Storm(11, 120);
        var (c, _) = Storm(12, 120);

        // Starting at 3 s with gaps of 7 s, the last strike within 120 s would be at 3 + 16 × 7 =
        // 115 s, which makes 17 at most.
        Assert.InRange(a.Count, 6, 18);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.True(a[0] >= 3.0, $"first strike at {a[0]} s");
        // The slack of 0.02 s is a little more than one frame (1/60 s, about 0.017), since a
        // strike is only noticed on a frame.
        for (int i = 1; i < a.Count; i++) Assert.InRange(a[i] - a[i - 1], 7.0 - 0.02, 18.0 + 0.02);
        // Every flash that began ended with the light put back (the last may still be going at the end).
        Assert.InRange(restoredA, a.Count - 1, a.Count);
    }

    [Fact]
    public void Turning_the_storm_off_in_a_flash_puts_the_light_back_at_once()
    {
        using var s = Build("storm");
        var ambient = s.Sky.AmbientColor;
        // Struck by hand, so the test need not wait for the schedule; two frames later the flash
        // is still under way.
        s.Rig.Thunder.Strike();
        s.Host.Step(2);
        Assert.True(s.Rig.Thunder.IsFlashing);
        Assert.True(s.Sun.Intensity > SunIntensity);

        // No step follows before the checks, so disabling must itself restore the light instead of
        // leaving it to a later update.
        s.Rig.Thunder.Enabled = false;
        Assert.False(s.Rig.Thunder.IsFlashing);
        Assert.Equal(SunIntensity, s.Sun.Intensity);
        Assert.Equal(ambient, s.Sky.AmbientColor);
    }

    [Fact]
    public void A_storm_darkens_the_sky_it_finds()
    {
        using var calm = Build("rain");
        using var storm = Build("storm_rain");
        // Both worlds share the seed and the rain, so the storm is what differs. The test runs no
        // frames, so the darkening has to be done when the rig is created.
        Assert.True(storm.Sky.SkyTop.R < calm.Sky.SkyTop.R && storm.Sky.SkyHorizon.G < calm.Sky.SkyHorizon.G);
        Assert.True(storm.Sky.AmbientColor.B < calm.Sky.AmbientColor.B);
        Assert.False(storm.Sky.SunVisible);
    }

    /// <summary>
    /// Asks the UI for its real draw list, so a drop counts only if it would be drawn,
    /// independently of the filter's own VisibleDrops. Drops are recognised by the start of their
    /// image's name.
    /// </summary>
    private static List<Image> DropsOnScreen(World world)
    {
        var items = new List<UiDrawItem>();
        world.Ui.BuildDrawList(items);
        return items.Select(i => i.Element).OfType<Image>().Where(i => i.Name.StartsWith("Drop")).ToList();
    }

    [Fact]
    public void Drops_land_on_the_lens_fade_away_and_a_wipe_clears_them()
    {
        using var s = Build("rain");
        var filter = s.Rig.Filter;
        s.Host.RunSeconds(6.0);
        Assert.InRange(filter.VisibleDrops, 2, filter.MaxDrops);
        Assert.Equal(filter.VisibleDrops, DropsOnScreen(s.World).Count);
        Assert.All(DropsOnScreen(s.World), d => Assert.InRange(d.Color.A, 0f, filter.DropColor.A));

        // Checked without a step in between: the wipe must take effect at once, both in the count
        // and on screen.
        filter.Clear();
        Assert.Equal(0, filter.VisibleDrops);
        Assert.Empty(DropsOnScreen(s.World));

        s.Host.RunSeconds(4.0);
        Assert.True(filter.VisibleDrops > 0, "rain goes on landing after a wipe");

        // Off: nothing is drawn, though the drops are kept for when it comes back on.
        filter.Enabled = false;
        Assert.Empty(DropsOnScreen(s.World));
        filter.Enabled = true;
        Assert.Equal(filter.VisibleDrops, DropsOnScreen(s.World).Count);
    }

    [Fact]
    public void A_drop_lives_a_few_seconds_and_never_runs_up_the_glass()
    {
        using var s = Build("rain");
        var filter = s.Rig.Filter;
        Image? watched = null;
        float lastY = float.MinValue, peak = 0f;
        double landed = 0;
        s.Host.RunUntil(() => DropsOnScreen(s.World).Count > 0);
        watched = DropsOnScreen(s.World)[0];
        landed = s.World.Time.Time;
        // The 10 s cap keeps a drop that never fades from hanging the test; its life would then
        // fail the 2 to 6 s range below.
        while (watched.GameObject.ActiveSelf && s.World.Time.Time - landed < 10)
        {
            var y = watched.Rect.AnchoredPosition.Y;
            // Y grows down the screen here, so sliding down means a rising value. The first pass
            // holds because lastY starts at the lowest float, and the small margin absorbs
            // rounding.
            Assert.True(y >= lastY - 1e-3f, "drops slide down, never up");
            lastY = y;
            peak = MathF.Max(peak, watched.Color.A);
            s.Host.Step();
        }
        var life = s.World.Time.Time - landed;
        Assert.InRange(life, 2.0, 6.0);
        Assert.True(peak > filter.DropColor.A * 0.9f, "a drop is fully visible for a while");
    }
}
