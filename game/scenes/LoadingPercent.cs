using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>Shows a loading bar's value as a whole percentage beside it; the text changes only when the number does.</summary>
public sealed class LoadingPercent : Component
{
    public Slider Bar { get; set; } = null!;
    public Text Label { get; set; } = null!;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        int percent = (int)MathF.Round(Bar.NormalizedValue * 100f);
        if (percent == _shown) return;
        _shown = percent;
        Label.Content = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
