using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// An on-screen stick: a round base with a knob the first finger on it drags about, kept within
/// <see cref="Travel"/> of the centre. <see cref="Value"/> is the knob's offset over that radius, x to the right and
/// y up (pushing up is positive), each in -1..1. Let go, the knob runs back to the centre at
/// <see cref="ReturnSpeed"/> (real time). Other fingers landing on it are ignored while one holds it.
/// </summary>
public sealed class JoystickControl : Selectable
{
    private const int NoPointer = int.MinValue;

    private int _pointerId = NoPointer;
    private Vector2 _value;

    public JoystickControl() => Color = new Color(0.12f, 0.13f, 0.16f, 0.6f);

    public Color KnobColor { get; set; } = new(0.92f, 0.93f, 0.96f, 0.95f);
    public Color RingColor { get; set; } = new(0.9f, 0.92f, 0.95f, 0.5f);

    /// <summary>Knob radius as a fraction of the base radius (half the rect's smaller side).</summary>
    public float KnobScale { get; set; } = 0.42f;

    /// <summary>How far the knob's centre may go, as a fraction of the base radius.</summary>
    public float Travel { get; set; } = 0.58f;

    /// <summary>Offsets below this fraction of the travel read as 0 (a resting thumb should not creep).</summary>
    public float DeadZone { get; set; }

    /// <summary>Value units per second the knob returns at once let go; 0 or less snaps back at once.</summary>
    public float ReturnSpeed { get; set; } = 10f;

    /// <summary>Knob offset over the travel radius: x right, y up, length at most 1, after the dead zone.</summary>
    public Vector2 Value
    {
        get
        {
            var len = _value.Length();
            if (len <= DeadZone || len < 1e-6f) return Vector2.Zero;
            if (DeadZone <= 0f) return _value;
            return _value / len * ((len - DeadZone) / (1f - Math.Min(DeadZone, 0.999f)));
        }
    }

    /// <summary>The knob's offset as drawn, before the dead zone.</summary>
    public Vector2 RawValue => _value;

    public bool IsHeld => _pointerId != NoPointer;

    /// <summary>Travel radius in the units of <paramref name="rect"/>.</summary>
    public float TravelRadius(UiRect rect) => MapView.RadiusOf(rect) * Travel;

    /// <summary>Where the knob's centre is drawn in <paramref name="rect"/> (y down).</summary>
    public Vector2 KnobCenter(UiRect rect) => rect.Center + new Vector2(_value.X, -_value.Y) * TravelRadius(rect);

    protected override void PointerDown(UiPointer p)
    {
        if (IsHeld || !IsInteractable) return;
        _pointerId = p.Id;
        DragTo(p.Position);
    }

    protected override void PointerMove(UiPointer p)
    {
        if (p.Id == _pointerId) DragTo(p.Position);
    }

    protected override void PointerUp(UiPointer p, bool released)
    {
        if (p.Id != _pointerId) return;
        _pointerId = NoPointer;
        if (ReturnSpeed <= 0f) _value = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (IsHeld || _value == Vector2.Zero) return;
        var len = _value.Length();
        var step = ReturnSpeed * World.Time.UnscaledDeltaTime;
        _value = ReturnSpeed <= 0f || len <= step ? Vector2.Zero : _value * ((len - step) / len);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _pointerId = NoPointer;
        _value = Vector2.Zero;
    }

    private void DragTo(Vector2 screenPoint)
    {
        var r = Rect.ScreenRect;
        var travel = TravelRadius(r);
        if (travel <= 0f) return;
        var v = (screenPoint - r.Center) / travel;
        v.Y = -v.Y;
        var len = v.Length();
        _value = len > 1f ? v / len : v;
    }
}
