using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// An on-screen wheel turned by dragging a finger round its centre. <see cref="Angle"/> is in degrees, clockwise
/// positive, up to ±<see cref="MaxAngle"/>; <see cref="Value"/> maps that to -1..1. Only the first finger that
/// grabbed it steers; others landing on it are ignored. Let go, it turns back to 0 at <see cref="ReturnSpeed"/>
/// (real time, so it also settles while the game is paused).
/// </summary>
public sealed class SteeringWheelControl : Selectable
{
    private const int NoPointer = int.MinValue;

    private int _pointerId = NoPointer;
    private float _grabAngle;
    private float _angle;
    private float _maxAngle = 450f;

    public SteeringWheelControl() => Color = new Color(0.16f, 0.17f, 0.2f, 0.92f);

    /// <summary>Optional picture of the wheel, drawn turned by <see cref="Angle"/>; without one a ring with spokes is drawn.</summary>
    public Texture? Texture { get; set; }

    public Color SpokeColor { get; set; } = new(0.55f, 0.58f, 0.64f);
    public Color MarkColor { get; set; } = new(0.95f, 0.62f, 0.14f);

    /// <summary>Ring thickness as a fraction of the wheel's radius.</summary>
    public float RimThickness { get; set; } = 0.2f;

    /// <summary>Largest turn either way, in degrees.</summary>
    public float MaxAngle
    {
        get => _maxAngle;
        set
        {
            _maxAngle = Math.Max(1f, value);
            _angle = Math.Clamp(_angle, -_maxAngle, _maxAngle);
        }
    }

    /// <summary>Degrees per second the wheel turns back to centre once let go; 0 leaves it where it was.</summary>
    public float ReturnSpeed { get; set; } = 720f;

    /// <summary>Touches this close to the centre (fraction of the radius) do not turn it: the angle there is noise.</summary>
    public float CenterDeadRadius { get; set; } = 0.15f;

    /// <summary>Current turn in degrees, clockwise positive.</summary>
    public float Angle
    {
        get => _angle;
        set => _angle = float.IsFinite(value) ? Math.Clamp(value, -_maxAngle, _maxAngle) : 0f;
    }

    /// <summary>-1 (full left) .. 1 (full right).</summary>
    public float Value => _angle / _maxAngle;

    /// <summary>A finger is turning the wheel.</summary>
    public bool IsHeld => _pointerId != NoPointer;

    protected override void PointerDown(UiPointer p)
    {
        if (IsHeld || !IsInteractable) return;
        _pointerId = p.Id;
        var centre = Rect.ScreenRect.Center;
        _grabAngle = PointerAngle(p.Position, centre);
    }

    protected override void PointerMove(UiPointer p)
    {
        if (p.Id != _pointerId) return;
        var r = Rect.ScreenRect;
        var centre = r.Center;
        var offset = p.Position - centre;
        var dead = MapView.RadiusOf(r) * CenterDeadRadius;
        if (offset.LengthSquared() <= dead * dead) return;
        var a = PointerAngle(p.Position, centre);
        // Shortest way round from the last angle, so crossing the back of the wheel does not jump a whole turn.
        var delta = a - _grabAngle;
        delta -= 360f * MathF.Round(delta / 360f);
        _grabAngle = a;
        Angle = _angle + delta;
    }

    protected override void PointerUp(UiPointer p, bool released)
    {
        if (p.Id == _pointerId) _pointerId = NoPointer;
    }

    protected internal override void Update()
    {
        if (IsHeld || _angle == 0f || ReturnSpeed <= 0f) return;
        var step = ReturnSpeed * World.Time.UnscaledDeltaTime;
        _angle = MathF.Abs(_angle) <= step ? 0f : _angle - MathF.Sign(_angle) * step;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _pointerId = NoPointer;
    }

    // Screen y is down, so atan2 grows clockwise as seen: turning the top of the wheel right is positive.
    private static float PointerAngle(Vector2 p, Vector2 centre) =>
        MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * MathUtil.Rad2Deg;
}
