using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Scenes;

/// <summary>
/// Swings the camera slowly to and fro round a point, always looking at a target: a backdrop that breathes. On a
/// window narrower than wide-screen the view widens, so what is framed at 16:9 stays in the picture.
/// </summary>
public sealed class CameraDrift : Component
{
    private const float WideAspect = 16f / 9f;

    private Camera? _camera;

    public Vector3 Pivot { get; set; }
    public Vector3 LookAt { get; set; }
    public float Radius { get; set; } = 16f;
    public float Height { get; set; } = 3f;
    /// <summary>Compass angle of the camera from the pivot, in degrees (0 = +Z).</summary>
    public float Heading { get; set; }
    public float SwingDegrees { get; set; } = 10f;
    /// <summary>How far the camera rises and sinks over a swing, in metres.</summary>
    public float Bob { get; set; } = 0.25f;
    public float PeriodSeconds { get; set; } = 40f;
    /// <summary>The vertical field of view on a wide-screen window.</summary>
    public float FieldOfView { get; set; } = 40f;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var t = (float)World.Time.RealTime;
        var deg = Heading + SwingDegrees * MathF.Sin(t * MathF.Tau / PeriodSeconds);
        var a = deg * MathUtil.Deg2Rad;
        var rise = Bob * MathF.Sin(t * MathF.Tau / (PeriodSeconds * 0.7f));
        Transform.Position = Pivot + new Vector3(MathF.Sin(a) * Radius, Height + rise, MathF.Cos(a) * Radius);
        Transform.LookAt(LookAt);
        if (_camera is null) return;
        float aspect = World.Screen.Width / (float)Math.Max(1, World.Screen.Height);
        if (aspect >= WideAspect) _camera.FieldOfView = FieldOfView;
        else
        {
            // Keep the wide-screen width of view: widen the vertical angle by the aspect ratio.
            var halfWidth = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * WideAspect;
            _camera.FieldOfView = 2f * MathF.Atan(halfWidth / aspect) * MathUtil.Rad2Deg;
        }
    }
}
