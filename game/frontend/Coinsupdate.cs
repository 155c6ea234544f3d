using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Data;

namespace Velmora.Game.Frontend;

/// <summary>A balance label: shows the saved coin balance held in memory, kept current every frame.</summary>
public sealed class Coinsupdate : Component
{
    public Text? coinText;

    private int _shown;
    private string? _written;

    // At once when shown, so a dialog never opens with an empty label.
    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (coinText is null || Balance(World) is not int coins) return;
        // Formatting only on a change keeps the label free of a new string each frame.
        if (coins == _shown && ReferenceEquals(coinText.Content, _written)) return;
        _shown = coins;
        _written = Ui.UiTheme.Number(coins);
        coinText.Content = _written;
    }

    /// <summary>The balance of the save record in memory, or null when the world has no saved-data holder.</summary>
    public static int? Balance(World world) =>
        WorldSingleton.Held<DataHandler>(world) is { } holder ? holder.Data.coins : null;
}
