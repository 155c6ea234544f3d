/*
 * Checks key bindings from the settings page down to the distance the bus covers. RebindFirstSlot
 * works the page on a bare host, while Drive and RunReplay start whole headless runs and read
 * their JSON reports. They share one data folder per test, so a binding stored by one host or run
 * is what the next one loads; that is how a restart is played here. The remaining tests change
 * bindings or control choices inside a live level, or look at the default map alone.
 */
using System.Text.Json;
using Velmora.App;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Driving;
using Velmora.Game.Scenes;
using Velmora.Game.Settings;
using Velmora.Game.Ui.Settings;
using Velmora.Tests.Game;
using Velmora.Tests.Support;

namespace Velmora.Tests.App;

/// <summary>Accelerate moved from W to J on the controls page drives the bus with J from the next run on, and W no more.</summary>
public class RebindDriveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-rebind-").FullName;
    /// <summary>
    /// Shared by the hosts and runs of one test. xUnit makes a new instance for each test, so a
    /// binding stored by one test does not reach another.
    /// </summary>
    private string Data => NoAds.In(Path.Combine(_dir, "data"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Opens the controls page on its own canvas and rebinds the first action's first key by pressing <paramref name="key"/>.</summary>
    private static (ControlsTabView View, string Status) RebindFirstSlot(HeadlessHost host, Key key)
    {
        var canvas = UiFactory.CreateCanvas(host.World, "SettingsCanvas", 400);
        new ControlsTab().Build(canvas.Transform, host.World);
        // The page gets one frame before it is searched and clicked.
        host.Step();
        var view = host.World.FindObjectOfType<ControlsTabView>()!;
        // Fails early if the slot does not start at W, since the callers' expected texts and swaps
        // count on that.
        Assert.Equal("W", host.World.Find("ControlKey0_0")!.GetComponentInChildren<Velmora.Engine.Ui.Text>()!.Content);
        host.Click("ControlKey0_0");
        Assert.True(view.Waiting);
        // The page is waiting for a key now, so this press is taken as the new binding, or as a
        // cancel when it is Escape.
        host.Input.TapKey(key);
        host.Step(3);
        Assert.False(view.Waiting);
        return (view, view.Status);
    }

    /// <summary>Runs <paramref name="events"/> as a replay in the first level of mode 2 and returns the report's level block.</summary>
    private JsonElement RunReplay(string name, string events, int frames)
    {
        var script = Path.Combine(_dir, name + ".json");
        File.WriteAllText(script, events);
        var report = Path.Combine(_dir, $"report-{name}.json");
        var err = new StringWriter();
        var code = GameRunner.Run(new AppOptions
        {
            Headless = true, Frames = frames, Scene = "2", Mode = 2, Level = 1, Replay = script, Report = report, DataDir = Data,
        }, err);
        Assert.True(code == 0, err.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // Clone detaches the element from the document, which is disposed on return; without it
        // the caller would read from a disposed document.
        return doc.RootElement.GetProperty("level").Clone();
    }

    /// <summary>
    /// Returns the metres driven with one key held for four seconds. The run's 600 frames last 10 s
    /// at 60 a second, so the release at 7 s falls well inside it. Script and report are named
    /// after the key, so the J and W runs of one test keep separate files.
    /// </summary>
    private double Drive(string heldKey)
    {
        var script = Path.Combine(_dir, $"hold-{heldKey}.json");
        // Enter skips the opening and the instructions; then the key is held from 3 s to 7 s.
        File.WriteAllText(script, $$"""[{"t": 1.0, "key": "Enter"}, {"t": 2.5, "key": "Enter"}, {"t": 3.0, "keyDown": "{{heldKey}}"}, {"t": 7.0, "keyUp": "{{heldKey}}"}]""");
        var report = Path.Combine(_dir, $"report-{heldKey}.json");
        var err = new StringWriter();
        var code = GameRunner.Run(new AppOptions
        {
            Headless = true, Frames = 600, Scene = "2", Mode = 2, Level = 1, Replay = script, Report = report, DataDir = Data,
        }, err);
        Assert.True(code == 0, err.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("level").GetProperty("distanceMeters").GetDouble();
    }

    [Fact]
    public void J_bound_in_place_of_W_drives_after_a_restart_and_W_no_longer_does_and_the_pedal_says_J()
    {
        // The host is disposed at the end of this block, before the first drive, so the drives can
        // know the binding only from the data folder.
        using (var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(Data) }))
        {
            var (_, status) = RebindFirstSlot(host, Key.J);
            // Only the first of the action's three bindings changes; Up and the pad trigger stay.
            Assert.Equal("Accelerate: J, Up, Pad right trigger", status);
            Assert.Equal("J", host.World.Find("ControlKey0_0")!.GetComponentInChildren<Velmora.Engine.Ui.Text>()!.Content);
        }

        Assert.True(Drive("J") > 10, "holding J did not drive the bus");
        // W is held just as long as J was, so a bus that stays within half a metre shows that the
        // old key is dead and not merely joined by the new one.
        Assert.True(Drive("W") < 0.5, "W still drives the bus");

        using var level = new LevelDriver(2, 1, autopilot: false, dataFolder: Data);
        // The button is looked up with inactive objects included because no frame has been stepped
        // yet and the driving controls need not be showing.
        var caption = level.Host.World.Objects.Find("GasButton", includeInactive: true)!.Transform.Find("KeyHint")!.GameObject.GetComponent<Velmora.Engine.Ui.Text>()!;
        // The caption names the two keys and leaves out the pad trigger that the page's status
        // line lists.
        Assert.Equal("J / Up", caption.Content);
    }

    /// <summary>
    /// The whole way a player goes: pause, Settings, Controls, Accelerate's first key, J, Done, Resume, then J held.
    /// The replay's keys are raw keys, so J reaches the bus only through the new binding.
    /// </summary>
    [Fact]
    public void A_replay_that_binds_J_from_the_pause_panel_drives_with_J_then_and_after_a_restart_and_W_no_longer_does()
    {
        // The steps are spaced half a second apart so each panel is open before the next click. J
        // is tapped at 5 s while the slot waits for a key, and held only from 7 s, after Resume.
        // The 800 frames last about 13.3 s, past the release at 11 s.
        var level = RunReplay("bind-from-pause", """
            [{"t": 1.0, "key": "Enter"}, {"t": 2.5, "key": "Enter"},
             {"t": 3.0, "click": "PauseBtn"}, {"t": 3.5, "click": "PauseSettingsBtn"},
             {"t": 4.0, "click": "SettingsTab_Controls"}, {"t": 4.5, "click": "ControlKey0_0"}, {"t": 5.0, "key": "J"},
             {"t": 5.5, "click": "CloseSettingsBtn"}, {"t": 6.0, "click": "Resume_Btn"},
             {"t": 7.0, "keyDown": "J"}, {"t": 11.0, "keyUp": "J"}]
            """, 800);
        // This distance comes from the same run that made the binding, so the new key must work
        // without a restart.
        Assert.True(level.GetProperty("distanceMeters").GetDouble() > 10, "holding J after the rebind did not drive the bus");
        // Looks at the file itself, so a binding that lived only in the first run's memory is
        // caught here, before the drives below.
        var stored = File.ReadAllText(Path.Combine(Data, SettingsFile.FileName));
        Assert.Contains("\"Key:J\"", stored);

        Assert.True(Drive("J") > 10, "holding J did not drive the bus after a restart");
        Assert.True(Drive("W") < 0.5, "W still drives the bus after a restart");

        // The autopilot only takes the bus past the opening to the pause button.
        using var next = new LevelDriver(2, 1, dataFolder: Data);
        var world = next.Host.World;
        var caption = world.Objects.Find("GasButton", includeInactive: true)!.Transform.Find("KeyHint")!.GameObject.GetComponent<Velmora.Engine.Ui.Text>()!;
        Assert.Equal("J / Up", caption.Content);
        // The pause button can be clicked only once the driving canvas is active; the wait gives
        // up after 3600 frames, a minute of game time.
        Assert.True(next.Host.RunUntil(() => next.Session.DrivingCanvas is { ActiveInHierarchy: true }, 3600), "the drive never started");
        next.Host.Click("PauseBtn");
        next.Host.Click("PauseSettingsBtn");
        next.Host.Click("SettingsTab_Controls");
        string Slot(int slot) => world.Find($"ControlKey0_{slot}")!.GetComponentInChildren<Velmora.Engine.Ui.Text>()!.Content;
        // The page is read back in a new host, so the slots show what was loaded: J in the first,
        // Up untouched in the second.
        Assert.Equal(("J", "Up"), (Slot(0), Slot(1)));
    }

    [Fact]
    public void A_cabin_button_rebound_mid_level_shows_its_new_key_and_is_pressed_by_it_alone()
    {
        // The level is already running when the key changes, so the caption and the button must
        // follow a live change and not just read the binding at start.
        using var stops = new StopCases(2, 1);
        var level = stops.Driver;
        var horn = level.Host.World.Find("HornButton")!;
        var caption = horn.Transform.Find("KeyHint")!.GameObject.GetComponent<Velmora.Engine.Ui.Text>()!;
        Assert.Equal("H", caption.Content);
        int clicks = 0;
        // Counts presses on the button itself, so the test sees whether a key reaches it without
        // depending on what the horn does.
        horn.GetComponent<Velmora.Engine.Ui.Button>()!.OnClick += () => clicks++;

        // Swaps H for J directly in the player's controls, without the settings page.
        PlayerControls.Of(level.Host.World).Bind(DrivingActions.Horn, InputBinding.Of(Key.H), InputBinding.Of(Key.J));
        level.Host.Step();
        Assert.Equal("J", caption.Content);
        level.Host.Input.TapKey(Key.H);
        level.Host.Step(2);
        // The old key is tried first: the count must still be zero, so the single click below can
        // come only from J.
        Assert.Equal(0, clicks);
        level.Host.Input.TapKey(Key.J);
        level.Host.Step(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Holding Q gives a negative tilt as it stands and a positive one when inverted.
    /// </summary>
    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 1)]
    public void The_lean_key_tilts_the_way_the_invert_choice_says(bool invert, int sign)
    {
        using var stops = new StopCases(2, 1);
        var world = stops.World;
        PlayerControls.Of(world).SetTiltInvert(invert);
        PlayerControls.Of(world).SetScheme(Velmora.Engine.Vehicle.ControlScheme.Tilt);
        // The key stays down for 30 frames before the tilt is read. Only the sign is checked, and
        // a tilt of exactly zero has sign 0, so a key that does nothing fails both cases.
        stops.Driver.Host.Input.HoldKey(Key.Q);
        stops.Driver.Host.Step(30);
        var tilt = world.FindObjectOfType<MobileButtons>()!.TiltX;
        Assert.True(MathF.Sign(tilt) == sign, $"lean {tilt} with invert {invert}");
    }

    [Fact]
    public void The_games_default_bindings_use_each_input_once_per_context()
    {
        var map = new InputMap();
        map.Register(PlayerControls.AllActions);
        // Asks for each binding whether an action other than its owner holds it, and lists the
        // clashes as action id and binding, so a failure names them.
        var clashes = map.Actions.SelectMany(a => map.BindingsOf(a).Where(b => map.HolderOf(b, a) != null).Select(b => $"{a.Id} {b}")).ToList();
        Assert.Empty(clashes);
    }

    [Fact]
    public void A_key_taken_from_another_action_on_the_page_is_swapped_and_said()
    {
        using var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(Data) });
        var (_, status) = RebindFirstSlot(host, Key.H);
        // H is the horn's default key. Taking it for Accelerate hands Accelerate's old W to the
        // horn, so neither action is left without a key.
        Assert.Equal("H was used by Horn; Horn now has W", status);
        var map = PlayerControls.Of(host.World).Map;
        Assert.Equal(InputBinding.Of(Key.W), map.BindingsOf(DrivingActions.Horn)[0]);
    }

    [Fact]
    public void Escape_on_the_page_cancels_the_binding_and_keeps_the_key()
    {
        using var host = new HeadlessHost(new WorldOptions { DataFolder = DataFolder.Open(Data) });
        var (_, status) = RebindFirstSlot(host, Key.Escape);
        Assert.Equal("Binding cancelled", status);
        Assert.True(PlayerControls.Of(host.World).Map.IsDefault(DrivingActions.Accelerate));
        // The folder holds no settings file beforehand, so its absence shows that a cancelled
        // binding stored nothing.
        Assert.False(File.Exists(Path.Combine(Data, SettingsFile.FileName)));
    }
}
