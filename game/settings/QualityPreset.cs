using Velmora.Engine.Render;

namespace Velmora.Game.Settings;

/// <summary>One named set of the picture's quality switches.</summary>
/// <param name="DrawDistance">Farthest the view reaches in metres; 0 leaves each level its own reach.</param>
/// <param name="LodBias">Detail distant models keep: 1 normal, lower simpler sooner, higher full detail farther out.</param>
public sealed record QualityPreset(
    string Name, bool Shadows, int ShadowMapSize, int MirrorTextureSize, float DrawDistance, float LodBias,
    bool DynamicResolution, bool Smoothing)
{
    public void ApplyTo(RenderQuality quality)
    {
        quality.Name = Name;
        quality.Shadows = Shadows;
        quality.ShadowMapSize = ShadowMapSize;
        quality.MirrorTextureSize = MirrorTextureSize;
        quality.DrawDistance = DrawDistance;
        quality.LodBias = LodBias;
        quality.DynamicResolution = DynamicResolution;
        quality.Smoothing = Smoothing;
        quality.Changed();
    }
}
