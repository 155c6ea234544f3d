using System.Numerics;

namespace Velmora.Engine.Vehicle;

/// <summary>
/// Moves its camera after a vehicle: an orbiting chase view, the driver's seat and a top view, cycled by
/// <see cref="NextView"/>. Follows in LateUpdate so it sees the vehicle's final pose of the frame.
/// </summary>
public sealed class DrivingCameraRig : Component
{
    public Transform? Target { get; set; }

    /// <summary>Where the driver's eyes are (a transform on the vehicle) for the cabin view.</summary>
    public Transform? CabinPoint { get; set; }

    public CameraView View { get; private set; } = CameraView.Orbit;
    public float Distance { get; set; } = 15f;
    public float Height { get; set; } = 5.5f;
    public float LookHeight { get; set; } = 2f;
    public float TopHeight { get; set; } = 45f;

    /// <summary>Swing round the vehicle in degrees (yaw) and up or down (pitch), for dragging the view.</summary>
    public float OrbitYaw { get; set; }
    public float OrbitPitch { get; set; }

    /// <summary>How quickly the chase view catches up; higher is stiffer.</summary>
    public float Stiffness { get; set; } = 6f;

    /// <summary>
    /// Seconds over which a change of view glides, eased, from the old picture to the new one; 0 cuts at once.
    /// </summary>
    public float ViewBlendSeconds { get; set; }

    /// <summary>The driver's view keeps the horizon level: it turns with the vehicle but not with its body's pitch and roll.</summary>
    public bool LevelHorizon { get; set; }

    /// <summary>True while a change of view is still gliding.</summary>
    public bool Blending => _blendElapsed < _blendSeconds;

    public event Action<CameraView>? ViewChanged;

    /// <summary>The views <see cref="NextView"/> steps through, in order.</summary>
    public CameraView[] Cycle { get; set; } = [CameraView.Orbit, CameraView.Cabin, CameraView.Top];

    /// <summary>The view after the current one in <see cref="Cycle"/> (the first, from a view outside it).</summary>
    public void NextView()
    {
        if (Cycle.Length == 0) return;
        SetView(Cycle[(Array.IndexOf(Cycle, View) + 1) % Cycle.Length]);
    }

    public void SetView(CameraView view)
    {
        bool glide = ViewBlendSeconds > 0f && Target != null && view != View;
        var (fromPos, fromRot) = (Transform.Position, Transform.Rotation);
        View = view;
        SnapToTarget();
        if (glide)
        {
            // The new view is placed (so a chase view starts settled), then shown from the old picture onwards.
            (_blendFromPos, _blendFromRot) = (fromPos, fromRot);
            (_blendElapsed, _blendSeconds) = (0f, ViewBlendSeconds);
            Transform.SetPositionAndRotation(fromPos, fromRot);
        }
        ViewChanged?.Invoke(view);
    }

    /// <summary>Puts the camera where it should be at once (after a spawn or a teleport); a glide under way ends.</summary>
    public void SnapToTarget()
    {
        _blendElapsed = _blendSeconds = 0f;
        if (Target is null) return;
        _smoothedHeading = Heading(Target);
        var (pos, look) = Desired();
        _followPosition = pos;
        Transform.Position = pos;
        Aim(look);
    }

    private float _smoothedHeading;
    private Vector3 _followPosition;
    private Vector3 _blendFromPos;
    private Quaternion _blendFromRot = Quaternion.Identity;
    private float _blendElapsed, _blendSeconds;
    private Vector3 _seatOffset;
    private bool _seatSettled;

    /// <summary>Seconds over which the level view smooths the seat's sway on the springs.</summary>
    private const float SeatSwayDamping = 0.5f;

    protected internal override void LateUpdate()
    {
        if (Target is null) return;
        float dt = World.Time.DeltaTime;
        if (View == CameraView.Cabin && CabinPoint != null)
        {
            // Rigidly in the seat: smoothing here would make the cabin swim. With the horizon level, the seat's sway on
            // the springs is smoothed out as well, in the vehicle's own frame so the view keeps up with the vehicle.
            var seat = CabinPoint.Position;
            if (LevelHorizon)
            {
                var offset = Target.InverseTransformPoint(seat);
                _seatOffset = _seatSettled ? Vector3.Lerp(_seatOffset, offset, 1f - MathF.Exp(-dt / SeatSwayDamping)) : offset;
                _seatSettled = true;
                seat = Target.TransformPoint(_seatOffset);
            }
            else _seatSettled = false;
            Transform.Position = seat;
            Transform.Rotation = CabinRotation() * MathUtil.FromEulerDegrees(new Vector3(OrbitPitch, OrbitYaw, 0));
        }
        else
        {
            // The chase view's own smoothing runs on its own position, so a glide between views does not slow it.
            var follow = 1f - MathF.Exp(-Stiffness * dt);
            _smoothedHeading = LerpAngle(_smoothedHeading, Heading(Target), follow);
            var (pos, look) = Desired();
            _followPosition = Vector3.Lerp(Blending ? _followPosition : Transform.Position, pos, follow);
            Transform.Position = _followPosition;
            Aim(look);
        }
        if (!Blending) return;
        // Real time: views also change while the game's clock stands (a stop's door view).
        _blendElapsed += World.Time.UnscaledDeltaTime;
        float x = Math.Clamp(_blendElapsed / _blendSeconds, 0f, 1f);
        float k = x * x * (3f - 2f * x);
        Transform.SetPositionAndRotation(Vector3.Lerp(_blendFromPos, Transform.Position, k), MathUtil.SlerpShortest(_blendFromRot, Transform.Rotation, k));
    }

    /// <summary>The seat's rotation; with the horizon kept level, the vehicle's heading and the seat's own tilt only.</summary>
    private Quaternion CabinRotation()
    {
        var seat = CabinPoint!;
        if (!LevelHorizon) return seat.Rotation;
        return MathUtil.FromEulerDegrees(new Vector3(0, Heading(Target!), 0)) * seat.LocalRotation;
    }

    private (Vector3 Position, Vector3 LookAt) Desired()
    {
        var t = Target!;
        var centre = t.Position + Vector3.UnitY * LookHeight;
        switch (View)
        {
            case CameraView.Top:
                return (t.Position + new Vector3(0, TopHeight, 0) - Forward(_smoothedHeading) * 0.01f, t.Position);
            case CameraView.Cabin when CabinPoint != null:
                return (CabinPoint.Position, CabinPoint.Position + CabinPoint.Forward);
            default:
                var yaw = _smoothedHeading + OrbitYaw;
                var pitch = Math.Clamp(OrbitPitch, -10f, 60f);
                var back = -Forward(yaw) * Distance * MathF.Cos(pitch * MathUtil.Deg2Rad);
                var up = Vector3.UnitY * (Height + Distance * MathF.Sin(pitch * MathUtil.Deg2Rad));
                return (t.Position + back + up, centre);
        }
    }

    private void Aim(Vector3 look)
    {
        var up = View == CameraView.Top ? Forward(_smoothedHeading) : Vector3.UnitY;
        var dir = look - Transform.Position;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(dir, up);
    }

    private static float Heading(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private static Vector3 Forward(float headingDeg) =>
        new(MathF.Sin(headingDeg * MathUtil.Deg2Rad), 0, MathF.Cos(headingDeg * MathUtil.Deg2Rad));

    private static float LerpAngle(float a, float b, float t)
    {
        var d = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + d * t;
    }
}
