using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Ui;

/// <summary>
/// Keyboard and gamepad navigation of one world's <see cref="FocusScope"/>s: finds the scope on top, keeps its focus on
/// a widget that can be pressed, and turns this frame's keys into focus moves, presses and back.
/// </summary>
public sealed class FocusNavigator
{
    private const float StickThreshold = 0.6f;

    private readonly World _world;
    private readonly List<FocusScope> _scopes = new();
    private readonly List<(Selectable Widget, UiRect Rect)> _reachable = new();
    private long _shown;
    private long _steppedFrame = -1;
    private Vector2 _stickHeld;
    private FocusScope? _lastTop;
    private long _modalKeyFrame = -1;

    private FocusNavigator(World world) => _world = world;

    /// <summary>
    /// A modal scope took this frame's Enter or back key (and may have closed itself with it): nothing else may act on
    /// that key in the rest of the frame.
    /// </summary>
    public bool ModalTookKeyThisFrame => _modalKeyFrame == _world.Time.FrameCount;

    public static FocusNavigator Of(World world) => world.Services.GetOrCreate(() => new FocusNavigator(world));

    /// <summary>The scope taking the keys now, if any is shown.</summary>
    public FocusScope? Top
    {
        get
        {
            FocusScope? top = null;
            foreach (var s in _scopes)
                if (top is null || s.Layer > top.Layer || (s.Layer == top.Layer && s.ShownOrder > top.ShownOrder)) top = s;
            return top;
        }
    }

    internal void Add(FocusScope scope)
    {
        scope.ShownOrder = ++_shown;
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    internal void Remove(FocusScope scope)
    {
        _scopes.Remove(scope);
        SetFocus(scope, null);
    }

    internal void Step()
    {
        var frame = _world.Time.FrameCount;
        if (frame == _steppedFrame) return;
        _steppedFrame = frame;

        var top = Top;
        if (top != _lastTop && _lastTop is { } covered) SetFocus(covered, null);
        _lastTop = top;
        if (top is null) return;

        _world.Ui.CollectReachable(top.Transform, _reachable);
        // A screen that fades in may offer some other widget before its default can be pressed; until the player
        // moves the focus, it goes to the default as soon as that can take it.
        if (top.Focused is not { } focused || !IsReachable(focused) || (top.FocusIsStandIn && FirstDefault(top) is not null))
            SetFocus(top, DefaultOf(top));
        if (_world.Ui.IsTyping) return;

        var input = _world.Input;
        bool modal = top.Layer >= KeyCover.ModalLayer;
        if (input.IsPressed(MenuActions.Back))
        {
            if (modal) _modalKeyFrame = frame;
            top.Back?.Invoke();
            return;
        }
        if (input.IsPressed(MenuActions.Confirm))
        {
            if (modal) _modalKeyFrame = frame;
            if (top.Focused is Button button) button.InvokeClick();
            return;
        }
        var move = Direction(input);
        if (move == Vector2.Zero) return;
        // Along its own axis the arrows work a focused slider; across it they move on as usual.
        if (top.Focused is Slider slider && Nudge(slider, move)) return;
        if (top.Focused is { } from && Nearest(from, move) is { } to)
        {
            SetFocus(top, to);
            top.FocusIsStandIn = false;
        }
    }

    /// <summary>Steps a slider a tenth of its range in the arrow's direction; false when the arrow is across the slider.</summary>
    private static bool Nudge(Slider slider, Vector2 move)
    {
        float towardsMax = slider.Direction switch
        {
            SliderDirection.LeftToRight => move.X,
            SliderDirection.RightToLeft => -move.X,
            SliderDirection.BottomToTop => -move.Y,
            _ => move.Y,
        };
        if (towardsMax == 0) return false;
        float step = slider.WholeNumbers ? 1f : (slider.Max - slider.Min) / 10f;
        slider.Value += Math.Sign(towardsMax) * step;
        return true;
    }

    private Vector2 Direction(InputState input)
    {
        var stick = new Vector2(input.GetAxis(GamepadAxis.LeftX), input.GetAxis(GamepadAxis.LeftY));
        var stickDir = Math.Abs(stick.X) > StickThreshold ? new Vector2(Math.Sign(stick.X), 0)
            : Math.Abs(stick.Y) > StickThreshold ? new Vector2(0, Math.Sign(stick.Y)) : Vector2.Zero;
        // The stick moves once per push, like a key.
        var fromStick = stickDir != _stickHeld ? stickDir : Vector2.Zero;
        _stickHeld = stickDir;
        if (input.IsPressed(MenuActions.FocusLeft)) return new Vector2(-1, 0);
        if (input.IsPressed(MenuActions.FocusRight)) return new Vector2(1, 0);
        if (input.IsPressed(MenuActions.FocusUp)) return new Vector2(0, -1);
        if (input.IsPressed(MenuActions.FocusDown)) return new Vector2(0, 1);
        if (input.IsPressed(MenuActions.FocusNext)) return NextInOrder(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        return fromStick;
    }

    // Tab walks the widgets in drawing order; it is turned into a move to the neighbour found here.
    private Vector2 NextInOrder(bool backwards)
    {
        if (Top is not { Focused: { } from } top || _reachable.Count == 0) return Vector2.Zero;
        int at = _reachable.FindIndex(r => r.Widget == from);
        int next = ((at < 0 ? 0 : at + (backwards ? -1 : 1)) % _reachable.Count + _reachable.Count) % _reachable.Count;
        SetFocus(top, _reachable[next].Widget);
        top.FocusIsStandIn = false;
        return Vector2.Zero;
    }

    private Selectable? Nearest(Selectable from, Vector2 dir)
    {
        var fromRect = RectOf(from);
        if (fromRect is null) return null;
        var origin = Centre(fromRect.Value);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var (widget, rect) in _reachable)
        {
            if (widget == from) continue;
            var delta = Centre(rect) - origin;
            float along = Vector2.Dot(delta, dir);
            if (along <= 1f) continue;
            float across = Math.Abs(dir.X != 0 ? delta.Y : delta.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = widget; }
        }
        return best;
    }

    private Selectable? DefaultOf(FocusScope scope)
    {
        var d = FirstDefault(scope);
        scope.FocusIsStandIn = d is null && _reachable.Count > 0 && scope.Defaults.Count > 0;
        return d ?? (_reachable.Count > 0 ? _reachable[0].Widget : null);
    }

    private Selectable? FirstDefault(FocusScope scope)
    {
        foreach (var d in scope.Defaults)
            if (IsReachable(d)) return d;
        return null;
    }

    private bool IsReachable(Selectable s) => RectOf(s) is not null;

    private UiRect? RectOf(Selectable s)
    {
        foreach (var (widget, rect) in _reachable)
            if (widget == s) return rect;
        return null;
    }

    private static Vector2 Centre(UiRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static void SetFocus(FocusScope scope, Selectable? to)
    {
        if (scope.Focused == to) return;
        if (scope.Focused is { } old) old.HasFocus = false;
        scope.Focused = to;
        if (to != null) to.HasFocus = true;
    }
}
