/*
 * Checks how PlayerControls and settings.json work together. Tests either change controls and
 * parse the file with Stored, or write a file first and look at what PlayerControls.Of makes of
 * it. Changes are in the file while the host is still open, and only what differs from the
 * defaults is kept, beside keys the game does not know. A damaged or conflicting controls section
 * gives default bindings and exactly one warning.
 */
using System.Text.Json.Nodes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Engine.Vehicle;
using Velmora.Game.Driving;
using Velmora.Game.Settings;
using static Velmora.Engine.Input.InputBinding;

namespace Velmora.Tests.Game;

/// <summary>The player's controls in settings.json: only the differences stored, read back on the next run, damage handled.</summary>
public sealed class ControlsSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-controls-").FullName;
    private string SettingsPath => Path.Combine(_dir, SettingsFile.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Host() => new(new WorldOptions { DataFolder = DataFolder.Open(_dir) });

    private JsonNode Stored() => JsonNode.Parse(File.ReadAllText(SettingsPath))!;

    [Fact]
    public void Changed_controls_are_stored_as_differences_and_come_back_on_the_next_run()
    {
        using (var host = Host())
        {
            var controls = PlayerControls.Of(host.World);
            // Names the binding to replace and its replacement, so J takes the place of W and the
            // other bindings of the action stay.
            Assert.True(controls.Bind(DrivingActions.Accelerate, Of(Key.W), Of(Key.J)).Stored);
            controls.SetSensitivity(1.5f);
            controls.SetDeadZone(0.2f);
            controls.SetTiltInvert(true);
            controls.SetScheme(ControlScheme.SteeringWheel);
        }
        var section = Stored()["controls"]!.AsObject();
        Assert.Equal(["Accelerate"], section["bindings"]!.AsObject().Select(p => p.Key));
        // The action is stored with its full list, not just the changed entry. The plus sign is
        // the axis direction, read back below as direction 1.
        Assert.Equal(["Key:J", "Key:Up", "Axis:RightTrigger+"], section["bindings"]!["Accelerate"]!.AsArray().Select(n => (string)n!));
        // Compared to three decimals, because a float such as 0.2 is not exactly 0.2 once widened
        // to double.
        Assert.Equal(1.5, (double)section["steeringSensitivity"]!, 3);
        Assert.Equal(0.2, (double)section["stickDeadZone"]!, 3);
        Assert.True((bool)section["tiltInvert"]!);
        Assert.Equal("SteeringWheel", (string?)section["scheme"]);

        using var again = Host();
        var back = PlayerControls.Of(again.World);
        Assert.Equal([Of(Key.J), Of(Key.Up), Of(GamepadAxis.RightTrigger, 1)], back.Map.BindingsOf(DrivingActions.Accelerate));
        Assert.Equal((1.5f, 0.2f, true), (back.SteeringSensitivity, back.Map.StickDeadZone, back.TiltInvert));
        // The scheme was set through PlayerControls but is read here from ControlSettings, so both
        // must agree after a restart.
        Assert.Equal(ControlScheme.SteeringWheel, ControlSettings.Of(again.World).Scheme);
    }

    [Fact]
    public void Reset_all_leaves_no_controls_section_and_other_sections_and_unknown_keys_are_kept()
    {
        // "steer" and the action "Teleport" are unknown to the game. They must survive each later
        // write, just like the audio and display sections.
        File.WriteAllText(SettingsPath, """
            { "version": 1, "audio": { "music": 40 }, "display": { "quality": "Low" },
              "controls": { "steer": "wheel", "bindings": { "Teleport": ["Key:Q"] } } }
            """);
        using var host = Host();
        var controls = PlayerControls.Of(host.World);
        controls.Bind(DrivingActions.Horn, Of(Key.H), Of(Key.J));
        var kept = Stored();
        Assert.Equal(40, (int)kept["audio"]!["music"]!);
        Assert.Equal("Low", (string?)kept["display"]!["quality"]);
        Assert.Equal("wheel", (string?)kept["controls"]!["steer"]);
        // The unknown action keeps its place and the changed one is added after it.
        Assert.Equal(["Teleport", "Horn"], kept["controls"]!["bindings"]!.AsObject().Select(p => p.Key));

        controls.ResetAll();
        var reset = Stored()["controls"]!.AsObject();
        Assert.Equal(["Teleport"], reset["bindings"]!.AsObject().Select(p => p.Key));
        // The section stays only because of the unknown keys; sensitivity, dead zone and the rest
        // are at their defaults and are not written.
        Assert.Equal(["steer", "bindings"], reset.Select(p => p.Key));
    }

    [Fact]
    public void With_everything_at_its_default_the_file_gets_no_controls_section()
    {
        using var host = Host();
        var controls = PlayerControls.Of(host.World);
        controls.Bind(DrivingActions.Horn, Of(Key.H), Of(Key.J));
        controls.Reset(DrivingActions.Horn);
        // Stored throws if there is no file, so this also shows that the file itself remains once
        // the last difference is gone.
        Assert.Null(Stored()["controls"]);
    }

    /// <summary>
    /// The field named is the innermost one that can be judged: an unknown key inside a list points
    /// at the action, while a plain string in place of the list points at "bindings" as a whole.
    /// </summary>
    [Theory]
    [InlineData("""{ "controls": [1, 2] }""", "$.controls")]
    [InlineData("""{ "controls": { "steeringSensitivity": 9 } }""", "$.controls.steeringSensitivity")]
    [InlineData("""{ "controls": { "stickDeadZone": "wide" } }""", "$.controls.stickDeadZone")]
    [InlineData("""{ "controls": { "scheme": "Pedals" } }""", "$.controls.scheme")]
    [InlineData("""{ "controls": { "bindings": { "Accelerate": ["Key:Nope"] } } }""", "$.controls.bindings.Accelerate")]
    [InlineData("""{ "controls": { "bindings": { "Accelerate": "Key:J" } } }""", "$.controls.bindings")]
    public void A_damaged_controls_section_sets_the_file_aside_with_one_line_naming_the_field(string text, string field)
    {
        File.WriteAllText(SettingsPath, text);
        using var host = Host();
        // Counted before PlayerControls.Of, so that warnings from building the host do not mix
        // with those from reading the controls.
        int before = host.World.Log.WarningCount;
        var controls = PlayerControls.Of(host.World);

        // One bad field puts each action back to its default, not just the one it belongs to.
        Assert.True(controls.Map.Actions.All(controls.Map.IsDefault));
        Assert.Equal(1, host.World.Log.WarningCount - before);
        Assert.Contains(host.World.Log.Tail, l => l.Text.StartsWith($"settings: settings.json {field}", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
    }

    [Fact]
    public void Two_actions_of_a_context_on_one_key_in_a_hand_edited_file_give_the_default_keys_with_one_line()
    {
        // The file never mentions Horn: H is its default key, so the clash is between a stored
        // binding and a default one. Brake on J has no part in it, yet it goes back to its default
        // too.
        File.WriteAllText(SettingsPath, """{ "controls": { "bindings": { "Accelerate": ["Key:H"], "Brake": ["Key:J"] } } }""");
        using var host = Host();
        int before = host.World.Log.WarningCount;
        var controls = PlayerControls.Of(host.World);

        Assert.True(controls.Map.IsDefault(DrivingActions.Accelerate));
        Assert.True(controls.Map.IsDefault(DrivingActions.Brake));
        Assert.Equal(1, host.World.Log.WarningCount - before);
        Assert.Contains(host.World.Log.Tail, l => l.Text.Contains("Accelerate and Horn both use H", StringComparison.Ordinal));
    }
}
