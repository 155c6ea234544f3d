using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>A coloured (optionally textured) rectangle; also serves as a panel or backdrop.</summary>
public sealed class Image : UiElement
{
    private float _fill = 1f;

    public Texture? Texture { get; set; }

    /// <summary>
    /// What a camera drew into this render texture, shown upright and with rounded corners; takes the place of
    /// <see cref="Texture"/> and ignores the fill. Nothing is drawn until a camera has drawn into it once.
    /// </summary>
    public RenderTexture? Picture { get; set; }

    /// <summary>Shows the texture or picture swapped left to right.</summary>
    public bool FlipHorizontally { get; set; }

    /// <summary>Corner radius in canvas units, for a rounded look; 0 is square.</summary>
    public float CornerRadius { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    /// <summary>Fill from the other side (or anticlockwise for radial).</summary>
    public bool FillReversed { get; set; }

    /// <summary>0 shows nothing, 1 the whole image.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }
}
