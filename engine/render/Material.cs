namespace Velmora.Engine.Render;

/// <summary>How a surface looks: a colour, an optional texture (or render texture), emission and a few switches.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) => Color = color;

    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    public RenderTexture? RenderTexture { get; set; }
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignores lights (signs, skies, screens).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended with what is behind, using the colour's alpha (glass).</summary>
    public bool Transparent { get; set; }

    /// <summary>Texture repeats across the surface this many times (road markings, brick).</summary>
    public float TextureTiling { get; set; } = 1f;

    /// <summary>The name the surface's program reads <see cref="RenderTexture"/> by ("_ReflectionTex" on mirrors).</summary>
    public string? RenderTextureProperty { get; set; }

    /// <summary>
    /// Lays <see cref="RenderTexture"/> on from the screen instead of by the mesh's coordinates: the picture covers
    /// this part of the view (min x, min y, max x, max y; 0..1 from the bottom left). Reflections use it.
    /// </summary>
    public System.Numerics.Vector4? ScreenMapping { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
