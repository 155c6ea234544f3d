using Velmora.Engine.Render;

namespace Velmora.Game.Level;

/// <summary>A sky: gradient colours, ambient light and fog, applied to a scene's render settings.</summary>
/// <remarks>Clouds, shadows and the wet road go with the weather: a clear day has a few clouds and sharp shadows,
/// an overcast wet sky none of the latter, night only faint clouds.</remarks>
public sealed record SkyLook(Color Top, Color Horizon, Color Ground, Color Ambient, Color Fog, bool Sun,
    float Clouds = 0.3f, float CloudBrightness = 1f, float Shadows = 0.6f, float Wetness = 0f)
{
    public static readonly SkyLook Day = new(new(0.32f, 0.55f, 0.86f), new(0.78f, 0.86f, 0.94f), new(0.35f, 0.36f, 0.34f), new(0.45f, 0.47f, 0.52f), new(0.75f, 0.82f, 0.9f), true,
        Clouds: 0.32f, CloudBrightness: 1f, Shadows: 0.6f);
    public static readonly SkyLook Night = new(new(0.02f, 0.03f, 0.09f), new(0.1f, 0.12f, 0.22f), new(0.04f, 0.04f, 0.05f), new(0.16f, 0.18f, 0.27f), new(0.06f, 0.07f, 0.12f), false,
        Clouds: 0.25f, CloudBrightness: 0.16f, Shadows: 0f);

    public static readonly SkyLook Wet = new(new(0.38f, 0.41f, 0.46f), new(0.6f, 0.62f, 0.65f), new(0.3f, 0.31f, 0.32f), new(0.42f, 0.44f, 0.48f), new(0.56f, 0.58f, 0.61f), false,
        Clouds: 0.85f, CloudBrightness: 0.68f, Shadows: 0f, Wetness: 0.8f);

    public void ApplyTo(RenderSettings s)
    {
        s.SkyTop = Top;
        s.SkyHorizon = Horizon;
        s.SkyGround = Ground;
        s.AmbientColor = Ambient;
        s.FogColor = Fog;
        s.SunVisible = Sun;
        s.CloudCover = Clouds;
        s.CloudBrightness = CloudBrightness;
        s.ShadowStrength = Shadows;
        s.Wetness = Wetness;
    }
}
