using System.Numerics;

namespace Velmora.Engine.Render;

/// <summary>Sky, ambient light and fog of a scene.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.32f, 0.55f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.94f);
    public Color SkyGround { get; set; } = new(0.35f, 0.36f, 0.34f);

    /// <summary>Draw the gradient sky; when false cameras clear to their background colour.</summary>
    public bool SkyEnabled { get; set; } = true;

    /// <summary>Direction the sunlight travels, for the sun disc in the sky.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public bool SunVisible { get; set; } = true;

    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 400f;

    /// <summary>How much of the sky clouds cover, 0 clear to 1 overcast, and how bright they are.</summary>
    public float CloudCover { get; set; } = 0.3f;
    public float CloudBrightness { get; set; } = 1f;

    /// <summary>How dark the sun's shadows are, 0 (none: night, heavy cloud) to 1.</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>Shadows reach this far from the camera, in metres.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>How wet the ground is, 0 dry to 1 soaked: darker, with a sheen of the sky.</summary>
    public float Wetness { get; set; }
}
