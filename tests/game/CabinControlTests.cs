/*
 * Builds the real driving scene headlessly and checks what the cabin buttons do to the session,
 * the vehicle, the camera and the sounds. Most tests open a Cabin, which wraps a StopCases scene,
 * adds the sound board and steps the host so the scene is ready. A test then presses a button by
 * name, lets simulated time run, and reads flags from LevelManager, parts from VehicleRig or
 * channels from the board. The Cases table holds what the shared toggle test expects of a button.
 * Time has to be run between a press and a check wherever the effect is animated or delayed.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Ui;
using Velmora.Engine.Vehicle;
using Velmora.Game.Audio;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

/// <summary>The cabin's buttons in the real driving scene, pressed the way a player presses them.</summary>
public class CabinControlTests
{
    /// <summary>
    /// Owns the StopCases scene and disposes it, so a test needs only one using. The other
    /// properties are read through Stops on each call, so they follow the live scene instead of
    /// holding early references.
    /// </summary>
    private sealed class Cabin : IDisposable
    {
        public Cabin(int mode = 2, int level = 1)
        {
            // The scene comes first because World, which the sound board is created in, belongs to
            // it. The two steps then run before a test can press anything.
            Stops = new StopCases(mode, level);
            Board = SoundManager_Script.CreatePersistent(World);
            Host.Step(2);
        }

        public StopCases Stops { get; }
        public SoundManager_Script Board { get; }
        public World World => Stops.World;
        public Velmora.Engine.Hosting.HeadlessHost Host => Stops.Driver.Host;
        public LevelManager Lm => Stops.Lm;
        public VehicleRig Rig => Lm.PlayerMain!.GetComponent<VehicleRig>()!;

        /// <summary>
        /// Clicks by object name, then runs one step so the click has been handled before the
        /// caller asserts. Slower effects such as door swings still need RunSeconds afterwards.
        /// </summary>
        public void Press(string button)
        {
            Host.Click(button);
            Host.Step();
        }

        public AudioSource Source(string name) => World.Find(name)!.GetComponent<AudioSource>()!;

        public void Dispose() => Stops.Dispose();
    }

    /// <summary>The flag the button switches, the sources heard <paramref name="HearAfter"/> seconds after the press, and how long the switch takes.</summary>
    private sealed record Case(Func<LevelManager, bool>? Flag, Func<Cabin, IEnumerable<AudioSource>> Heard, double Settle = 0, double HearAfter = 0);

    /// <summary>
    /// Keyed by the button's object name, so a name in the theory below without an entry here fails
    /// at the lookup. A null Flag means only the sound is checked. The sources are found through a
    /// function because they exist only once a Cabin does, and because the answer can change with
    /// the press: MicButton picks whichever instruction is playing. It falls back to the first one
    /// when all are silent, so the check fails there instead of passing on an empty list.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["DoorButton"] = new(lm => lm.doorBool, c => [c.Lm.BusDoorSound!, c.Board.Channel(SoundManager_Script.ClickChannel)!]),
        ["SeatBeltButton"] = new(lm => lm.seatBeltEnabled, c => [c.Lm.secondaryAudioSource!], 1.4, HearAfter: 0.3),
        ["HornButton"] = new(null, c => [c.Lm.secondaryAudioSource!]),
        ["MicButton"] = new(null, c => [c.Lm.micButtonInstructions.FirstOrDefault(m => m.IsPlaying) ?? c.Lm.micButtonInstructions[0]]),
        ["LeftMirrorButton"] = new(lm => lm.leftMirrorBool, c => [c.Board.Channel(SoundManager_Script.ClickChannel)!]),
        ["RightMirrorButton"] = new(lm => lm.rightMirrorBool, c => [c.Board.Channel(SoundManager_Script.ClickChannel)!]),
        ["RadioButton"] = new(lm => lm.radioPlaying, c => [c.Board.Channel(SoundManager_Script.ClickChannel)!]),
        ["WiperButton"] = new(lm => lm.wiperEnabled, c => [c.Board.Channel(SoundManager_Script.ClickChannel)!]),
        ["HoodCameraButton"] = new(lm => lm.notHoodCamera, c => [c.Board.Channel(SoundManager_Script.ClickChannel)!]),
        ["RealignButton"] = new(null, c => [c.Board.Channel(SoundManager_Script.ClickChannel)!]),
        ["TintButton"] = new(null, c => [c.Board.Channel(SoundManager_Script.ClickChannel)!]),
    };

    [Theory]
    [InlineData("DoorButton")]
    [InlineData("SeatBeltButton")]
    [InlineData("HornButton")]
    [InlineData("MicButton")]
    [InlineData("LeftMirrorButton")]
    [InlineData("RightMirrorButton")]
    [InlineData("RadioButton")]
    [InlineData("WiperButton")]
    [InlineData("HoodCameraButton")]
    [InlineData("RealignButton")]
    [InlineData("TintButton")]
    public void Each_cabin_button_toggles_its_state_in_the_session_and_is_heard(string button)
    {
        using var c = new Cabin();
        var expected = Cases[button];
        // Silence beforehand proves that the press caused the sound. A missing source counts as
        // silent here, but the same check after the press has no null filter, so by then the
        // source must exist.
        Assert.All(expected.Heard(c).Where(s => s != null), s => Assert.False(s.IsPlaying, $"{s.GameObject.Name} plays before the press"));
        c.Press(button);
        // HearAfter is 0 for most buttons, which checks the sound right after the press. The belt
        // waits 0.3 s.
        c.Host.RunSeconds(expected.HearAfter);
        Assert.All(expected.Heard(c), s => Assert.True(s.IsPlaying, $"{button}: {s.GameObject.Name} is silent"));
        // Horn, mic, realign and tint have no flag to switch, so their case ends once the sound is
        // heard.
        if (expected.Flag is not { } flag) return;
        // Only the rest of the settling time is run, as HearAfter has already passed. For the belt
        // that is 1.4 - 0.3 = 1.1 s, or 1.4 s in all, enough for its delayed flag to change.
        c.Host.RunSeconds(expected.Settle - expected.HearAfter);
        Assert.True(flag(c.Lm), $"{button} did not switch its state on");
        c.Press(button);
        // The second press gets the full Settle time, because no part of it has been spent on
        // listening. The belt needs 1.3 s to undo, so 1.4 s covers it.
        c.Host.RunSeconds(expected.Settle);
        Assert.False(flag(c.Lm), $"{button} did not switch its state back off");
    }

    [Theory]
    [InlineData(Key.O, "DoorButton")]
    [InlineData(Key.B, "SeatBeltButton")]
    [InlineData(Key.N, "LeftMirrorButton")]
    [InlineData(Key.R, "RadioButton")]
    [InlineData(Key.C, "HoodCameraButton")]
    public void The_keyboard_presses_the_same_cabin_buttons(Key key, string button)
    {
        using var c = new Cabin();
        int clicks = 0;
        // The counter is added beside the button's own handlers, so the key must go through the
        // same click event as the pointer. Exactly one click is expected: a key that fired again
        // on the second step would give 2.
        c.World.Find(button)!.GetComponent<Velmora.Engine.Ui.Button>()!.OnClick += () => clicks++;
        c.Host.Input.TapKey(key);
        c.Host.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_radio_steps_through_channels_3_0_1_2_3_and_resumes_the_next_one_when_switched_back_on()
    {
        using var c = new Cabin();
        c.Press("RadioButton");
        Assert.True(c.World.Find("RadioPanel")!.ActiveInHierarchy);
        var played = new List<int>();
        // Five presses go once round and back to the start: the first lands on channel 3, the next
        // wraps to 0, and the fifth reaches 3 again.
        for (int i = 0; i < 5; i++)
        {
            c.Press("RadioNextButton");
            // Pairs each source with its index before filtering, so the channel number survives.
            // Exactly one may remain, which means a step must stop the old channel as well as
            // start the new one.
            var playing = c.Lm.radioSource.Select((s, n) => (s, n)).Where(p => p.s.IsPlaying).Select(p => p.n).ToArray();
            Assert.Single(playing);
            Assert.Equal(LevelManager.RadioVolume, c.Lm.radioSource[playing[0]].Volume);
            Assert.True(c.Lm.radioSource[playing[0]].Loop);
            Assert.Equal(AudioGroup.Radio, c.Lm.radioSource[playing[0]].Group);
            played.Add(playing[0]);
        }
        Assert.Equal([3, 0, 1, 2, 3], played);

        // Power silences the sources but keeps the place in the sequence. The last channel played
        // was 3, so switching on again moves to 0 instead of repeating 3.
        c.Press("RadioPowerButton");
        Assert.True(c.Lm.radioOffBool);
        Assert.DoesNotContain(c.Lm.radioSource, s => s.IsPlaying);
        c.Press("RadioPowerButton");
        Assert.False(c.Lm.radioOffBool);
        Assert.True(c.Lm.radioSource[0].IsPlaying, "switched on again, the radio plays the channel after the last one played");
    }

    [Fact]
    public void The_door_button_moves_the_front_door_by_its_own_flag()
    {
        using var c = new Cabin();
        var front = c.Rig.Doors[0];
        c.Press("DoorButton");
        Assert.True(c.World.Find("doors")!.ActiveInHierarchy);
        // Waits a little longer than the swing, so the opening is read at rest. Opening runs from
        // 0 for shut to 1 for fully open.
        c.Host.RunSeconds(DoorSwing.SwingSeconds + 0.3);
        Assert.True(c.Lm.FrontBool);
        Assert.Equal(1f, DoorSwing.Opening(front), 2);
        Assert.False(c.World.Find("FrontDoorToggle")!.Transform.GetChild(1).GameObject.ActiveSelf, "the closed marker shows on an open door");

        // The toggle flips FrontBool and leaves doorBool on, so the two flags now disagree. The
        // last part of the test depends on that.
        c.Press("FrontDoorToggle");
        Assert.True(c.Board.Channel(SoundManager_Script.DoorChannel)!.IsPlaying, "a door toggle plays the door effect");
        c.Host.RunSeconds(DoorSwing.SwingSeconds + 0.3);
        Assert.False(c.Lm.FrontBool);
        Assert.Equal(0f, DoorSwing.Opening(front), 2);
        Assert.True(c.World.Find("FrontDoorToggle")!.Transform.GetChild(1).GameObject.ActiveSelf);

        // Closing branch by the button's flag, yet the front door opens: it was shut by its own toggle.
        c.Press("DoorButton");
        c.Host.RunSeconds(DoorSwing.SwingSeconds + 0.3);
        Assert.False(c.Lm.doorBool);
        Assert.True(c.Lm.FrontBool);
        // The panel of door toggles follows the button's flag, so it is hidden although the front
        // door has just opened.
        Assert.False(c.Lm.doors!.ActiveSelf);
    }

    /// <summary>
    /// Doors[0] is the front door, so the numbers here pick the other two. The door button is
    /// pressed first, and the front door must end fully open whichever toggle follows.
    /// </summary>
    [Theory]
    [InlineData("BaggageDoorToggle", 1)]
    [InlineData("RearDoorToggle", 2)]
    public void The_other_doors_swing_on_their_own_toggles(string toggle, int door)
    {
        using var c = new Cabin();
        c.Press("DoorButton");
        c.Press(toggle);
        c.Host.RunSeconds(DoorSwing.SwingSeconds + 0.3);
        Assert.Equal(1f, DoorSwing.Opening(c.Rig.Doors[door]), 2);
        // currentBus counts from 1 and the array from 0, so bus 1 is found at index 0.
        Assert.Equal(1f, DoorSwing.Opening(c.Lm.FrontDoorArray[c.Lm.currentBus - 1].Transform), 2);
        c.Press(toggle);
        c.Host.RunSeconds(DoorSwing.SwingSeconds + 0.3);
        Assert.Equal(0f, DoorSwing.Opening(c.Rig.Doors[door]), 2);
    }

    [Fact]
    public void The_belt_fastens_after_1_2_seconds_of_real_time_and_undoes_after_1_3_with_the_praise_between()
    {
        using var c = new Cabin();
        var icons = c.Lm.seatBeltIcon.Select(o => o.GetComponent<Velmora.Engine.Ui.Image>()!).ToArray();
        Assert.Equal(2, icons.Length);
        // Real time, so a paused game still fastens.
        c.World.Time.TimeScale = 0;
        // Times are measured from this reading of the real clock, because scaled time stands still
        // while TimeScale is 0. Calling SeatBeltFunction directly starts the belt at this same
        // moment.
        var pressed = c.World.Time.RealTime;
        c.Lm.SeatBeltFunction();
        // Two readings bracket the change: still unfastened at 1.1 s, fastened by 1.25 s. The
        // icons are already green at the first reading, so they change ahead of the flag.
        c.Host.RunUntil(() => c.World.Time.RealTime - pressed >= 1.1);
        Assert.False(c.Lm.seatBeltEnabled);
        Assert.All(icons, i => Assert.Same(c.Lm.greenIcon, i.Texture));
        c.Host.RunUntil(() => c.World.Time.RealTime - pressed >= 1.25);
        Assert.True(c.Lm.seatBeltEnabled);
        Assert.False(c.Lm.seatBelt!.ActiveSelf);

        c.World.Time.TimeScale = 1;
        Assert.Equal(LevelManager.PraiseFirstLine, c.Lm.firstLine!.GetComponent<Velmora.Engine.Ui.Text>()!.Content);
        Assert.True(c.Lm.secondLine!.ActiveSelf);
        c.Host.RunSeconds(3.2);
        Assert.False(c.Lm.firstLine.ActiveSelf);

        // The start time is taken again for the second call. Undoing is bracketed in the same way,
        // with the belt still on at 1.2 s and off by 1.35 s, when the icons must be red.
        pressed = c.World.Time.RealTime;
        c.Lm.SeatBeltFunction();
        c.Host.RunUntil(() => c.World.Time.RealTime - pressed >= 1.2);
        Assert.True(c.Lm.seatBeltEnabled);
        c.Host.RunUntil(() => c.World.Time.RealTime - pressed >= 1.35);
        Assert.False(c.Lm.seatBeltEnabled);
        Assert.All(icons, i => Assert.Same(c.Lm.redIcon, i.Texture));
    }

    [Fact]
    public void Mirrors_show_the_screen_view_the_bus_mirror_and_the_button_light_together()
    {
        using var c = new Cabin();
        var fittings = c.Lm.PlayerMain!.GetComponent<PlayerSounds>()!;
        // Gathers the lit marker on the button, the mirror fitted to the bus and the on-screen
        // view, so one check covers them together. The screen view is added only if the level has
        // one.
        var parts = new[] { c.World.Find("LeftMirrorButton")!.Transform.Find("LeftMirrorOn")!.GameObject, fittings.leftMirror! }.Concat(c.Lm.LeftMirrorObj is { } v ? [v] : []).ToArray();
        c.Press("LeftMirrorButton");
        Assert.All(parts, p => Assert.True(p.ActiveSelf, $"{p.Name} hidden"));
        Assert.False(c.World.Find("RightMirrorButton")!.Transform.Find("RightMirrorOn")!.GameObject.ActiveSelf);
        c.Press("LeftMirrorButton");
        Assert.All(parts, p => Assert.False(p.ActiveSelf, $"{p.Name} still shown"));
    }

    [Fact]
    public void The_wipers_sweep_the_glass_wipe_the_lens_drops_and_park_when_switched_off()
    {
        using var c = new Cabin(2, 5); // a rainy level
        var lens = c.World.FindObjectOfType<Velmora.Game.Landscape.RainFilter>()!;
        // A high rate makes the test quick: 40 drops a second for half a second asks for about 20.
        // There must be some on the glass, or a wipe would prove nothing.
        lens.DropsPerSecond = 40f;
        c.Host.RunSeconds(0.5);
        Assert.True(lens.VisibleDrops > 0, "no drops landed to wipe");
        var wipers = c.Rig.Wipers;
        c.Press("WiperButton");
        Assert.Same(c.Lm.wiperSpriteGreen, c.World.Find("WiperIcon")!.GetComponent<Velmora.Engine.Ui.Image>()!.Texture);
        int cleared = 0;
        // Counts the passes that leave no drop visible. For the total to equal Passes, the lens
        // must already be cleared when this handler runs, on every pass.
        wipers.Swept += () => cleared += lens.VisibleDrops == 0 ? 1 : 0;
        c.Host.RunSeconds(WindscreenWipers.PeriodSeconds * 0.25);
        Assert.InRange(wipers.Angle, 20f, WindscreenWipers.SweepDegrees);
        // With the quarter period before it, 2.25 periods have run. At least 3 passes are
        // required, which is more than one per period on average.
        c.Host.RunSeconds(WindscreenWipers.PeriodSeconds * 2);
        Assert.True(wipers.Passes >= 3);
        Assert.Equal(wipers.Passes, cleared);

        c.Press("WiperButton");
        Assert.False(wipers.Animator.Enabled);
        // The animator is off straight after the press, but the blades get a full period before
        // their angle must read 0.
        c.Host.RunSeconds(WindscreenWipers.PeriodSeconds);
        Assert.Equal(0f, wipers.Angle);
    }

    [Fact]
    public void The_hood_camera_button_puts_the_view_in_the_cabin_and_a_stop_swings_out_to_the_door_and_back()
    {
        using var c = new Cabin();
        var cam = c.Lm.DrivingCamera!.GetComponent<DrivingCameraRig>()!;
        var hint = c.Host.World.FindObjectOfType<ViewKeyHint>()!.GetComponent<Text>()!;
        // The hint names the view the key would switch to, not the current one. It offers the
        // cabin view while the chase view is on.
        Assert.Contains("cabin view", hint.Content);
        c.Press("HoodCameraButton");
        Assert.Equal(CameraView.Cabin, cam.View);
        Assert.False(c.Lm.hoodCameraButtons[0].ActiveSelf);
        Assert.True(c.Lm.hoodCameraButtons[1].ActiveSelf);
        c.Host.Step();
        Assert.Contains("chase view", hint.Content); // the key line names where C goes from here

        // Starts a stop while the cabin view is chosen. The door view needs the orbit camera, and
        // closing the doors must bring back the cabin view the player had, not the default chase
        // view.
        c.Stops.Enter(c.Stops.Start);
        c.Stops.RunTo(1.2);
        Assert.Equal(CameraView.Orbit, cam.View);
        c.Stops.Start.DoorCloseStartPoint();
        c.Host.RunSeconds(1.2);
        Assert.Equal(CameraView.Cabin, cam.View);
    }

    [Fact]
    public void Realign_levels_the_camera_and_the_sliders_tint_only_their_own_glass()
    {
        using var c = new Cabin();
        var cam = c.Lm.DrivingCamera!.GetComponent<DrivingCameraRig>()!;
        // Moves the camera well off its realigned pose first, so the check cannot pass on the
        // starting values.
        cam.OrbitYaw = 40;
        cam.OrbitPitch = -5;
        c.Press("RealignButton");
        Assert.Equal((LevelManager.CameraRealignPitch, 0f), (cam.OrbitPitch, cam.OrbitYaw));

        c.Press("TintButton");
        var windscreen = c.Rig.Glass[0].Material!;
        var windows = c.Rig.Glass[1].Material!;
        var before = windows.Color;
        // The slider runs on a 0 to 255 scale and sets the alpha: 204 / 255 = 0.8. Only the
        // windscreen's alpha may change. Its colour stays, and the side windows keep their whole
        // tint.
        c.World.Find("WindscreenTint")!.GetComponent<Velmora.Engine.Ui.Slider>()!.Value = 204;
        Assert.Equal(0.8f, windscreen.Color.A, 3);
        Assert.Equal((before.R, before.G, before.B), (windscreen.Color.R, windscreen.Color.G, windscreen.Color.B));
        Assert.Equal(before, windows.Color);
        c.World.Find("WindowTint")!.GetComponent<Velmora.Engine.Ui.Slider>()!.Value = 0;
        Assert.Equal(0f, windows.Color.A);
    }

    [Fact]
    public void After_the_door_view_has_swung_round_re_align_brings_the_camera_back_and_it_stays()
    {
        using var c = new Cabin();
        var cam = c.Lm.DrivingCamera!.GetComponent<DrivingCameraRig>()!;
        // Read before the door opens, since the door view shortens the distance and is checked as
        // a fraction of this value.
        float chase = cam.Distance;
        c.Press("DoorButton");
        c.Host.RunSeconds(BusStops.DoorViewTurnSeconds + 0.3);
        Assert.Equal(BusStops.DoorViewYaw, cam.OrbitYaw, 1);
        // Closer in, so the view stays on the pavement and out of the buildings behind it.
        Assert.Equal(chase * BusStops.DoorViewDistance, cam.Distance, 2);
        c.Press("RealignButton");
        // The extra second gives the door view time to pull the camera round again, which it must
        // not do after a realign.
        c.Host.RunSeconds(1);
        Assert.Equal(0f, cam.OrbitYaw);
    }

    [Fact]
    public void The_gauges_fill_with_fuel_and_speed_and_a_cruise_limit_fills_the_speed_dial_at_that_limit()
    {
        using var c = new Cabin();
        var car = c.Lm.PlayerMain!.GetComponent<VehicleController>()!;
        var body = c.Lm.PlayerMain.GetComponent<Velmora.Engine.Physics.Rigidbody>()!;
        var top = car.EffectiveTopSpeedKmh;
        // Velocity is in metres per second, so 30 km/h is 30 / 3.6, about 8.33. The check then
        // uses the speed the car reports after the step, so a small loss on the way does not
        // matter.
        body.Velocity = car.Transform.Forward * (30f / 3.6f);
        c.Host.Step();
        Assert.Equal(Math.Abs(car.SpeedKmh) / top, c.Lm.kmhFiller!.FillAmount, 3);
        Assert.Equal(car.Fuel / car.Settings.FuelLitres, c.Lm.FuelFiller!.FillAmount, 3);
        Assert.True(c.Lm.FuelFiller.FillAmount > 0.5f);

        // Setting the limit to the present speed should fill the dial, because the limit replaces
        // the top speed as full scale: 30 km/h under a limit of 30 gives 30 / 30 = 1.
        car.SpeedLimitKmh = MathF.Abs(car.SpeedKmh);
        c.Host.Step();
        Assert.Equal(1f, c.Lm.kmhFiller.FillAmount, 2);
    }

    [Fact]
    public void Without_the_sound_board_the_door_button_and_toggles_still_work()
    {
        // Uses StopCases directly because Cabin would create the sound board. The door's own
        // source must still play, and both clicks must take effect within a single step.
        using var s = new StopCases(2, 1);
        s.Driver.Host.Step(2);
        s.Driver.Host.Click("DoorButton");
        s.Driver.Host.Click("RearDoorToggle");
        s.Driver.Host.Step();
        Assert.True(s.Lm.doorBool);
        Assert.True(s.Lm.FrontBool && s.Lm.BackBool);
        Assert.True(s.Lm.BusDoorSound!.IsPlaying);
    }
}
