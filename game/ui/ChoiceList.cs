/*
 * Pairs each button with its choice and recolours the row when the value changes. Assigning Value
 * skips null and repeats, and raises Changed after recolouring; SetWithoutNotify only recolours,
 * which suits a starting value.
 */
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Ui;

/// <summary>One of a few choices, each a button in a row; the chosen one is lit.</summary>
public sealed class ChoiceList : Component
{
    private readonly List<(string Choice, Button Button)> _buttons = new();
    private string? _value;

    public event Action<string>? Changed;

    public string? Value
    {
        get => _value;
        set
        {
            if (_value == value || value is null) return;
            SetWithoutNotify(value);
            Changed?.Invoke(value);
        }
    }

    /// <summary>
    /// For an unknown choice Find returns a default tuple, whose Button is null.
    /// </summary>
    public Button? ButtonOf(string choice) => _buttons.Find(b => b.Choice == choice).Button;

    internal void Add(string choice, Button button) => _buttons.Add((choice, button));

    public void SetWithoutNotify(string value)
    {
        _value = value;
        foreach (var (choice, button) in _buttons) button.Color = choice == value ? UiTheme.Accent : UiTheme.PanelLight;
    }
}
