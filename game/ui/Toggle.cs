using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Ui;

/// <summary>An on/off switch drawn on its button: the label says which, the colour shows it.</summary>
public sealed class Toggle : Component
{
    private bool _value;

    public event Action<bool>? Changed;

    public bool Value
    {
        get => _value;
        set
        {
            if (_value == value) return;
            SetWithoutNotify(value);
            Changed?.Invoke(value);
        }
    }

    public void SetWithoutNotify(bool value)
    {
        _value = value;
        if (GameObject.GetComponent<Button>() is { } button) button.Color = value ? UiTheme.Good : UiTheme.PanelLight;
        if (Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label) label.Content = value ? "On" : "Off";
    }
}
