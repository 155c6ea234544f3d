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

    protected override void Update()
    {
        var chapters = DataHandler.Instance.Data.chapters;
        int n = chapters is not null && Mode >= 1 && Mode <= chapters.Length && chapters[Mode - 1] is { } c ? Math.Clamp(c.unlockLevels, 0, Levels) : 0;
        if (n == _shown) return;
        _shown = n;
        Label.Content = n >= Levels ? $"All {Levels} levels open" : $"{n} of {Levels} levels open";
    }
}
