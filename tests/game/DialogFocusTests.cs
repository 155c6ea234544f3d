/*
 * Drives a level's instructions and pause panel with the keyboard and checks where the focus ring
 * sits. The test first clears whatever opening covers the instructions, then pauses, moves the
 * ring away and back, and presses Enter. A counter on the resume button shows how often it was
 * pressed.
 */
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;

namespace Velmora.Tests.Game;

/// <summary>The level's dialogs show the focus ring: it starts on the button Enter always pressed, and Enter presses what it is on, once.</summary>
public class DialogFocusTests
{
    private static Button ButtonOf(World world, string name) => world.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The tap is only queued on the input; the two steps let the world handle it before the caller
    /// checks anything.
    /// </summary>
    private static void Tap(Session s, Key key)
    {
        s.Host.Input.TapKey(key);
        s.Host.Step(2);
    }

    [Fact]
    public void The_instructions_and_the_pause_panel_show_the_ring_on_their_default_and_Enter_presses_it_once()
    {
        using var s = new Session(2, 1);
        // Either opening may or may not be showing, so each is dismissed only when visible.
        if (s.Visible(Velmora.Game.Scenes.Openings.CallPickButton)) s.Host.Click(Velmora.Game.Scenes.Openings.CallPickButton);
        if (s.Visible("SkipCutscene")) s.Host.Click("SkipCutscene");
        s.Host.Step(2);
        Assert.True(ButtonOf(s.World, "InstructionOkBtn").HasFocus, "the instructions show no focus ring");

        s.Host.Click("PauseBtn");
        s.Host.Step(2);
        var resume = ButtonOf(s.World, "Resume_Btn");
        Assert.True(resume.HasFocus, "the pause panel shows no focus ring");
        int resumed = 0;
        resume.OnClick += () => resumed++;
        Tap(s, Key.Right);
        Assert.False(resume.HasFocus, "the arrows do not move the ring");
        // Left undoes the Right before it, so Enter falls on the resume button again; a count of 2
        // would mean one key press was handled twice.
        Tap(s, Key.Left);
        Tap(s, Key.Enter);
        Assert.Equal(1, resumed);
        Assert.True(ButtonOf(s.World, "InstructionOkBtn").HasFocus, "back on the instructions the ring is on their button");
    }
}
