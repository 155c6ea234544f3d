/*
 * Checks how desktop input is translated into the engine's own terms, without opening a window.
 * Key and button tables are walked in full to show that no two engine values share a raylib one,
 * and chosen pairs then pin down the actual matches. Trigger and stick values are checked for
 * range, and PointerTracker is fed a button state and position per step to see which touch phases
 * come out.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib.Input;
using RlKey = Raylib_cs.KeyboardKey;
using RlButton = Raylib_cs.GamepadButton;

namespace Velmora.Tests.Desktop;

public sealed class DesktopInputMappingTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var seen = new Dictionary<RlKey, Key>();
        // The loop relies on None lying outside the range from A up to Count, so a newly added key
        // is covered without touching the test. None is checked by itself below.
        for (var k = Key.A; k < Key.Count; k++)
        {
            var rl = RaylibKeyMap.ToRaylib(k);
            Assert.NotEqual(RlKey.Null, rl);
            Assert.False(seen.TryGetValue(rl, out var other), $"{k} and {other} both read raylib's {rl}");
            seen[rl] = k;
        }
        Assert.Equal(RlKey.Null, RaylibKeyMap.ToRaylib(Key.None));
    }

    /// <summary>
    /// Pairs at the ends of a run of keys catch a shift by one, which the uniqueness test would let
    /// through.
    /// </summary>
    [Theory]
    [InlineData(Key.A, RlKey.A)]
    [InlineData(Key.Z, RlKey.Z)]
    [InlineData(Key.Digit0, RlKey.Zero)]
    [InlineData(Key.Digit9, RlKey.Nine)]
    [InlineData(Key.F1, RlKey.F1)]
    [InlineData(Key.F12, RlKey.F12)]
    [InlineData(Key.Left, RlKey.Left)]
    [InlineData(Key.Up, RlKey.Up)]
    [InlineData(Key.Equals, RlKey.Equal)]
    [InlineData(Key.Escape, RlKey.Escape)]
    public void Ranges_line_up_at_both_ends(Key key, RlKey expected) => Assert.Equal(expected, RaylibKeyMap.ToRaylib(key));

    [Fact]
    public void Every_gamepad_button_has_its_own_raylib_button()
    {
        var mapped = Enumerable.Range(0, (int)GamepadButton.Count).Select(b => GamepadMapping.ToRaylib((GamepadButton)b)).ToList();
        Assert.DoesNotContain(RlButton.Unknown, mapped);
        // Equal counts before and after Distinct mean that no raylib button is used twice.
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(RlButton.RightFaceDown, GamepadMapping.ToRaylib(GamepadButton.South));
        Assert.Equal(RlButton.LeftFaceUp, GamepadMapping.ToRaylib(GamepadButton.DPadUp));
    }

    /// <summary>
    /// Triggers go from -1..1 to 0..1 as (raw + 1) / 2, so 0 gives 0.5, and 1.2 gives 1.1, which is
    /// capped at 1. Sticks keep their value but are held within -1..1, so -1.5 becomes -1.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftTrigger, -1f, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, 0f, 0.5f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData(GamepadAxis.RightTrigger, 1.2f, 1f)]
    [InlineData(GamepadAxis.LeftX, -1f, -1f)]
    [InlineData(GamepadAxis.LeftY, 0.25f, 0.25f)]
    [InlineData(GamepadAxis.RightX, -1.5f, -1f)]
    public void Triggers_rest_at_zero_and_sticks_pass_through(GamepadAxis axis, float raw, float expected) =>
        Assert.Equal(expected, GamepadMapping.ToEngineValue(axis, raw), 5);

    [Fact]
    public void Mouse_button_becomes_a_touch_that_begins_moves_rests_and_ends()
    {
        var t = new PointerTracker(0);
        var a = new Vector2(10, 20);
        var b = new Vector2(15, 20);
        // The tracker compares each call with the one before, so order matters: a held button
        // gives Stationary at the same point and Moved at a new one. Ended comes once, then null
        // until the next press.
        var phases = new List<TouchPhase?>
        {
            t.Next(false, a)?.Phase,
            t.Next(true, a)?.Phase,
            t.Next(true, a)?.Phase,
            t.Next(true, b)?.Phase,
            t.Next(false, b)?.Phase,
            t.Next(false, b)?.Phase,
            t.Next(true, b)?.Phase,
        };
        Assert.Equal(new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null, TouchPhase.Began }, phases);
    }

    [Fact]
    public void Ended_touch_is_where_the_pointer_was_released()
    {
        var t = new PointerTracker(0);
        t.Next(true, new Vector2(1, 1));
        // The pointer jumps in the same step as the release; the touch must end at (30, 40), not
        // at the last held point (1, 1).
        var end = t.Next(false, new Vector2(30, 40));
        Assert.Equal(new Touch(0, new Vector2(30, 40), TouchPhase.Ended), end);
    }
}
