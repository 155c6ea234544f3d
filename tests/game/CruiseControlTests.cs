/*
 * Drives the cruise control panel through DrivingControls, a fixture holding a bus, its controls
 * and the level manager. CurrentSpeed toggles the control, speedUp and speedDown move the chosen
 * value, and CruiseControlUiOn shows or hides the panel. The tests read the outcome from the car's
 * speed and limit, the label, the buttons and the indicator light.
 */
using Velmora.Engine.Ui;
using Velmora.Game.Driving;

namespace Velmora.Tests.Game;

public class CruiseControlTests
{
    [Fact]
    public void Cruise_control_caps_the_speed_at_the_chosen_value_and_turning_it_off_lifts_the_cap()
    {
        using var d = new DrivingControls();
        // The straight run passes through the start bay, whose stop would hold the bus; only the cap matters here.
        d.World.FindObjectOfType<Velmora.Game.Route.ParkingPoint>()!.GameObject.SetActive(false);
        var c = d.Controls;
        var lm = d.Lm;
        Assert.False(lm.speedUp!.Interactable);
        c.speed = 30;
        c.CurrentSpeed();
        // The flag runs opposite to what its name suggests: it is false while the cap holds and
        // true once cruise control is off. The step buttons are usable in the first state only.
        Assert.False(MobileButtons.croosControl);
        Assert.True(lm.speedUp.Interactable && lm.speedDown!.Interactable);
        Assert.False(c.CruiseControlOffButton!.ActiveSelf);
        Assert.Equal(0.01f, d.Body.Drag, 4);

        c.gasButton!.OnPointerDown();
        d.Host.RunSeconds(15);
        Assert.InRange(d.Car.SpeedKmh, 27f, 31f);

        // Collisions are counted just for the failure message, where they help tell a blocked bus
        // from a cap that stayed on.
        var hits = 0;
        d.Car.Hit += _ => hits++;
        c.CurrentSpeed();
        Assert.True(MobileButtons.croosControl);
        Assert.True(c.CruiseControlOffButton.ActiveSelf);
        Assert.False(lm.speedUp.Interactable);
        d.Host.RunSeconds(4);
        // The gas is still held, so climbing past the 31 allowed above shows that the cap has
        // gone.
        Assert.True(d.Car.SpeedKmh > 32.5f, $"speed {d.Car.SpeedKmh} hits {hits} at {d.Car.Transform.Position} limit {d.Car.SpeedLimitKmh} old {c.OldSpeed} throttle {d.Car.Throttle}");
    }

    [Theory]
    // divider, start, min, max, steps (+ up, - down), speed after, label after
    [InlineData(2, 60, 20, 100, 1, 70, "35")]
    [InlineData(1, 98, 20, 100, 3, 103, "103")]
    [InlineData(1, 40, 20, 80, 20, 80, "80")]
    [InlineData(1, 22, 20, 80, -3, 17, "17")]
    [InlineData(1, 40, 20, 80, -20, 20, "20")]
    public void The_cruise_speed_steps_by_five_shown_and_stops_past_its_limit(int divider, int start, int min, int max, int steps, int speed, string label)
    {
        // A step is five times the divider and the limit is tested before stepping. With divider
        // 2, 60 becomes 70 and the label reads 35. From 98 with maximum 100, one step gives 103
        // and the other two do nothing; from 22 with minimum 20, one step down gives 17.
        using var d = new DrivingControls();
        var limits = d.Lm.PlayerMain!.GetComponent<Velmora.Game.Audio.PlayerSounds>()!;
        (limits.SpeedTextDivider, limits.minSpeedCC, limits.maxSpeedCC) = (divider, min, max);
        var c = d.Controls;
        c.speed = start;
        for (int i = 0; i < Math.Abs(steps); i++)
            if (steps > 0) c.speedUp(); else c.speedDown();
        Assert.Equal(speed, c.speed);
        Assert.Equal(label, c.speedText!.Content);
        // The steps set the cap even while cruise control is off.
        Assert.Equal(speed, d.Car.SpeedLimitKmh);
    }

    [Fact]
    public void The_panel_toggles_and_the_light_follows_cruise_control()
    {
        using var d = new DrivingControls();
        var c = d.Controls;
        // The light is reached by child position under the panel's parent, so reordering those
        // objects makes this pick another one.
        var light = c.speedCanvas!.Transform.Parent!.GetChild(0).GetChild(0).GameObject;
        Assert.False(c.speedCanvas.ActiveSelf);
        c.CruiseControlUiOn();
        Assert.True(c.speedCanvas.ActiveSelf);
        c.CurrentSpeed();
        Assert.True(light.ActiveSelf);
        c.CurrentSpeed();
        Assert.False(light.ActiveSelf);
        c.CruiseControlUiOn();
        Assert.False(c.speedCanvas.ActiveSelf);
    }
}
