using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Ui;

namespace Velmora.Game.Ui.Settings;

/// <summary>Where a tab's rows go: two columns filling the page, each row's height grown with the text scale.</summary>
public sealed class SettingsLayout(World world)
{
    public const float PageWidth = SettingsScreen.CardWidth - 2 * UiTheme.Inset;
    public const float ColumnGap = 60f;
    public const float ColumnWidth = (PageWidth - ColumnGap) / 2;

    private readonly float[] _next = [0f, 0f];
    private readonly UiTheme _theme = UiTheme.Of(world);

    /// <summary>A caption with a control under it (a slider, a row of choices).</summary>
    public float CaptionedRow => _theme.LineBox(UiTheme.BodySize) + 6 + 52 + 14;

    /// <summary>A caption with a slider under it, no taller than the slider needs.</summary>
    public float SliderRow => _theme.LineBox(UiTheme.BodySize) + 6 + 30 + 14;

    /// <summary>A caption beside an on/off button.</summary>
    public float ToggleRow => Math.Max(56, _theme.LineBox(UiTheme.BodySize)) + 14;

    /// <summary>The top-left of the next row in <paramref name="column"/> (0 or 1), which then moves down by <paramref name="height"/>.</summary>
    public Vector2 Next(int column, float height)
    {
        var at = new Vector2(column * (ColumnWidth + ColumnGap), _next[column]);
        _next[column] += height;
        return at;
    }
}
