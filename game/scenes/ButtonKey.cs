using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>Presses its button when its action's key (or gamepad button) goes down, while the button can be pressed.</summary>
public sealed class ButtonKey : Component
{
    private Button? _button;

    /// <summary>The action whose keys and pad buttons press the button.</summary>
    public InputAction? Action { get; set; }

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button is not { IsInteractable: true } || !_button.GameObject.ActiveInHierarchy) return;
        if (KeyCover.Covers(World, Transform)) return;
        var input = World.Input;
        if (Action is { } action && input.IsPressed(action)) _button.InvokeClick();
    }
}
