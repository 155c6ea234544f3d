/*
 * Drives whole levels through meetings of features: pausing over dialogs, bays with doors, camera
 * and weather, cruise control with the dials, and a passenger figure's hands and gaze. Session
 * works through clicks on visible buttons, StopCases puts the bus into a bay and runs the stop on,
 * and DrivingControls gives the bare controls. Much of the state checked is shared on the level
 * manager, where a stop and the player's buttons both change it. The order of steps is therefore
 * part of what is tested: the same click can mean something else before, during or after a stop.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Landscape;
using Velmora.Game.Route;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

/// <summary>States of a level that only show when two things meet: a pause over the instructions, a stop and the cabin, the weather and the stops.</summary>
public class GameplayStateTests
{
    /// <summary>
    /// An object that cannot be found counts as not shown, the same as one switched off by itself
    /// or by a parent.
    /// </summary>
    private static bool Shown(World world, string name) => world.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void Paused_over_the_instructions_resume_brings_them_back_and_closing_them_starts_the_drive()
    {
        using var s = new Session(2, 2);
        // The skip button is clicked only if it is up, so the test works with or without a
        // cutscene in the opening.
        if (s.Visible("SkipCutscene")) s.Host.Click("SkipCutscene");
        Assert.True(s.Visible("InstructionOkBtn"));
        s.Host.Click("PauseBtn");
        Assert.True(s.Visible("Pause") && !s.Visible("Instruction"));

        s.Host.Click("Resume_Btn");
        Assert.True(s.Visible("InstructionOkBtn"), "after resume the instructions are gone and nothing brings the driving controls back");
        // Resume must not start the clock here: the instructions hold the game at time scale 0
        // until they are closed, though the sound is already back on.
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.False(s.World.Audio.Paused);
        Assert.False(s.Lm.DrivingCanvas!.ActiveSelf);

        s.Host.Click("InstructionOkBtn");
        Assert.True(s.Lm.DrivingCanvas.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.Dialogs.Dialogue.ActiveSelf);
    }

    [Fact]
    public void Paused_while_driving_resume_goes_straight_back_to_the_road()
    {
        using var s = new Session(2, 2);
        // The instructions are behind the player by now, so resume has no dialog to bring back and
        // must restore the clock and the controls itself.
        s.StartDriving();
        s.Host.Click("PauseBtn");
        s.Host.Click("Resume_Btn");
        Assert.False(s.Dialogs.Dialogue.ActiveSelf);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.True(s.Lm.DrivingCanvas!.ActiveSelf);
    }

    [Theory]
    // level: whether the falling rain, the storm's wind, the thunder and the lens drops are on after the first stop
    // (1 clear, 5 rain, 12 storm, 17 rain storm; the fixture closes the instructions without their button, so only
    // the stop can start the thunder here)
    [InlineData(1, false, false, false, false)]
    [InlineData(5, true, false, false, true)]
    [InlineData(12, false, true, false, false)]
    [InlineData(17, true, true, true, true)]
    public void The_first_stop_switches_on_only_the_weather_the_level_has(int level, bool rain, bool wind, bool thunder, bool lens)
    {
        using var s = new StopCases(2, level);
        s.Enter(s.Start);
        // The doors are closed by a direct call, which ends the stop without waiting for the
        // passengers to board.
        s.Start.DoorCloseStartPoint();
        s.Driver.Host.Step(2);
        var fx = s.Lm.WeatherEffects!;
        // Lists the state of all the effects, so a failure shows which others were on.
        var why = $"level {level}: {string.Join(", ", fx.Children.Select(c => $"{c.GameObject.Name}={c.GameObject.ActiveSelf}"))}";
        Assert.True(rain == fx.Find("Rain")!.GameObject.ActiveSelf, why);
        Assert.True(wind == fx.Find("Wind")!.GameObject.ActiveSelf, why);
        Assert.True(thunder == fx.Find("Thunder")!.GameObject.ActiveSelf, why);
        Assert.True(lens == fx.Find("RainFilter")!.GameObject.ActiveSelf, why);
    }

    [Fact]
    public void A_level_that_thunders_after_its_objective_starts_the_thunder_and_the_lens_drops_when_the_player_confirms_it()
    {
        using var s = new Session(2, 12);
        var fx = s.Lm.WeatherEffects!;
        var thunder = fx.Find("Thunder")!.GameObject;
        var lens = fx.Find("RainFilter")!.GameObject;
        // The opening may begin with a call and go on to a cutscene, so the two are dismissed in
        // that order, each only if shown.
        if (s.Visible(Velmora.Game.Scenes.Openings.CallPickButton)) s.Host.Click(Velmora.Game.Scenes.Openings.CallPickButton);
        if (s.Visible("SkipCutscene")) s.Host.Click("SkipCutscene");
        // Checked before the button is clicked, since otherwise thunder that was on from the start
        // would pass the test.
        Assert.False(thunder.ActiveSelf, "the thunder came before the objective");

        s.Host.Click("InstructionOkBtn");
        Assert.True(thunder.ActiveSelf, "no thunder after the objective");
        Assert.True(lens.ActiveSelf && lens.GetComponent<RainFilter>()!.Enabled);
        Assert.True(s.World.Log.Contains("Rain Rain and drops"));
        // An active object alone does not prove that lightning strikes; 25 seconds leave time for
        // at least one.
        s.Host.RunSeconds(25);
        Assert.True(thunder.GetComponent<Thunder>()!.Strikes > 0);
    }

    [Fact]
    public void Between_the_bays_the_door_button_is_gone_and_the_stop_keeps_the_door_flags_and_panel_in_step()
    {
        using var s = new StopCases(2, 1);
        var world = s.World;
        var lm = s.Lm;
        // Takes the second child of each of the first three door entries. These markers are the
        // reverse of the door state: hidden while the doors are open, shown once they are closed.
        var markers = Enumerable.Range(0, 3).Select(i => lm.doors!.Transform.GetChild(i).GetChild(1).GameObject).ToArray();
        Assert.True(Shown(world, "DoorButton"), "on the way to the first bay the door button is there");

        s.Enter(s.Start);
        s.RunTo(1.3);
        // The stop opened every door: the cabin knows, and its panel shows them open.
        Assert.True(lm.doorBool && lm.FrontBool && lm.BaggageBool && lm.BackBool);
        Assert.True(lm.doors!.ActiveInHierarchy);
        Assert.All(markers, m => Assert.False(m.ActiveSelf));

        // The wait grows with the passengers: one boarding interval for each, plus 1.3 for the
        // doors to close.
        s.RunTo(ParkingPoint.BoardingInterval * s.Start.passenger.Count + 1.3);
        Assert.False(lm.doorBool || lm.FrontBool || lm.BaggageBool || lm.BackBool, "the doors closed but the cabin thinks them open");
        Assert.False(lm.doors.ActiveSelf);
        Assert.All(markers, m => Assert.True(m.ActiveSelf));
        Assert.False(Shown(world, "DoorButton"), "the door button is still on screen between the bays");
        // A hidden button must also have no point on screen, or a click by name could still land
        // on it.
        Assert.Null(world.Ui.ScreenPointOf("DoorButton"));
        // The O key is another way to the doors, so it must do nothing while the button is gone.
        s.Driver.Host.Input.TapKey(Key.O);
        s.Driver.Host.Step(2);
        Assert.False(lm.doorBool || lm.FrontBool);

        s.Enter(s.End);
        s.RunTo(1.2);
        Assert.True(Shown(world, "DoorButton"), "at the last bay the door button is back");
        Assert.True(lm.doorBool && lm.doors.ActiveInHierarchy);
    }

    [Fact]
    public void The_view_buttons_show_the_view_that_is_on_through_a_stop()
    {
        using var s = new StopCases(2, 1);
        var host = s.Driver.Host;
        var lm = s.Lm;
        var cam = lm.DrivingCamera!.GetComponent<DrivingCameraRig>()!;
        // Starting in the cabin makes the stop's own change to the chase view visible.
        host.Input.TapKey(Key.C);
        host.Step(2);
        Assert.Equal(CameraView.Cabin, cam.View);

        s.Enter(s.Start);
        s.RunTo(1.2);
        Assert.Equal(CameraView.Orbit, cam.View);
        // The two buttons work as a pair: the first is active in the orbit view and the second in
        // the cabin view, never both.
        Assert.True(lm.hoodCameraButtons[0].ActiveSelf && !lm.hoodCameraButtons[1].ActiveSelf, "CABIN is lit in the chase view of the stop");

        // Pressed in the stop's chase view, the button goes to the cabin, and the doors closing leave it there.
        host.Click("HoodCameraButton");
        Assert.Equal(CameraView.Cabin, cam.View);
        Assert.True(lm.hoodCameraButtons[1].ActiveSelf && !lm.hoodCameraButtons[0].ActiveSelf);
        // The player has now chosen a view during the stop, so the end of the stop must not put
        // another in its place.
        s.Start.DoorCloseStartPoint();
        host.RunSeconds(1.2);
        Assert.Equal(CameraView.Cabin, cam.View);
        Assert.True(lm.hoodCameraButtons[1].ActiveSelf && !lm.hoodCameraButtons[0].ActiveSelf);
        host.Click("HoodCameraButton");
        Assert.Equal(CameraView.Orbit, cam.View);
        Assert.True(lm.hoodCameraButtons[0].ActiveSelf && !lm.hoodCameraButtons[1].ActiveSelf);
    }

    [Fact]
    public void A_brake_held_when_the_controls_go_away_is_let_go()
    {
        using var d = new DrivingControls();
        var brake = d.Controls.brakeButton!;
        var source = d.Lm.busBrakesSource!;
        // At rest the speed is below the limit for the hiss, so the press starts the looping
        // beeper, the sound that would go on forever if the release were lost.
        d.Body.Velocity = Vector3.Zero;
        brake.OnPress(true);
        d.Host.Step();
        Assert.True(source.IsPlaying && source.Loop, "the reversing beeper should loop while the brake is held at rest");
        Assert.Equal(40000f, d.Car.FrontSpring);

        // Nobody calls OnPress(false) here. Hiding the canvas has to bring about the release
        // itself, with the suspension set back and the loop stopped.
        d.Lm.DrivingCanvas!.SetActive(false);
        // The second gives the short release sound time to end before the source is checked.
        d.Host.RunSeconds(1.0);
        Assert.False(brake.pressing);
        Assert.False(source.IsPlaying, "the reversing beeper goes on with the controls hidden");
        Assert.Equal((30000f, 50000f, 30000f, 50000f), (d.Car.FrontSpring, d.Car.FrontDamper, d.Car.RearSpring, d.Car.RearDamper));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Great_parking_comes_and_goes_with_the_confetti(bool confetti)
    {
        using var s = new StopCases(2, 1);
        // Without the confetti object the stop must still run through, only without the praise.
        if (!confetti) s.Lm.confetiBlast = null;
        s.Enter(s.Start);
        // 0.5 falls while the praise is up and 1.5 after it has gone.
        s.RunTo(0.5);
        Assert.Equal(confetti, s.Lm.greatParking!.ActiveSelf);
        s.RunTo(1.5);
        Assert.False(s.Lm.greatParking.ActiveSelf, "the parking praise stays on screen");
    }

    [Fact]
    public void The_stop_fades_the_dashboard_with_the_driving_controls_and_brings_both_back()
    {
        using var s = new StopCases(2, 1);
        // The dial is read apart from the driving canvas, because fading one need not fade the
        // other.
        var dial = s.Lm.kmhFiller!.Transform;
        Assert.Equal(1f, CanvasGroup.AlphaAt(dial));
        s.Enter(s.Start);
        s.RunTo(1.5);
        Assert.Equal(0f, CanvasGroup.AlphaAt(s.Lm.DrivingCanvas!.Transform));
        Assert.Equal(0f, CanvasGroup.AlphaAt(dial));
        s.Start.DoorCloseStartPoint();
        // One step is enough: the alpha jumps back to 1 when the doors close and does not fade in.
        s.Driver.Host.Step();
        Assert.Equal(1f, CanvasGroup.AlphaAt(dial));
    }

    [Fact]
    public void Every_cruise_button_clicks()
    {
        using var d = new DrivingControls();
        // The sound board is made after the scene and given two steps before its click channel is
        // looked up.
        var board = SoundManager_Script.CreatePersistent(d.World);
        d.Host.Step(2);
        var click = board.Channel(SoundManager_Script.ClickChannel)!;
        foreach (var button in new[] { "CruiseToggle", "CruiseControlOffButton", "SpeedUp", "SpeedDown", "CruiseOn" })
        {
            // The buttons share one channel, so the click of the one before must be silenced or it
            // would pass for this one's.
            click.Stop();
            d.Host.Click(button);
            Assert.True(click.IsPlaying, $"{button} made no click");
        }
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 5)]
    [InlineData(2, 6)]
    [InlineData(1, 6)]
    public void Each_vehicle_s_cruise_speed_goes_up_to_its_own_top_speed(int mode, int bus)
    {
        using var d = new DrivingControls(mode, 1, bus);
        var top = FleetCatalog.Of(d.World).Get(mode, bus).Handling.TopSpeedKmh;
        var c = d.Controls;
        // Forty presses are meant to run past the end of the range, so the result shows the limit
        // and not the number of presses.
        for (int i = 0; i < 40; i++) c.speedUp();
        // The speed may stop up to 5 short of the top but must not exceed it; the lower end is met
        // exactly.
        Assert.InRange(c.speed, top - 5, top);
        for (int i = 0; i < 40; i++) c.speedDown();
        Assert.Equal(PlayerSounds.DefaultMinSpeedCC, c.speed);
    }

    [Fact]
    public void Under_cruise_control_the_dashboard_needle_and_the_screen_dial_agree()
    {
        using var d = new DrivingControls();
        // With the parking point off, no stop can take the controls away during the long run.
        d.World.FindObjectOfType<ParkingPoint>()!.GameObject.SetActive(false);
        var gauges = d.Lm.PlayerMain!.GetComponent<DashboardGauges>()!;
        // The cruise speed is set before cruise control is switched on, so it is the one held
        // during the run.
        d.Controls.speed = 30;
        d.Controls.CurrentSpeed();
        d.Controls.gasButton!.OnPointerDown();
        d.Host.RunSeconds(12);
        // Holding 30 must bring the dial to at least 0.9, so the agreement is tested near full and
        // not with both at zero.
        Assert.InRange(d.Lm.kmhFiller!.FillAmount, 0.9f, 1f);
        Assert.Equal(d.Lm.kmhFiller.FillAmount, gauges.SpeedFill, 2);

        // The accelerator is still held, so the two readings must also agree after this second
        // call while the bus is moving.
        d.Controls.CurrentSpeed();
        d.Host.RunSeconds(3);
        Assert.Equal(d.Lm.kmhFiller.FillAmount, gauges.SpeedFill, 2);
    }

    [Fact]
    public void Hands_take_their_targets_turn_as_well_as_their_place()
    {
        using var host = TestWorlds.Empty();
        var figure = PassengerFigureBuilder.Build(host.World, null, 5, "P");
        var right = new GameObject("R").Transform;
        // Both targets are turned about all three axes, and differently, so a hand that copied
        // only the position would fail.
        right.SetPositionAndRotation(new Vector3(0.3f, 0.95f, 0.25f), MathUtil.FromEulerDegrees(new Vector3(20, 35, -60)));
        var left = new GameObject("L").Transform;
        left.SetPositionAndRotation(new Vector3(-0.25f, 1.15f, 0.35f), MathUtil.FromEulerDegrees(new Vector3(-30, -20, 70)));
        var ik = figure.GameObject.AddComponent(new IKControl { ikActive = true, rightHandObj = right, leftHandObj = left });
        host.RunSeconds(0.5);
        Assert.True(MathUtil.Angle(figure.RightHand.Rotation, right.Rotation) < 1f, $"right hand off by {MathUtil.Angle(figure.RightHand.Rotation, right.Rotation)} degrees");
        Assert.True(MathUtil.Angle(figure.LeftHand.Rotation, left.Rotation) < 1f, $"left hand off by {MathUtil.Angle(figure.LeftHand.Rotation, left.Rotation)} degrees");

        // A look the scene gave the figure turns its head; switching the targets off lets the hands and the look go.
        var ahead = figure.Head.Position + figure.Transform.Forward * 2f;
        // Equal parts right and forward put this point 45 degrees to the side. The 0.99 below
        // allows about 8 degrees of error.
        var aside = figure.Head.Position + figure.Transform.Right * 2f + figure.Transform.Forward * 2f;
        figure.Animator.SetLookAtPosition(aside);
        // The look is set on the animator directly and not through the IK component, yet that
        // component has to clear it when switched off.
        figure.Animator.SetLookAtWeight(1f);
        host.Step(2);
        Assert.True(Vector3.Dot(figure.Head.Forward, Vector3.Normalize(aside - figure.Head.Position)) > 0.99f, "the head does not look where it is told");

        // The targets stay where they are, so only this flag can explain why the weights drop to
        // 0.
        ik.ikActive = false;
        host.Step(3);
        Assert.Equal(0f, figure.Animator.GetIKRotationWeight(PassengerFigure.RightHandGoal));
        Assert.Equal(0f, figure.Animator.GetIKRotationWeight(PassengerFigure.LeftHandGoal));
        Assert.Equal(0f, figure.Animator.LookAtWeight);
        Assert.True(MathUtil.Angle(figure.RightHand.Rotation, right.Rotation) > 5f, "the hand keeps the target's turn after being let go");
        // A head still turned 45 degrees aside would give about 0.71 here, well under 0.95.
        Assert.True(Vector3.Dot(figure.Head.Forward, Vector3.Normalize(ahead - figure.Head.Position)) > 0.95f, "the head keeps looking aside");
    }
}
