/*
 * Checks how the gas, brake and steering buttons act on the bus: throttle, drag, suspension,
 * steering sensitivity and brake sounds. Each test builds its own DrivingControls, so settings and
 * flags changed in one do not reach the next. Some tests go through the input and step the host,
 * because button values move with time; others call the press handlers directly and read the
 * result at once, without a frame between.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

public class DrivingControlsTests
{
    public enum Device { Pointer, Key, ReplayedControl, Autopilot }

    /// <summary>
    /// Presses or releases the same accelerator by one of four routes: the button's own pointer
    /// handlers, the W key, a named control, or the hold that the autopilot uses. One theory can
    /// then demand identical figures from them all.
    /// </summary>
    private static void Hold(DrivingControls d, Device device, bool held)
    {
        var b = d.Controls.gasButton!;
        switch (device)
        {
            case Device.Pointer:
                if (held) b.OnPointerDown(); else b.OnPointerUp();
                break;
            case Device.Key:
                if (held) d.Host.Input.HoldKey(Key.W); else d.Host.Input.ReleaseKey(Key.W);
                break;
            case Device.ReplayedControl:
                if (held) d.Host.Input.HoldControl("Accelerate"); else d.Host.Input.ReleaseControl("Accelerate");
                break;
            case Device.Autopilot:
                DriveControls.Of(d.World).Hold(DriveControl.Accelerate, held);
                break;
        }
    }

    [Theory]
    [InlineData(Device.Pointer)]
    [InlineData(Device.Key)]
    [InlineData(Device.ReplayedControl)]
    [InlineData(Device.Autopilot)]
    public void A_held_accelerator_rises_and_falls_at_the_settings_rates_whatever_holds_it(Device device)
    {
        using var d = new DrivingControls();
        var settings = ControlSettings.Of(d.World);
        // Sensitivity is the rise per second and gravity the fall per second. They differ, so a
        // mix-up of the two would show in the figures below.
        settings.ButtonSensitivity = 2f;
        settings.ButtonGravity = 4f;
        var gas = d.Controls.gasButton!;

        Hold(d, device, true);
        // 0.25 s at 2 per second gives 0.5.
        d.Host.Step(10); // 0.25 s
        Assert.Equal(0.5f, gas.Value, 3);
        Assert.Equal(gas.Value, d.Car.Throttle, 3);
        Assert.True(gas.pressing);

        // Another full second would add 2, so reaching exactly 1 shows the upper clamp.
        d.Host.Step(40);
        Assert.Equal(1f, gas.Value);

        Hold(d, device, false);
        // The fall starts from 1, and 0.1 s at 4 per second takes off 0.4, leaving 0.6. The 20
        // frames after it would take off 2 more, so 0 shows the lower clamp.
        d.Host.Step(4); // 0.1 s at 4 per second
        Assert.Equal(0.6f, gas.Value, 3);
        d.Host.Step(20);
        Assert.Equal(0f, gas.Value);
        Assert.Equal(0f, d.Car.Throttle);
        // The accelerator's handlers ran: the bus coasts on the coasting drag.
        Assert.Equal(0.15f, d.Body.Drag, 4);
    }

    [Fact]
    public void A_button_that_is_not_interactable_reads_zero_while_held()
    {
        using var d = new DrivingControls();
        var gas = d.Controls.gasButton!;
        // The pointer and the key are both held below, so neither route may get past a disabled
        // button.
        gas.GetComponent<Button>()!.Interactable = false;
        gas.OnPointerDown();
        d.Host.Input.HoldKey(Key.W);
        d.Host.Step(20);
        Assert.Equal(0f, gas.Value);
        Assert.Equal(0f, d.Car.Throttle);
    }

    [Fact]
    public void Braking_stiffens_the_suspension_and_quickens_the_steering_and_letting_go_restores_them()
    {
        using var d = new DrivingControls();
        var brake = d.Controls.brakeButton!;
        // The second round shows that letting go leaves a state from which braking works again in
        // full.
        for (int round = 0; round < 2; round++)
        {
            d.Host.Input.HoldKey(Key.S);
            d.Host.Step();
            Assert.Equal(5f, d.Car.SteeringSensitivity);
            Assert.Equal((40000f, 10000f, 40000f, 10000f), (d.Car.FrontSpring, d.Car.FrontDamper, d.Car.RearSpring, d.Car.RearDamper));
            Assert.Same(d.Lm.PlayerMain, brake.player);
            // The 30 frames, 0.75 s, give the button's first child time to slide from x 22.4 to
            // 3.5; y stays at -1.7.
            d.Host.Step(30);
            Assert.Equal(new Vector2(3.5f, -1.7f), brake.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.AnchoredPosition);

            d.Host.Input.ReleaseKey(Key.S);
            d.Host.Step();
            Assert.Equal((30000f, 50000f, 30000f, 50000f), (d.Car.FrontSpring, d.Car.FrontDamper, d.Car.RearSpring, d.Car.RearDamper));
            d.Host.Step(30);
            Assert.Equal(new Vector2(22.4f, -1.7f), brake.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.AnchoredPosition);
        }
    }

    [Fact]
    public void Turning_slows_the_steering_and_letting_go_sets_it_back()
    {
        using var d = new DrivingControls();
        // No step follows, so the sensitivity has to change inside the pointer handlers
        // themselves.
        d.Controls.leftButton!.OnPointerDown();
        Assert.Equal(1f, d.Car.SteeringSensitivity);
        d.Controls.leftButton.OnPointerUp();
        Assert.Equal(4f, d.Car.SteeringSensitivity);
    }

    [Theory]
    [InlineData(false, 0.15f)]
    [InlineData(true, 0.01f)]
    public void Letting_go_of_the_accelerator_coasts_on_the_low_drag_only_with_cruise_control_on(bool cruise, float drag)
    {
        using var d = new DrivingControls();
        // This call switches cruise control on, which decides the drag left after the release.
        if (cruise) d.Controls.CurrentSpeed();
        var gas = d.Controls.gasButton!;
        gas.OnPress(true);
        Assert.Equal(0.01f, d.Body.Drag, 4);
        gas.OnPress(false);
        Assert.Equal(drag, d.Body.Drag, 4);
    }

    /// <summary>
    /// The cases sit on both sides of the limit: 1.9 gives the looping beeper, 2.0 already gives
    /// the hiss.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.0f, true)]
    [InlineData(6.0f, true)]
    public void Braking_at_speed_hisses_once_and_otherwise_the_reverse_beeper_loops_until_let_go(float speed, bool hiss)
    {
        using var d = new DrivingControls();
        var source = d.Lm.busBrakesSource!;
        var brake = d.Controls.brakeButton!;
        // The velocity points along the bus's own forward direction, so the whole figure counts as
        // forward speed.
        d.Body.Velocity = d.Car.Transform.Forward * speed;
        brake.OnPress(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(hiss, d.Lm.brakePressed);
        Assert.Equal(!hiss, source.Loop);
        if (!hiss) Assert.Same(d.Lm.busBackwardSound, source.Clip);
        brake.OnPress(false);

        // Braking again before the accelerator: the beeper, whatever the speed.
        d.Body.Velocity = d.Car.Transform.Forward * speed;
        brake.OnPress(true);
        Assert.True(source.Loop);
        Assert.Same(d.Lm.busBackwardSound, source.Clip);
        // One second held shows that the beeper really loops and does not just play out.
        d.Host.Step(40);
        Assert.True(source.IsPlaying);
        brake.OnPress(false);
        d.Host.Step(20); // the release puff is short
        Assert.False(source.IsPlaying);

        // The accelerator clears the flag: the next braking at speed hisses again.
        d.Controls.gasButton!.OnPress(true);
        d.Controls.gasButton.OnPress(false);
        Assert.False(d.Lm.brakePressed);
    }
}
