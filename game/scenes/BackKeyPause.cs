using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Level;

namespace Velmora.Game.Scenes;

/// <summary>The back key (Escape) pauses a level while driving and resumes it from the pause dialog.</summary>
public sealed class BackKeyPause : Component
{
    protected override void Update()
    {
        if (!World.Input.BackPressed || GetComponent<LevelManager>() is not { } lm) return;
        // A notice or an ad over the level takes the back key itself.
        if (KeyCover.Covers(World, Transform)) return;
        var d = lm.Game_Elements;
        if (d.Pause.ActiveInHierarchy) lm.ResumeGame();
        else if (!d.Dialogue.ActiveSelf && !d.LoadingScreen.ActiveSelf && World.Time.TimeScale > 0 && lm.Outcome == "running") lm.PauseGame();
    }
}
