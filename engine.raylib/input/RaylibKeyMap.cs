/*
 * Maps engine keys to raylib key codes through a table built once and indexed by the engine key's
 * number. RaylibInputSource looks up every key after the first on each frame, so a lookup is only
 * a bounds check and an array read.
 */
using Velmora.Engine.Input;
using RlKey = Raylib_cs.KeyboardKey;

namespace Velmora.Engine.Raylib.Input;

/// <summary>Which raylib key code stands for each engine <see cref="Key"/>.</summary>
public static class RaylibKeyMap
{
    private static readonly RlKey[] Table = Build();

    /// <summary>The raylib key for <paramref name="key"/>; <see cref="RlKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static RlKey ToRaylib(Key key) => (uint)key < (uint)Table.Length ? Table[(int)key] : RlKey.Null;

    private static RlKey[] Build()
    {
        // Entries not filled below stay at zero, which is RlKey.Null, so a new engine key reads as
        // unmapped until it gets a line here.
        var t = new RlKey[(int)Key.Count];
        // These three loops need letters, digits and function keys to run consecutively in both
        // enums: offset 3 pairs Key.D with RlKey.D. Reordering the engine enum would silently mix
        // up keys.
        for (int i = 0; i < 26; i++) t[(int)Key.A + i] = RlKey.A + i;
        for (int i = 0; i < 10; i++) t[(int)Key.Digit0 + i] = RlKey.Zero + i;
        for (int i = 0; i < 12; i++) t[(int)Key.F1 + i] = RlKey.F1 + i;
        t[(int)Key.Space] = RlKey.Space;
        t[(int)Key.Enter] = RlKey.Enter;
        t[(int)Key.Escape] = RlKey.Escape;
        t[(int)Key.Backspace] = RlKey.Backspace;
        t[(int)Key.Tab] = RlKey.Tab;
        t[(int)Key.Delete] = RlKey.Delete;
        t[(int)Key.Home] = RlKey.Home;
        t[(int)Key.End] = RlKey.End;
        t[(int)Key.Left] = RlKey.Left;
        t[(int)Key.Right] = RlKey.Right;
        t[(int)Key.Up] = RlKey.Up;
        t[(int)Key.Down] = RlKey.Down;
        t[(int)Key.LeftShift] = RlKey.LeftShift;
        t[(int)Key.RightShift] = RlKey.RightShift;
        t[(int)Key.LeftControl] = RlKey.LeftControl;
        t[(int)Key.RightControl] = RlKey.RightControl;
        t[(int)Key.LeftAlt] = RlKey.LeftAlt;
        t[(int)Key.RightAlt] = RlKey.RightAlt;
        t[(int)Key.Minus] = RlKey.Minus;
        t[(int)Key.Equals] = RlKey.Equal;
        t[(int)Key.Comma] = RlKey.Comma;
        t[(int)Key.Period] = RlKey.Period;
        return t;
    }
}
