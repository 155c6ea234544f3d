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
        View = view;
        SnapToTarget();
        ViewChanged?.Invoke(view);
    }

    /// <summary>Puts the camera where it should be at once (after a spawn or a teleport).</summary>
    public void SnapToTarget()
    {
        if (Target is null) return;
        _smoothedHeading = Heading(Target);
        var (pos, look) = Desired();
        Transform.Position = pos;
        Aim(look);
    }

    private float _smoothedHeading;

    protected internal override void LateUpdate()
    {
        if (Target is null) return;
        float dt = World.Time.DeltaTime;
        if (View == CameraView.Cabin && CabinPoint != null)
        {
            // Rigidly in the seat: smoothing here would make the cabin swim.
            Transform.Position = CabinPoint.Position;
            Transform.Rotation = CabinPoint.Rotation * MathUtil.FromEulerDegrees(new Vector3(OrbitPitch, OrbitYaw, 0));
            return;
        }
        var follow = 1f - MathF.Exp(-Stiffness * dt);
        _smoothedHeading = LerpAngle(_smoothedHeading, Heading(Target), follow);
        var (pos, look) = Desired();
        Transform.Position = Vector3.Lerp(Transform.Position, pos, follow);
        Aim(look);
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
