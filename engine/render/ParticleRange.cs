namespace Velmora.Engine.Render;

/// <summary>A value picked uniformly between two bounds per particle; a plain float converts to a fixed value.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    internal float Sample(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
