using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Level;
using Velmora.Game.Services.House;

namespace Velmora.Game.Scenes;

/// <summary>
/// The autopilot's hands on the screen: it answers the opening's phone, skips the opening and closes the
/// instructions, and closes a full-screen ad once it may be closed, pressing the same buttons a player would.
/// It leaves result dialogs alone.
/// </summary>
public sealed class AutopilotDialogs : Component
{
    private static readonly string[] Buttons = [HouseAdOverlay.CloseButtonName, "CallPickBtn", "SkipCutscene", "InstructionOkBtn"];
    private float _wait;

    protected override void Update()
    {
        // Real time: the instructions stop game time.
        _wait += World.Time.UnscaledDeltaTime;
        if (_wait < 1f) return;
        // Looked for once a second, not every frame: finding a button by name walks every object of the level.
        _wait = 0;
        foreach (var name in Buttons)
        {
            if (World.Find(name)?.GetComponent<Button>() is { IsInteractable: true } button)
            {
                button.InvokeClick();
                return;
            }
        }
    }
}
