/*
 * Checks the capture that waits for a key, button or stick push when an action is rebound. Tests
 * start it with Begin, set inputs on the headless host, then step and poll frame by frame. It
 * stays waiting until it ends as captured or cancelled.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using static Velmora.Engine.Input.InputBinding;

namespace Velmora.Tests.Engine;

/// <summary>Waiting for the input of a rebinding: what it takes, what cancels it, and that nothing else acts meanwhile.</summary>
public class BindingCaptureTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions());
    private readonly BindingCapture _capture = new();

    public void Dispose() => _host.Dispose();

    private InputState Input => _host.World.Input;

    private CaptureState Frame()
    {
        // The step comes first, as it brings the inputs set by the test into the state that Poll
        // reads.
        _host.Step();
        return _capture.Poll(Input);
    }

    [Fact]
    public void The_key_held_when_it_starts_is_not_taken_and_the_next_one_is()
    {
        _host.Input.HoldKey(Key.Enter);
        _host.Step();
        _capture.Begin(MenuActions.Confirm, Of(Key.Enter), Input);
        Assert.Equal(CaptureState.Waiting, Frame());
        _host.Input.ReleaseKey(Key.Enter);
        Assert.Equal(CaptureState.Waiting, Frame());
        _host.Input.TapKey(Key.J);

        Assert.Equal(CaptureState.Captured, Frame());
        Assert.Equal(Of(Key.J), _capture.Captured);
        // The result is reported by one poll; the next finds the capture idle.
        Assert.Equal(CaptureState.Idle, Frame());
    }

    [Theory]
    [InlineData("button", "Pad:North")]
    [InlineData("stick", "Axis:LeftY-")]
    public void A_pad_button_or_a_pushed_stick_is_taken(string what, string expected)
    {
        _capture.Begin(MenuActions.Confirm, null, Input);
        Frame();
        // A push of -0.9 goes the negative way, hence the minus sign in the expected binding.
        if (what == "stick") _host.Input.SetAxis(GamepadAxis.LeftY, -0.9f);
        else _host.Input.HoldButton(GamepadButton.North);

        Assert.Equal(CaptureState.Captured, Frame());
        Assert.Equal(expected, _capture.Captured.ToString());
    }

    [Fact]
    public void Escape_cancels_and_does_not_reach_the_actions_in_that_frame()
    {
        _capture.Begin(MenuActions.Confirm, null, Input);
        Frame();
        _host.Input.TapKey(Key.Escape);
        _host.Step();
        // Checked before the poll and again after it, so Escape cannot act as Back whichever side
        // an action is read on.
        Assert.False(Input.IsPressed(MenuActions.Back));
        Assert.Equal(CaptureState.Cancelled, _capture.Poll(Input));
        Assert.False(_capture.PadLost);
        Assert.False(Input.IsPressed(MenuActions.Back));
        Frame();
        Assert.False(Input.Map.Capturing);
    }

    [Fact]
    public void A_gamepad_unplugged_while_waiting_cancels()
    {
        // Using a button connects the pad; it is let go before the step, so nothing is held when
        // the capture begins.
        _host.Input.HoldButton(GamepadButton.South);
        _host.Input.ReleaseButton(GamepadButton.South);
        _host.Step();
        Assert.True(Input.GamepadConnected);
        _capture.Begin(MenuActions.Confirm, null, Input);
        Frame();

        _host.Input.UnplugGamepad();
        Assert.Equal(CaptureState.Cancelled, Frame());
        // Tells this cancel from one by Escape, where PadLost stays false.
        Assert.True(_capture.PadLost);
    }
}
