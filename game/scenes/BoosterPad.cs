using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;

namespace Velmora.Game.Scenes;

/// <summary>The booster actions (the gamepad's d-pad up and down) step the speed booster through 1x, 2x and 3x by pressing its buttons.</summary>
public sealed class BoosterPad : Component
{
    public Button[] Buttons = [];
    public GameObject[] Lit = [];

    protected override void Update()
    {
        var input = World.Input;
        int step = input.IsPressed(DrivingActions.BoosterUp) ? 1 : input.IsPressed(DrivingActions.BoosterDown) ? -1 : 0;
        // A panel that holds the keys (the police stop) has the d-pad for its own buttons.
        if (step == 0 || Buttons.Length == 0 || World.Time.TimeScale == 0 || FocusNavigator.Of(World).Top != null) return;
        int current = 0;
        for (int i = 0; i < Lit.Length; i++)
            if (Lit[i].ActiveSelf) current = i;
        int next = Math.Clamp(current + step, 0, Buttons.Length - 1);
        if (next != current && Buttons[next].IsInteractable) Buttons[next].InvokeClick();
    }
}
