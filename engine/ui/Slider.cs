/*
 * Holds a number within two bounds and lets a pointer set it. Pointer down and move both turn the
 * screen position into a fraction of the track, which NormalizedValue maps onto the bounds. Value
 * and bound changes all end in SetValue, which limits, rounds, stores and notifies.
 */
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/> set by touching or dragging along the track.</summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;

    public Slider() => Color = new Color(0.2f, 0.22f, 0.26f);

    public Color FillColor { get; set; } = new(0.22f, 0.46f, 0.86f);
    public Color HandleColor { get; set; } = Color.White;
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Handle diameter relative to the slider rect's thickness (the track is drawn thinner, centred).</summary>
    public float HandleScale { get; set; } = 0.9f;

    public event Action<float>? OnValueChanged;

    /// <summary>
    /// Reassigning Value pulls it into the new range and raises the event if it moves: with 0.8
    /// held, Max = 0.5 gives 0.5.
    /// </summary>
    public float Min { get => _min; set { _min = value; Value = _value; } }
    public float Max { get => _max; set { _max = value; Value = _value; } }

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>0 at <see cref="Min"/>, 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    protected override void PointerDown(UiPointer p) => DragTo(p);

    protected override void PointerMove(UiPointer p) => DragTo(p);

    private void DragTo(UiPointer p) => NormalizedValue = SlideAxis.FractionAt(Rect.ScreenRect, p.Position, Direction);

    private void SetValue(float v, bool notify)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        // Bounds 0.5..3.2 become 1..3. With no whole number between them, as in 0.2..0.8, they
        // stay, and 0.6 rounds to 1 and is clamped to 0.8.
        if (WholeNumbers && MathF.Ceiling(lo) <= MathF.Floor(hi)) (lo, hi) = (MathF.Ceiling(lo), MathF.Floor(hi));
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = Math.Clamp(MathF.Round(v), lo, hi);
        if (v == _value) return;
        _value = v;
        if (notify && GameObject != null) Raise(OnValueChanged, v);
    }
}
