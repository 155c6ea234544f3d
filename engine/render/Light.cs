namespace Velmora.Engine.Render;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light source; directional lights shine along their forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of spot lights in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    /// <summary>A directional light that casts shadows (the sun); the scene's shadow strength still applies.</summary>
    public bool Shadows { get; set; }

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);
}
