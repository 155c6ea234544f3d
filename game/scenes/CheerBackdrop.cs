using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Shows a dark plate behind the two message lines while either is shown, so they read over any sky or street.</summary>
public sealed class CheerBackdrop : Component
{
    public GameObject? Plate;
    public GameObject? First;
    public GameObject? Second;

    protected override void LateUpdate()
    {
        if (Plate is null) return;
        bool shown = First is { ActiveSelf: true } || Second is { ActiveSelf: true };
        if (Plate.ActiveSelf != shown) Plate.SetActive(shown);
    }
}
