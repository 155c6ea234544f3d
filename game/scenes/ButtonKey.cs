using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>Presses its button when its key (or gamepad button) goes down, while the button can be pressed.</summary>
public sealed class ButtonKey : Component
{
    private Button? _button;

    /// <summary>The action that presses the button; when null, the raw <see cref="Key"/> does (a numbered choice's digit).</summary>
    public InputAction? Action { get; set; }

    public Key Key { get; set; }
    public GamepadButton? Pad { get; set; }

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button is not { IsInteractable: true } || !_button.GameObject.ActiveInHierarchy) return;
        if (KeyCover.Covers(World, Transform)) return;
        var input = World.Input;
        bool pressed = Action is { } action ? input.IsPressed(action) : input.GetKeyDown(Key) || (Pad is { } pad && input.GetButtonDown(pad));
        if (pressed) _button.InvokeClick();
    }
}
