using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>Presses its button when Enter (or the gamepad's south button) goes down, as a desktop player expects.</summary>
public sealed class DefaultButtonKey : Component
{
    private Button? _button;

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button is not { IsInteractable: true }) return;
        if (World.Input.GetKeyDown(Key.Enter) || World.Input.GetButtonDown(GamepadButton.South)) _button.InvokeClick();
    }
}
