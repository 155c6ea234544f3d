using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>
/// Lays the level cards out in one row that slides under a window of <see cref="Visible"/> cards, following the
/// scroll bar: 0 shows the first cards, 1 the last. The row glides to a new position; the mouse wheel over the row
/// scrolls it one card a notch; a card that takes the keyboard focus is scrolled into the window. Cards outside the
/// window are dimmed.
/// </summary>
public sealed class LevelStrip : Component
{
    public Scrollbar Bar = null!;
    public FocusScope Scope = null!;
    public List<RectTransform> Slots = new();
    public List<CanvasGroup> Shades = new();
    public List<Button> Buttons = new();
    public int Visible = 5;
    public float Pitch = 212f;
    public float CardWidth = 196f;

    /// <summary>
    /// The bar's value that shows the last cards. The list is paged at 0, 0.33, 0.66 and 0.99, so the row reaches its end
    /// at 0.99 and those four values show whole pages of five.
    /// </summary>
    public const float EndValue = 0.99f;

    private float _shown;
    private bool _snapPending;
    private Selectable? _lastFocus;

    /// <summary>How many cards the row can move: the scroll bar's 0..1 spans this many pitches.</summary>
    public int Travel => Math.Max(0, Slots.Count - Visible);

    /// <summary>Index of the leftmost card in the window at the bar's position (fractional while between cards).</summary>
    public float FirstInWindow => Math.Min(1f, Bar.Value / EndValue) * Travel;

    /// <summary>True when the card at <paramref name="index"/> lies wholly inside the window at the bar's position.</summary>
    public bool IsInWindow(int index) => index >= FirstInWindow - 0.01f && index + 1 <= FirstInWindow + Visible + 0.01f;

    /// <summary>Moves the bar the least that brings the card at <paramref name="index"/> into the window.</summary>
    public void BringIntoView(int index)
    {
        if (Travel == 0 || IsInWindow(index)) return;
        var first = index < FirstInWindow ? index : index + 1 - Visible;
        Bar.Value = Math.Clamp(first / (float)Travel * EndValue, 0f, EndValue);
    }

    /// <summary>Puts the row where the bar says at once, without gliding.</summary>
    public void Snap()
    {
        _shown = FirstInWindow;
        Layout();
    }

    protected override void OnEnable()
    {
        _lastFocus = Scope?.Focused;
        Snap();
        // The list is usually filled in right after it is shown: open on that position rather than glide to it.
        _snapPending = true;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.ScrollDelta != 0 && Travel > 0 && (Rect.ScreenRect.Contains(input.PointerPosition) || Bar.Rect.ScreenRect.Contains(input.PointerPosition)))
            Bar.Value = Math.Clamp(Bar.Value - input.ScrollDelta * EndValue / Travel, 0f, Math.Max(Bar.Value, EndValue));

        var focus = Scope?.Focused;
        if (focus != _lastFocus)
        {
            _lastFocus = focus;
            if (focus is Button b && Buttons.IndexOf(b) is var i and >= 0) BringIntoView(i);
        }

        if (_snapPending)
        {
            _snapPending = false;
            Snap();
            return;
        }

        // Glide in real time, so the row moves even when something has stopped game time.
        var target = FirstInWindow;
        var k = 1f - MathF.Exp(-14f * World.Time.UnscaledDeltaTime);
        _shown += (target - _shown) * k;
        if (MathF.Abs(target - _shown) < 0.002f) _shown = target;
        Layout();
    }

    private RectTransform Rect => GetComponent<RectTransform>()!;

    private void Layout()
    {
        float windowHalf = (Visible * Pitch - (Pitch - CardWidth)) / 2;
        for (int i = 0; i < Slots.Count; i++)
        {
            float x = (i - _shown - (Visible - 1) / 2f) * Pitch;
            Slots[i].AnchoredPosition = new Vector2(x, Slots[i].AnchoredPosition.Y);
            if (i < Shades.Count)
            {
                // The share of the card inside the window sets how bright it is.
                float left = x - CardWidth / 2, right = x + CardWidth / 2;
                float inside = Math.Clamp((MathF.Min(right, windowHalf) - MathF.Max(left, -windowHalf)) / CardWidth, 0f, 1f);
                Shades[i].Alpha = 0.35f + 0.65f * inside;
            }
        }
    }
}
