using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>
/// Presses its button when Enter (or the gamepad's south button) goes down, as a desktop player expects. When several
/// such buttons are on screen, the one with the highest priority takes the key.
/// </summary>
public sealed class DefaultButtonKey : Component
{
    private Button? _button;
    private FocusNavigator? _navigator;

    public int Priority { get; set; }

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button is not { IsInteractable: true }) return;
        if (!World.Input.IsPressed(MenuActions.Confirm)) return;
        if (KeyCover.Covers(World, Transform)) return;
        // In a dialog that shows a focus ring, Enter presses what the ring is on (the default button until the arrows move it).
        if ((_navigator ??= FocusNavigator.Of(World)).Top is { Focused: not null } top && IsUnder(top.Transform)) return;
        foreach (var other in World.Objects.FindObjectsOfType<DefaultButtonKey>())
            if (other != this && other.Priority > Priority && other._button is { IsInteractable: true }) return;
        _button.InvokeClick();
    }

    private bool IsUnder(Transform root)
    {
        for (var at = Transform; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }
}
