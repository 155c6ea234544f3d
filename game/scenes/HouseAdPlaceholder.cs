using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>
/// When the house interstitial opens without a picture (none downloaded yet, or no network), it shows a tidy card
/// in the picture's place instead of a bare rectangle.
/// </summary>
public sealed class HouseAdPlaceholder : Component
{
    public Image? picture;
    public GameObject? card;
    public Color emptyColour = new(0.04f, 0.06f, 0.1f, 1f);

    protected override void OnEnable()
    {
        bool hasPicture = picture?.Texture is not null;
        if (picture is not null) picture.Color = hasPicture ? Color.White : emptyColour;
        card?.SetActive(!hasPicture);
    }
}
