using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Level;

namespace Velmora.Game.Frontend;

/// <summary>Shows how many of a mode's levels are open, from the save record in memory; rewritten only when it changes.</summary>
public sealed class ModeProgress : Component
{
    public int Mode = 1;
    public int Levels = ModeLevels.PerMode;
    public Text Label = null!;

    private int _shown = -1;
    private int _starsShown = -1;
    private GameData? _counted;
    private int _stars;

    protected override void Update()
    {
        var chapters = DataHandler.Instance.Data.chapters;
        int n = chapters is not null && Mode >= 1 && Mode <= chapters.Length && chapters[Mode - 1] is { } c ? Math.Clamp(c.unlockLevels, 0, Levels) : 0;
        // Counted again only when the record in memory is replaced (every reload and save makes a new one).
        var data = DataHandler.Instance.Data;
        if (!ReferenceEquals(data, _counted))
        {
            _counted = data;
            _stars = Review.DriverLog.StarsOf(data, Mode, Levels);
        }
        int stars = _stars;
        if (n == _shown && stars == _starsShown) return;
        _shown = n;
        _starsShown = stars;
        var open = n >= Levels ? $"All {Levels} levels open" : $"{n} of {Levels} levels open";
        Label.Content = $"{open} · {stars}/{Levels * 3} stars";
    }
}
