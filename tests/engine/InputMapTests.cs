/*
 * Checks the map between actions and their inputs. Tests change bindings through the map, then
 * compare its lists and messages, or set inputs on the headless host, step it and read the
 * action's state. Bindings live in the map and the actions carry the defaults, so the static
 * actions can be shared while each test gets a fresh map. Two rules run through the cases: an
 * action keeps at least one input, and an input is not used twice within a context or against a
 * global action.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using static Velmora.Engine.Input.InputBinding;

namespace Velmora.Tests.Engine;

/// <summary>Actions read through the map, rebinding with its clashes, resets, pad axes and stored changes.</summary>
public class InputMapTests : IDisposable
{
    /// <summary>
    /// The order of inputs matters, as lists and captions keep it. The 1 is the direction in which
    /// the axis counts.
    /// </summary>
    private static readonly InputAction Gas = new("Gas", "Gas", InputContext.Driving, Of(Key.W), Of(Key.Up), Of(GamepadAxis.RightTrigger, 1));
    private static readonly InputAction Horn = new("Horn", "Horn", InputContext.Driving, Of(Key.H), Of(GamepadButton.East));
    private static readonly InputAction Lights = new("Lights", "Lights", InputContext.Driving, Of(Key.L));
    private static readonly InputAction Steer = new("Steer", "Steer right", InputContext.Driving, Of(GamepadAxis.LeftX, 1));
    /// <summary>
    /// Uses J in the menu context, so tests can give J to a driving action without a clash.
    /// </summary>
    private static readonly InputAction Pick = new("Pick", "Pick", InputContext.Menu, Of(Key.J));

    private readonly HeadlessHost _host = new(new WorldOptions());

    public InputMapTests()
    {
        Map.Register([Gas, Horn, Lights, Steer, Pick]);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private InputMap Map => _host.World.Input.Map;
    private InputState Input => _host.World.Input;

    private bool HeldWith(Key key, InputAction action)
    {
        // Inputs reach the actions at a step, so there is one before the read and one after the
        // release; the second leaves the key up for the next call.
        _host.Input.HoldKey(key);
        _host.Step();
        bool held = Input.IsHeld(action);
        _host.Input.ReleaseKey(key);
        _host.Step();
        return held;
    }

    [Fact]
    public void A_key_bound_in_place_of_another_drives_the_action_and_the_old_one_no_longer_does_while_the_rest_stay()
    {
        // The second argument names the input to replace and the third its successor, which takes
        // over the same place in the list.
        var result = Map.Bind(Gas, Of(Key.W), Of(Key.J));

        Assert.Equal(BindOutcome.Bound, result.Outcome);
        Assert.True(HeldWith(Key.J, Gas));
        Assert.False(HeldWith(Key.W, Gas));
        Assert.True(HeldWith(Key.Up, Gas));
        // The caption covers keys alone, so the trigger that Gas also has does not show.
        Assert.Equal("J / Up", Map.KeysCaption(Gas));
        Assert.Equal([Of(Key.J), Of(Key.Up), Of(GamepadAxis.RightTrigger, 1)], Map.BindingsOf(Gas));
    }

    [Fact]
    public void Pressed_and_released_are_edges_of_any_of_the_actions_inputs()
    {
        _host.Input.HoldKey(Key.Up);
        _host.Step();
        Assert.True(Input.IsPressed(Gas));
        _host.Step();
        // The key is still down but was down in the last frame too, so it is held and no longer
        // pressed.
        Assert.False(Input.IsPressed(Gas));
        Assert.True(Input.IsHeld(Gas));
        _host.Input.ReleaseKey(Key.Up);
        _host.Step();
        Assert.True(Input.IsReleased(Gas));
    }

    [Theory]
    // Swapping: the action that had H gets W back.
    [InlineData(true, BindOutcome.Swapped, "Key:H,Key:Up,Axis:RightTrigger+", "Key:W,Pad:East")]
    // Refusing: nothing changes.
    [InlineData(false, BindOutcome.Refused, "Key:W,Key:Up,Axis:RightTrigger+", "Key:H,Pad:East")]
    public void A_key_another_action_of_the_context_uses_is_swapped_or_refused_never_held_twice(bool swap, BindOutcome outcome, string gas, string horn)
    {
        var result = Map.Bind(Gas, Of(Key.W), Of(Key.H), swap);

        Assert.Equal(outcome, result.Outcome);
        // The other action is named in both cases, so a caller can tell the player where the clash
        // is.
        Assert.Same(Horn, result.Other);
        Assert.Equal(gas, string.Join(",", Map.BindingsOf(Gas)));
        Assert.Equal(horn, string.Join(",", Map.BindingsOf(Horn)));
        Assert.Equal(swap ? "H was used by Horn; Horn now has W" : "H is already used by Horn", result.Message);
    }

    [Fact]
    public void Taking_an_actions_only_key_for_a_new_slot_is_refused_as_it_would_leave_that_action_with_nothing()
    {
        // Null means adding an input instead of replacing one. Gas then has nothing to give in
        // exchange, so a swap would empty Lights and is refused.
        var result = Map.Bind(Gas, null, Of(Key.L));

        Assert.Equal(BindOutcome.Refused, result.Outcome);
        Assert.Equal("L is already used by Lights; Lights needs a key or a button", result.Message);
        Assert.Equal([Of(Key.L)], Map.BindingsOf(Lights));
    }

    [Fact]
    public void Actions_of_other_contexts_may_share_a_key_and_global_ones_clash_with_every_context()
    {
        Assert.Equal(BindOutcome.Bound, Map.Bind(Gas, Of(Key.W), Of(Key.J)).Outcome);
        Assert.Equal([Of(Key.J)], Map.BindingsOf(Pick));

        // Screenshot holds F12 and belongs to no single context, so it clashes with a driving
        // action where Pick did not.
        var shot = Map.Bind(Gas, Of(Key.J), Of(Key.F12), swap: false);
        Assert.Equal(BindOutcome.Refused, shot.Outcome);
        Assert.Same(WindowActions.Screenshot, shot.Other);
    }

    [Fact]
    public void The_last_input_of_an_action_cannot_be_taken_away()
    {
        var result = Map.Unbind(Lights, Of(Key.L));

        Assert.Equal(BindOutcome.Refused, result.Outcome);
        Assert.Equal("Lights needs a key or a button", result.Message);
        Assert.True(HeldWith(Key.L, Lights));
        // Horn still has its pad button, so its key may go.
        Assert.True(Map.Unbind(Horn, Of(Key.H)).Stored);
        Assert.Equal([Of(GamepadButton.East)], Map.BindingsOf(Horn));
    }

    [Fact]
    public void Reset_gives_one_action_its_defaults_back_and_reset_all_every_action()
    {
        Map.Bind(Gas, Of(Key.W), Of(Key.J));
        Map.Bind(Horn, Of(Key.H), Of(Key.K));
        Map.StickDeadZone = 0.3f;

        Map.Reset(Gas);
        Assert.True(Map.IsDefault(Gas));
        Assert.False(Map.IsDefault(Horn));

        Map.ResetAll();
        Assert.True(Map.IsDefault(Horn));
        // The dead zone is part of what ResetAll restores, though it belongs to no action.
        Assert.Equal(InputMap.DefaultDeadZone, Map.StickDeadZone);
        Assert.Empty(Map.Changes());
    }

    [Fact]
    public void Reset_of_an_action_whose_default_another_now_holds_puts_that_one_back_too()
    {
        // The swap leaves Horn with W and Gas with H. Giving H back to Horn alone would leave it
        // bound twice, so Gas has to return to W as well.
        Map.Bind(Horn, Of(Key.H), Of(Key.W)); // Gas gives W up for H
        Map.Reset(Horn);

        Assert.True(Map.IsDefault(Horn));
        Assert.True(Map.IsDefault(Gas));
    }

    [Theory]
    [InlineData(0.05f, 0f)]    // inside the dead zone
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, 0f)]    // the other way
    public void A_stick_axis_counts_past_the_dead_zone_and_only_its_own_way(float push, float expected)
    {
        _host.Input.SetAxis(GamepadAxis.LeftX, push);
        _host.Step();
        // 0.5 comes through as 0.5: past the dead zone the value is passed on as it is, not
        // stretched from the zone's edge.
        Assert.Equal(expected, Input.Analog(Steer), 3);
    }

    [Fact]
    public void A_pad_axis_rebinds_like_a_key_and_the_old_axis_stops_counting()
    {
        Map.Bind(Gas, Of(GamepadAxis.RightTrigger, 1), Of(GamepadAxis.LeftTrigger, 1));
        _host.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        _host.Step();
        Assert.Equal(0f, Input.Analog(Gas));
        // The old trigger is let go first, so the 0.7 below can come from the new one alone.
        _host.Input.SetAxis(GamepadAxis.RightTrigger, 0f);
        _host.Input.SetAxis(GamepadAxis.LeftTrigger, 0.7f);
        _host.Step();
        Assert.Equal(0.7f, Input.Analog(Gas), 3);
    }

    [Fact]
    public void Stored_changes_come_back_on_a_fresh_map_and_only_differences_are_stored()
    {
        Map.Bind(Gas, Of(Key.W), Of(Key.J));
        var changes = Map.Changes();
        Assert.Equal(["Gas"], changes.Keys);

        // Actions are registered before Apply, which looks up the stored ids among them. It
        // returns null when the changes were taken and the problem as text when not.
        var fresh = new InputMap();
        fresh.Register([Gas, Horn, Lights, Steer, Pick]);
        Assert.Null(fresh.Apply(changes));
        Assert.Equal(Map.BindingsOf(Gas), fresh.BindingsOf(Gas));
    }

    [Theory]
    [InlineData("Gas", "Key:H", "Gas and Horn both use H")]
    [InlineData("Gas", "Key:Nope", "Gas: 'Key:Nope' is not a key, pad button or pad axis")]
    [InlineData("Lights", "", "Lights: Lights needs a key or a button")]
    public void Stored_changes_that_cannot_be_kept_leave_every_binding_at_its_default(string id, string input, string problem)
    {
        var fresh = new InputMap();
        fresh.Register([Gas, Horn, Lights, Steer, Pick]);
        // The change to Pick is valid by itself. It is there to show that one bad entry undoes the
        // good ones too, so the map does not end up half changed.
        var changes = new Dictionary<string, List<string>> { ["Pick"] = ["Key:K"], [id] = input.Length > 0 ? [input] : [] };

        Assert.Equal(problem, fresh.Apply(changes));
        Assert.True(fresh.Actions.All(fresh.IsDefault));
    }

    [Fact]
    public void Stored_changes_for_an_action_this_game_does_not_know_are_passed_over()
    {
        Assert.Null(Map.Apply(new Dictionary<string, List<string>> { ["Teleport"] = ["Key:Q"], ["Gas"] = ["Key:G"] }));
        // A stored list replaces the defaults as a whole: Up and the right trigger are gone, not
        // kept beside G.
        Assert.Equal([Of(Key.G)], Map.BindingsOf(Gas));
    }

    /// <summary>
    /// A name needs its kind in front, and an axis needs its sign. The number in Key:5 must be
    /// turned down on purpose, since Enum.TryParse accepts numbers as well as names.
    /// </summary>
    [Theory]
    [InlineData("Key:J", true)]
    [InlineData("Key:Digit4", true)]
    [InlineData("Pad:LeftShoulder", true)]
    [InlineData("Axis:LeftY-", true)]
    [InlineData("Key:5", false)]
    [InlineData("Key:Count", false)]
    [InlineData("Axis:LeftY", false)]
    [InlineData("Pad:", false)]
    [InlineData("J", false)]
    public void Stored_inputs_read_back_as_written_and_nothing_else_reads(string text, bool reads)
    {
        Assert.Equal(reads, TryParse(text, out var b));
        // Stored changes are kept as this text, so writing and reading must agree exactly or a
        // binding would be lost on the way.
        if (reads) Assert.Equal(text, b.ToString());
    }
}
