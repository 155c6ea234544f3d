using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// A handle <see cref="Size"/> long sliding along a track; <see cref="Value"/> 0..1 is its position. Grabbing the
/// handle drags it from where it was caught; touching the track elsewhere centres the handle there first.
/// </summary>
public sealed class Scrollbar : Selectable
{
    private float _value, _size = 0.2f, _grab;

    public Scrollbar() => Color = new Color(0.16f, 0.17f, 0.2f, 0.85f);

    public Color HandleColor { get; set; } = new(0.75f, 0.77f, 0.82f);
    public SliderDirection Direction { get; set; } = SliderDirection.TopToBottom;

    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Handle length as a fraction of the track, 0..1.</summary>
    public float Size
    {
        get => _size;
        set => _size = Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>Where the handle starts and ends along the track, as fractions.</summary>
    public (float From, float To) HandleSpan
    {
        get
        {
            var from = _value * (1f - _size);
            return (from, from + _size);
        }
    }

    protected override void PointerDown(UiPointer p)
    {
        var t = SlideAxis.FractionAt(Rect.ScreenRect, p.Position, Direction);
        var (from, to) = HandleSpan;
        _grab = t >= from && t <= to ? t - from : _size * 0.5f;
        DragTo(t);
    }

    protected override void PointerMove(UiPointer p) => DragTo(SlideAxis.FractionAt(Rect.ScreenRect, p.Position, Direction));

    private void DragTo(float t)
    {
        var room = 1f - _size;
        Value = room <= 0f ? 0f : (t - _grab) / room;
    }

    private void SetValue(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (v == _value) return;
        _value = v;
        if (notify && GameObject != null) Raise(OnValueChanged, v);
    }
}
