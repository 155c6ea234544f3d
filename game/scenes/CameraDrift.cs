using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Swings the camera slowly to and fro round a point, always looking at a target: a backdrop that breathes.</summary>
public sealed class CameraDrift : Component
{
    public Vector3 Pivot { get; set; }
    public Vector3 LookAt { get; set; }
    public float Radius { get; set; } = 16f;
    public float Height { get; set; } = 3f;
    /// <summary>Compass angle of the camera from the pivot, in degrees (0 = +Z).</summary>
    public float Heading { get; set; }
    public float SwingDegrees { get; set; } = 10f;
    public float PeriodSeconds { get; set; } = 40f;

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var t = (float)World.Time.RealTime;
        var deg = Heading + SwingDegrees * MathF.Sin(t * MathF.Tau / PeriodSeconds);
        var a = deg * MathUtil.Deg2Rad;
        Transform.Position = Pivot + new Vector3(MathF.Sin(a) * Radius, Height + 0.25f * MathF.Sin(t * MathF.Tau / (PeriodSeconds * 0.7f)), MathF.Cos(a) * Radius);
        Transform.LookAt(LookAt);
    }
}
