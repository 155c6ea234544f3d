using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>A rounded rectangle that clicks. Put a <see cref="Text"/> child on it for a label.</summary>
public sealed class Button : Selectable
{
    public Button() => Color = new Color(0.22f, 0.46f, 0.86f);

    public Texture? Texture { get; set; }

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; } = 10f;

    public event Action? OnClick;
    public event Action? OnPointerDown;
    public event Action? OnPointerUp;

    /// <summary>Clicks from code or a key; only pointer clicks are reported to <see cref="UiSystem.ButtonClicked"/>, so a recording holds each action once.</summary>
    public void InvokeClick() => Raise(OnClick);

    protected override void PointerDown(UiPointer p) => Raise(OnPointerDown);

    protected override void PointerUp(UiPointer p, bool released) => Raise(OnPointerUp);

    protected override void Clicked(UiPointer p)
    {
        Raise(OnClick);
        World.Ui.RaiseButtonClicked(this);
    }
}
