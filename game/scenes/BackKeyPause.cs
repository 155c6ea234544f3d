using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Game.Level;

using Velmora.Game.Driving;

namespace Velmora.Game.Scenes;

/// <summary>
/// The back key (Escape) or the pad's Start button pauses a level while driving and resumes it from the pause dialog,
/// so a pad alone can stop the game.
/// </summary>
public sealed class BackKeyPause : Component
{
    protected override void Update()
    {
        var input = World.Input;
        if (!input.IsPressed(DrivingActions.Pause) || GetComponent<LevelManager>() is not { } lm) return;
        // A notice or an ad over the level takes the back key itself.
        if (KeyCover.Covers(World, Transform)) return;
        var d = lm.Game_Elements;
        if (d.Pause.ActiveInHierarchy) lm.ResumeGame();
        else if (!d.Dialogue.ActiveSelf && !d.LoadingScreen.ActiveSelf && World.Time.TimeScale > 0 && lm.Outcome == "running") lm.PauseGame();
    }
}
