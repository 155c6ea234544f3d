using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>
/// Dresses the house interstitial: its picture at its own shape, as large as the screen allows, over a darkened
/// stretched copy that fills the rest; or, with no picture (none downloaded yet, or no network), a tidy card in
/// its place instead of a bare rectangle.
/// </summary>
public sealed class HouseAdLook : Component
{
    /// <summary>The full-screen picture element the manager fills.</summary>
    public Image? picture;
    /// <summary>The same picture, kept to its proportions.</summary>
    public Image? fitted;
    public GameObject? card;
    public Color emptyColour = new(0.04f, 0.06f, 0.1f, 1f);
    public Color behindColour = new(0.16f, 0.17f, 0.2f, 1f);

    protected override void OnEnable() => Dress();

    protected override void LateUpdate()
    {
        if (fitted is null || picture is null) return;
        if (fitted.Texture != picture.Texture) Dress();
        if (fitted.Texture is not { } texture) return;
        var area = picture.Rect.CanvasRect;
        var k = MathF.Min(area.Width / texture.Width, area.Height / texture.Height);
        fitted.Rect.SizeDelta = new System.Numerics.Vector2(texture.Width * k, texture.Height * k);
    }

    private void Dress()
    {
        var texture = picture?.Texture;
        if (picture is not null) picture.Color = texture is null ? emptyColour : behindColour;
        if (fitted is not null)
        {
            fitted.Texture = texture;
            fitted.GameObject.SetActive(texture is not null);
        }
        card?.SetActive(texture is null);
    }
}
