/*
 * Drives a bus through the four control schemes and checks which on-screen controls show, where
 * the brake sits and whether the bus turns. Each test builds its own DrivingControls, picks a
 * scheme through UiControllerSelector or the F2 key, and steps frames before reading the result,
 * because layout and input take effect as frames run. Keyboard tilt and the key captions are
 * covered in the same way.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Driving;

namespace Velmora.Tests.Game;

public class ControlSchemeTests
{
    /// <summary>Steers right in the scheme's own way: the right button, a tilt, the wheel turned, the stick pushed.</summary>
    private static void SteerRight(DrivingControls d, ControlScheme scheme)
    {
        // Each branch leaves its input held, since the caller goes on driving for 2.5 seconds. The
        // wheel's ReturnSpeed is set to 0 so that it does not turn back to the middle meanwhile.
        // The joystick is pressed 0.45 of its width right of centre, just inside the edge at 0.5,
        // and is not released.
        var c = d.Controls;
        switch (scheme)
        {
            case ControlScheme.Buttons: c.rightButton!.OnPointerDown(); break;
            case ControlScheme.Tilt: d.Host.Input.SetTilt(new Vector3(0.6f, -0.8f, 0)); break;
            case ControlScheme.SteeringWheel:
                c.steeringWheel!.ReturnSpeed = 0;
                c.steeringWheel.Angle = c.steeringWheel.MaxAngle * 0.7f;
                break;
            case ControlScheme.Joystick:
                var r = c.joystick!.Rect.ScreenRect;
                d.Host.Input.PointerDown(r.Center + new Vector2(r.Width * 0.45f, 0));
                break;
        }
    }

    [Theory]
    [InlineData(ControlScheme.Buttons, true, false, false)]
    [InlineData(ControlScheme.Tilt, false, false, false)]
    [InlineData(ControlScheme.SteeringWheel, false, true, false)]
    [InlineData(ControlScheme.Joystick, false, false, true)]
    public void Each_scheme_arranges_its_controls_and_drives_the_bus(ControlScheme scheme, bool steerButtons, bool wheel, bool joystick)
    {
        using var d = new DrivingControls();
        var c = d.Controls;
        var brakeAt = c.brakeButton!.GetComponent<RectTransform>()!;
        // Both places are read before a scheme is chosen, because choosing tilt moves the brake
        // and the resting place could no longer be read afterwards.
        var restAt = (brakeAt.AnchorMin, brakeAt.AnchoredPosition);
        var leftAt = c.leftButton!.GetComponent<RectTransform>()!;
        var leftPlace = (leftAt.AnchorMin, leftAt.AnchoredPosition);
        d.Lm.UiControllerSelector((int)scheme);
        d.Host.Step(2);

        Assert.Equal(steerButtons, c.leftButton.GameObject.ActiveSelf);
        Assert.Equal(steerButtons, c.rightButton!.GameObject.ActiveSelf);
        Assert.Equal(wheel, c.steeringWheel!.GameObject.ActiveSelf);
        Assert.Equal(joystick, c.joystick!.GameObject.ActiveSelf);
        Assert.Equal(scheme != ControlScheme.SteeringWheel, c.NOSButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(scheme == ControlScheme.SteeringWheel, c.NOSButtonSteeringWheel!.GameObject.ActiveInHierarchy);
        // Tilt hides the steering buttons, and the brake takes the place where the left one was;
        // in the other schemes it stays at rest.
        Assert.Equal(scheme == ControlScheme.Tilt ? leftPlace : restAt, (brakeAt.AnchorMin, brakeAt.AnchoredPosition));

        // Position and heading are taken before the gas is pressed. The bus then runs straight for
        // 3 seconds to gain speed, so that steering has something to turn.
        var start = d.Car.Transform.Position;
        var heading = d.Car.Transform.Forward;
        d.Controls.gasButton!.OnPointerDown();
        d.Host.RunSeconds(3);
        SteerRight(d, scheme);
        d.Host.RunSeconds(2.5);
        Assert.True(d.Car.Steer > 0.3f, $"steer {d.Car.Steer}");
        var moved = d.Car.Transform.Position - start;
        Assert.True(moved.Length() > 8f, $"moved {moved.Length()} m");
        var now = d.Car.Transform.Forward;
        // Turned clockwise seen from above: the heading swung towards +X of the old right side.
        float turn = MathF.Atan2(heading.X * now.Z - heading.Z * now.X, Vector3.Dot(heading, now)) * -57.3f;
        // The factor -57.3 turns radians into degrees and flips the sign, so right is positive.
        // From heading (0, 0, 1) to (1, 0, 0) the first argument is -1 and the dot product 0,
        // which gives -1.571 radians and so about +90.
        Assert.True(turn > 10f, $"turned {turn} degrees");
    }

    [Fact]
    public void Going_back_to_buttons_after_tilt_puts_the_brake_back()
    {
        using var d = new DrivingControls();
        var brakeAt = d.Controls.brakeButton!.GetComponent<RectTransform>()!;
        var rest = (brakeAt.AnchorMin, brakeAt.AnchoredPosition);
        d.Lm.UiControllerSelector(1);
        d.Host.Step();
        // Proves that tilt really moved the brake; without this, the last comparison would also
        // pass if the brake had stayed put throughout.
        Assert.NotEqual(rest, (brakeAt.AnchorMin, brakeAt.AnchoredPosition));
        d.Lm.UiControllerSelector(0);
        d.Host.Step();
        Assert.Equal(rest, (brakeAt.AnchorMin, brakeAt.AnchoredPosition));
        Assert.True(d.Controls.leftButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void F2_cycles_the_schemes()
    {
        using var d = new DrivingControls();
        var settings = ControlSettings.Of(d.World);
        for (int i = 1; i <= 4; i++)
        {
            d.Host.Input.TapKey(Key.F2);
            d.Host.Step(2);
            // The four presses give 1, 2, 3 and then 4 % 4 = 0, so the last one wraps round to the
            // buttons.
            Assert.Equal((ControlScheme)(i % 4), settings.Scheme);
        }
    }

    [Fact]
    public void On_a_desktop_Q_and_E_tilt_in_the_tilt_scheme()
    {
        using var d = new DrivingControls();
        d.Lm.UiControllerSelector(1);
        d.Host.Input.HoldKey(Key.E);
        d.Host.RunSeconds(1);
        Assert.True(d.Controls.TiltX > 0.5f);
        Assert.True(d.Car.Steer > 0.5f);
        // A held key stays down until it is released, so E has to go up before Q can tilt the
        // other way on its own.
        d.Host.Input.ReleaseKey(Key.E);
        d.Host.Input.HoldKey(Key.Q);
        d.Host.RunSeconds(1);
        Assert.True(d.Car.Steer < -0.5f);
    }

    [Fact]
    public void F1_hides_and_shows_the_key_captions()
    {
        using var d = new DrivingControls();
        var hints = d.Controls.KeyHints;
        // Also shows that the list is not empty, as Assert.All passes on an empty one and the
        // checks below would then prove nothing.
        Assert.Contains(hints, h => h.Transform.Parent == d.Controls.gasButton!.Transform);
        Assert.All(hints, h => Assert.True(h.ActiveSelf));
        d.Host.Input.TapKey(Key.F1);
        d.Host.Step(2);
        Assert.All(hints, h => Assert.False(h.ActiveSelf));
        d.Host.Input.TapKey(Key.F1);
        d.Host.Step(2);
        Assert.All(hints, h => Assert.True(h.ActiveSelf));
    }
}
