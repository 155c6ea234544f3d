using Velmora.Engine.Input;
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// A one-line text box. A click focuses it; while focused it takes the frame's typed characters, Backspace deletes
/// the last one, Enter (or a touch anywhere else) ends the edit. <see cref="CharacterLimit"/> counts characters as a
/// reader sees them (<see cref="TextElements"/>); 0 means no limit.
/// </summary>
public sealed class TextInput : Selectable
{
    private string _content = "";
    private double _focusedAt;

    public TextInput() => Color = new Color(0.17f, 0.18f, 0.22f);

    public string Content
    {
        get => _content;
        set => SetContent(value ?? "", notify: true);
    }

    public string Placeholder { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color TextColor { get; set; } = Color.White;
    public Color PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);
    public Color FocusColor { get; set; } = new(0.22f, 0.46f, 0.86f);
    public Color BorderColor { get; set; } = new(1f, 1f, 1f, 0.12f);
    public float CornerRadius { get; set; } = 6f;
    public int CharacterLimit { get; set; }

    /// <summary>Inner space between the box's edge and the text, in canvas units.</summary>
    public float Padding { get; set; } = 10f;

    public bool IsFocused => GameObject != null && World.Ui.FocusedInput == this;

    /// <summary>Blinks twice a second on real time while focused.</summary>
    public bool CaretVisible => IsFocused && (World.Time.RealTime - _focusedAt) % 1.0 < 0.5;

    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;

    public void Focus()
    {
        if (!IsInteractable) return;
        World.Ui.SetFocus(this);
    }

    /// <summary>Stops editing and reports the final text.</summary>
    public void EndEdit()
    {
        if (IsFocused) World.Ui.SetFocus(null);
    }

    public void SetContentWithoutNotify(string value) => SetContent(value ?? "", notify: false);

    internal void Focused() => _focusedAt = World.Time.RealTime;

    internal void Unfocused() => Raise(OnEndEdit, _content);

    internal void ReadKeys(InputState input)
    {
        var s = _content;
        if (input.GetKeyDown(Key.Backspace)) s = TextElements.DropLast(s);
        if (input.HasTypedText)
        {
            var typed = input.Current.TypedText;
            for (int i = 0; i < typed.Length; i++)
            {
                var c = typed[i];
                if (char.IsControl(c)) continue;
                // A surrogate pair goes in whole, and a mark or joiner that extends the last character does not count.
                var add = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? new string([c, typed[++i]]) : c.ToString();
                var longer = s + add;
                if (CharacterLimit > 0 && TextElements.Count(longer) > CharacterLimit) break;
                s = longer;
            }
        }
        if (s != _content)
        {
            SetContent(s, notify: true);
            _focusedAt = World.Time.RealTime;
        }
        if (input.GetKeyDown(Key.Enter)) EndEdit();
    }

    protected override void Clicked(UiPointer p) => Focus();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    private void SetContent(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = TextElements.Take(value, CharacterLimit);
        if (value == _content) return;
        _content = value;
        if (notify && GameObject != null) Raise(OnValueChanged, value);
    }
}
