using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;

namespace Velmora.Game.Landscape;

/// <summary>
/// The weather effects that ride with the driving camera, on a root named "Weather" under it whose children keep
/// this order: [0] "RainFilter" (drops on the lens), [1] "Wind" (the storm: blown dust and leaves), [2] "Thunder"
/// (lightning and its sound), [3] "Rain" (falling streaks and splashes). The first three are the effects the level
/// switches by index at its first stop (rain restarts the lens, a storm its wind, a rain storm the thunder); the
/// falling rain comes after them so no storm switch can start it. Every child exists for every weather; those the
/// weather does not call for are left inactive.
/// </summary>
public sealed class WeatherRig : Component
{
    public const string RootName = "Weather";
    public const int FilterIndex = 0;
    public const int WindIndex = 1;
    public const int ThunderIndex = 2;
    public const int RainIndex = 3;

    /// <summary>Rain streaks born per second in plain rain and in a rain storm.</summary>
    public const float RainRate = 1800f;
    public const float StormRainRate = 3600f;

    public WeatherKind Kind { get; private set; }
    public bool Night { get; private set; }
    public RainFilter Filter { get; private set; } = null!;
    public ParticleSystem Rain { get; private set; } = null!;
    public ParticleSystem Splashes { get; private set; } = null!;
    public Thunder Thunder { get; private set; } = null!;
    public ParticleSystem Dust { get; private set; } = null!;
    public ParticleSystem Leaves { get; private set; } = null!;

    /// <summary>World direction the storm's wind blows toward (level, unit length); zero when there is no wind.</summary>
    public Vector3 Wind { get; private set; }

    public static bool HasRain(WeatherKind k) => k is WeatherKind.Rain or WeatherKind.StormRain;
    public static bool HasStorm(WeatherKind k) => k is WeatherKind.Storm or WeatherKind.StormRain;

    /// <summary>The weather a level file names; anything unknown is <see cref="WeatherKind.Normal"/>.</summary>
    public static bool TryParse(string? weather, out WeatherKind kind)
    {
        switch (weather?.Trim().ToLowerInvariant())
        {
            case "normal": kind = WeatherKind.Normal; return true;
            case "storm": kind = WeatherKind.Storm; return true;
            case "rain": kind = WeatherKind.Rain; return true;
            case "storm_rain": kind = WeatherKind.StormRain; return true;
            default: kind = WeatherKind.Normal; return false;
        }
    }

    /// <summary>Builds the weather under <paramref name="drivingCamera"/> and, for storms, darkens its scene's sky.</summary>
    public static WeatherRig Create(Transform drivingCamera, string weather, bool night, World world)
    {
        if (!TryParse(weather, out var kind)) world.Log.Warn($"weather '{weather}' is not known; the sky stays clear");
        bool rain = HasRain(kind), storm = HasStorm(kind);
        var sky = drivingCamera.GameObject.Scene?.RenderSettings ?? world.Render.Settings;

        var root = new GameObject(world, RootName, drivingCamera);
        var rig = root.AddComponent<WeatherRig>();
        rig.Kind = kind;
        rig.Night = night;
        // A storm's wind comes from one quarter for the whole level.
        float windYaw = storm ? world.Random.NextSingle() * MathF.Tau : 0f;
        rig.Wind = storm ? new Vector3(MathF.Sin(windYaw), 0, MathF.Cos(windYaw)) : Vector3.Zero;

        // Children are made inactive and filled in before they wake, so unused effects cost nothing.
        var filterGo = Child(root, "RainFilter");
        rig.Filter = filterGo.AddComponent(new RainFilter { DropsPerSecond = kind == WeatherKind.StormRain ? 3.5f : 1.8f });
        if (night) rig.Filter.DropColor = new Color(0.5f, 0.56f, 0.66f, 0.2f);

        var windGo = Child(root, "Wind");
        rig.BuildWind(windGo, drivingCamera, night);

        var thunderGo = Child(root, "Thunder");
        var audio = thunderGo.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f, Volume = 0.9f });
        rig.Thunder = thunderGo.AddComponent(new Thunder { Sky = sky, Audio = audio, Sun = FindSun(world) });
        if (night) rig.Thunder.SunBoost = 1.1f; // the moon is faint; the flash is the light
        // The clip takes a moment to make, so only storms make it.
        if (storm) rig.Thunder.Clip = Thunder.MakeClip(world.Audio.SampleRate);

        var rainGo = Child(root, "Rain");
        rig.BuildRain(rainGo, drivingCamera, kind, night);

        if (storm) Darken(sky, night, rain);

        filterGo.SetActive(rain);
        rainGo.SetActive(rain);
        thunderGo.SetActive(storm);
        windGo.SetActive(storm);
        return rig;
    }

    private static GameObject Child(GameObject root, string name)
    {
        var go = new GameObject(root.World, name, root.Transform);
        go.SetActive(false);
        return go;
    }

    private void BuildRain(GameObject go, Transform camera, WeatherKind kind, bool night)
    {
        bool storm = kind == WeatherKind.StormRain;
        var fall = new Vector3(0, -1, 0) + Wind * (storm ? 0.28f : 0f);
        go.AddComponent(new WeatherFollower { Camera = camera, Ahead = 11f, Height = 13f, MaxHeight = 20f, Direction = fall });
        float rate = storm ? StormRainRate : RainRate;
        const float life = 1.3f;
        Rain = go.AddComponent(new ParticleSystem
        {
            Shape = ParticleShape.Box,
            ShapeBoxSize = new Vector3(34f, 38f, 2f),
            SimulationSpace = ParticleSimulationSpace.World,
            RenderMode = ParticleRender.Streak,
            StreakSeconds = 0.045f,
            StartSpeed = new ParticleRange(16f, 20f),
            StartLifetime = life,
            StartSize = new ParticleRange(0.014f, 0.024f),
            StartColor = night ? new Color(0.5f, 0.56f, 0.66f, 0.32f) : new Color(0.78f, 0.82f, 0.9f, 0.38f),
            EmissionRate = rate,
            MaxParticles = (int)(rate * life * 1.15f),
        });

        // Rings of spray where the drops hit the road around the vehicle.
        var splashGo = new GameObject(go.World, "Splashes", go.Transform);
        splashGo.AddComponent(new WeatherFollower { Camera = camera, Ahead = 14f, FixedHeight = 0.08f, Direction = Vector3.UnitY });
        float splashRate = storm ? 900f : 450f;
        Splashes = splashGo.AddComponent(new ParticleSystem
        {
            Shape = ParticleShape.Box,
            ShapeBoxSize = new Vector3(26f, 30f, 0f),
            SimulationSpace = ParticleSimulationSpace.World,
            StartSpeed = new ParticleRange(0.3f, 0.9f),
            StartLifetime = new ParticleRange(0.12f, 0.25f),
            StartSize = new ParticleRange(0.06f, 0.14f),
            EndSizeMultiplier = 2.2f,
            ColorOverLifetime = true,
            StartColor = night ? new Color(0.55f, 0.6f, 0.7f, 0.3f) : new Color(0.85f, 0.88f, 0.93f, 0.4f),
            EmissionRate = splashRate,
            MaxParticles = (int)(splashRate * 0.3f) + 16,
        });
    }

    private void BuildWind(GameObject go, Transform camera, bool night)
    {
        var wind = Wind == Vector3.Zero ? Vector3.UnitX : Wind;
        var blow = wind + new Vector3(0, 0.06f, 0);
        go.AddComponent(new WeatherFollower { Camera = camera, Ahead = 12f, FixedHeight = 1.4f, Direction = blow });
        Dust = go.AddComponent(new ParticleSystem
        {
            Shape = ParticleShape.Box,
            ShapeBoxSize = new Vector3(40f, 2.4f, 34f),
            SimulationSpace = ParticleSimulationSpace.World,
            StartSpeed = new ParticleRange(5f, 10f),
            StartLifetime = new ParticleRange(2.5f, 4f),
            StartSize = new ParticleRange(0.6f, 1.8f),
            EndSizeMultiplier = 2f,
            ColorOverLifetime = true,
            EndColor = new Color(1f, 1f, 1f, 0f),
            StartColor = night ? new Color(0.2f, 0.2f, 0.22f, 0.12f) : new Color(0.58f, 0.52f, 0.42f, 0.14f),
            EmissionRate = 45f,
            MaxParticles = 220,
        });

        var leavesGo = new GameObject(go.World, "Leaves", go.Transform);
        leavesGo.AddComponent(new WeatherFollower { Camera = camera, Ahead = 10f, FixedHeight = 1.6f, Direction = wind + new Vector3(0, 0.15f, 0) });
        Leaves = leavesGo.AddComponent(new ParticleSystem
        {
            Shape = ParticleShape.Box,
            ShapeBoxSize = new Vector3(34f, 3f, 30f),
            SimulationSpace = ParticleSimulationSpace.World,
            StartSpeed = new ParticleRange(7f, 12f),
            StartLifetime = new ParticleRange(2f, 3.5f),
            StartSize = new ParticleRange(0.07f, 0.16f),
            GravityModifier = 0.04f,
            StartColor = night ? new Color(0.14f, 0.13f, 0.08f, 0.9f) : new Color(0.42f, 0.33f, 0.12f, 0.95f),
            EmissionRate = 35f,
            MaxParticles = 160,
        });
    }

    /// <summary>A storm's heavier sky: darker cloud, less light, thicker air.</summary>
    private static void Darken(RenderSettings sky, bool night, bool rain)
    {
        float k = night ? 0.85f : 0.72f;
        sky.SkyTop *= k;
        sky.SkyHorizon *= k * 1.05f;
        sky.FogColor *= k * 1.05f;
        sky.AmbientColor *= night ? 0.9f : 0.82f;
        sky.SunVisible = false;
        if (rain) sky.FogEnd = MathF.Min(sky.FogEnd, 180f);
    }

    private static Light? FindSun(World world)
    {
        Light? best = null;
        foreach (var l in world.Render.Lights)
            if (l.Type == LightType.Directional && l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity)) best = l;
        return best;
    }
}
