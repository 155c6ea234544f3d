using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// A widget that takes touches: it can be switched off with <see cref="Interactable"/> (or by a canvas group) and
/// tints its colour while pressed and while disabled.
/// </summary>
public abstract class Selectable : UiElement
{
    private int _holders;

    public bool Interactable { get; set; } = true;

    /// <summary>The operation this widget calls, with its argument (<c>ModeSelection(2)</c>), so scripts can reach it by what it does as well as by name.</summary>
    public string? Operation { get; set; }

    /// <summary>True while the keyboard and gamepad focus rests here; renderers draw a ring around it.</summary>
    public bool HasFocus { get; internal set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>A pointer went down on this widget and has not been lifted.</summary>
    public bool IsPressed => _holders > 0;

    /// <summary>Takes touches now: enabled, active, interactable and not switched off by a canvas group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>The tint for a state; renderers multiply it into the colours they draw.</summary>
    public Color TintFor(bool groupInteractable) =>
        !Interactable || !groupInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    internal void BeginPress(UiPointer p)
    {
        _holders++;
        PointerDown(p);
    }

    internal void EndPress(UiPointer p, bool released)
    {
        if (_holders > 0) _holders--;
        PointerUp(p, released);
    }

    internal void Move(UiPointer p) => PointerMove(p);

    internal void Click(UiPointer p) => Clicked(p);

    protected internal override void OnDisable()
    {
        _holders = 0;
        HasFocus = false;
    }

    /// <summary>A pointer went down on the widget.</summary>
    protected virtual void PointerDown(UiPointer p) { }

    /// <summary>A pointer that went down on the widget moved (anywhere on screen).</summary>
    protected virtual void PointerMove(UiPointer p) { }

    /// <summary>That pointer lifted (<paramref name="released"/>) or was lost (false).</summary>
    protected virtual void PointerUp(UiPointer p, bool released) { }

    /// <summary>Down and up both landed on this widget.</summary>
    protected virtual void Clicked(UiPointer p) { }

    /// <summary>Calls a handler; an exception is logged and input handling goes on.</summary>
    protected void Raise(Action? handler)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception ex) { World.Log.Error($"{this}: {ex.GetType().Name}: {ex.Message}", ex); }
    }

    protected void Raise<T>(Action<T>? handler, T value)
    {
        if (handler is null) return;
        try { handler(value); }
        catch (Exception ex) { World.Log.Error($"{this}: {ex.GetType().Name}: {ex.Message}", ex); }
    }
}
