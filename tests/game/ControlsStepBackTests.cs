/*
 * Plays a level with the desktop HUD and checks when the on-screen driving controls step back and
 * return. Driving writes the wanted setting, loads the gameplay scene and clears what stands
 * before the drive, so the tests begin with the HUD ready for input. They then send keys or
 * touches through the host's input, step frames, and read ControlsStepBack and the buttons
 * themselves.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game;
using Velmora.Game.Accessibility;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Settings;

namespace Velmora.Tests.Game;

/// <summary>The desktop HUD: driving controls step back while keys drive and come back with the first touch, which still presses.</summary>
public sealed class ControlsStepBackTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-stepback-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Driving(string? choice)
    {
        // The piece begins with its own comma, so the JSON is valid with or without it. A null
        // choice leaves the section out and so tests the default, which acts like "always".
        var section = choice is null ? "" : $$""", "accessibility": { "drivingControls": "{{choice}}" }""";
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), $$"""{ "version": 1{{section}} }""");
        var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), Seed = 3, DataFolder = DataFolder.Open(_dir) });
        // The launch data is in place before the gameplay scene loads, so the scene comes up with
        // this mode, level and bus.
        host.World.Services.Set(new GameLaunch { Mode = 1, Level = 1, Bus = 1 });
        host.World.Scenes.LoadScene(GameScenes.GameplayIndex);
        host.Step();
        // The pattern also covers a missing button: Find may give null, and then there is no
        // cutscene to skip.
        if (host.World.Find("SkipCutscene") is { ActiveInHierarchy: true }) host.Click("SkipCutscene");
        host.Click("InstructionOkBtn");
        host.Step();
        return host;
    }

    private static ControlsStepBack StepBack(World w) => w.FindObjectOfType<ControlsStepBack>()!;
    private static float AlphaOf(World w, string name) => CanvasGroup.AlphaAt(w.Find(name)!.Transform);

    [Theory]
    [InlineData(null, false)]
    [InlineData("always", false)]
    [InlineData("auto", true)]
    [InlineData("never", true)]
    public void A_key_steps_the_controls_back_only_where_the_setting_lets_it(string? choice, bool stepsBack)
    {
        using var host = Driving(choice);
        var w = host.World;
        host.Input.TapKey(Key.W);
        host.Step(2);
        Assert.Equal(stepsBack, StepBack(w).SteppedBack);
        // Stepping back shows in two ways: the pedal turns faint, while the seat belt button
        // shrinks to the cabin scale.
        Assert.Equal(stepsBack ? ControlsStepBack.FaintAlpha : 1f, AlphaOf(w, "GasButton"));
        Assert.Equal(stepsBack ? ControlsStepBack.CabinScale : 1f, w.Find("SeatBeltButton")!.Transform.LocalScale.X);
        // Faint or not, the pedal is still where a touch lands.
        var gas = w.Find("GasButton")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Asks the UI which object would handle a touch at the pedal's centre, so a faint pedal
        // that let touches through would fail here.
        Assert.Same(w.Find("GasButton"), (w.Ui.HandlerAt(gas) as Component)?.GameObject);
    }

    [Fact]
    public void The_first_touch_brings_the_controls_back_at_once_and_presses_what_is_under_it()
    {
        using var host = Driving("auto");
        var w = host.World;
        host.Input.HoldKey(Key.W);
        host.Step(3);
        // The controls must still be stepped back two frames after the key is let go: releasing it
        // does not bring them back, only the touch does.
        host.Input.ReleaseKey(Key.W);
        host.Step(2);
        Assert.True(StepBack(w).SteppedBack);

        var brake = w.Find("BrakeButton")!;
        var at = brake.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input.PointerDown(at);
        // A single frame has to do both jobs. If the touch were spent on bringing the controls
        // back, the brake would stay unpressed.
        host.Step();
        Assert.False(StepBack(w).SteppedBack);
        Assert.Equal(1f, AlphaOf(w, "BrakeButton"));
        Assert.Equal(1f, w.Find("SeatBeltButton")!.Transform.LocalScale.X);
        Assert.True(brake.GetComponent<DriveInputButton>()!.pressing, "the touch that brought the controls back did not press the brake");
        host.Input.PointerUp(at);
        host.Step();
    }
}
