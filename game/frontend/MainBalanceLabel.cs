using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Data;

namespace Velmora.Game.Frontend;

/// <summary>Shows the save record's coin balance; the text is rebuilt only when the balance changes.</summary>
public sealed class MainBalanceLabel : Component
{
    public Text? label;

    private int _shown = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (label is null) return;
        var coins = DataHandler.Instance.Data.coins;
        if (coins == _shown) return;
        _shown = coins;
        label.Content = Ui.UiTheme.Number(coins);
    }
}
