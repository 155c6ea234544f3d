/*
 * Checks that Escape or the pad's Start button alone pauses a running drive and resumes it, by the
 * pause panel and the time scale.
 */
using Velmora.Engine.Input;

namespace Velmora.Tests.Game;

public class PadPauseTests
{
    private static void Press(LevelDriver d, string how)
    {
        // A held button needs its own release, given after one step, or the second press would not
        // count as new; for Escape the release changes nothing.
        if (how == "Escape") d.Host.Input.TapKey(Key.Escape);
        else d.Host.Input.HoldButton(GamepadButton.Start);
        d.Host.Step(1);
        d.Host.Input.ReleaseButton(GamepadButton.Start);
        d.Host.Step(1);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("pad Start")]
    public void The_keyboard_or_the_pad_alone_pauses_a_drive_and_resumes_it(string how)
    {
        using var d = new LevelDriver(2, 1);
        // Gives up after 3600 steps, so a drive that never starts fails instead of hanging.
        Assert.True(d.Host.RunUntil(() => d.Session.DrivingCanvas is { ActiveInHierarchy: true }, 3600), "the drive never started");
        var pause = d.Session.Game_Elements.Pause;

        Press(d, how);
        Assert.True(pause.ActiveInHierarchy, $"{how} did not pause the level");
        Assert.Equal(0f, d.Host.World.Time.TimeScale);

        d.Host.Step(10);
        Press(d, how);
        Assert.False(pause.ActiveInHierarchy, $"{how} did not resume the level");
        Assert.Equal(1f, d.Host.World.Time.TimeScale);
    }
}
