using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Landscape;

/// <summary>
/// Keeps a world-space emitter placed around a camera: ahead of it on the ground plane, at a height above it (or
/// at a fixed height), its forward axis along the way its particles should travel whichever way the camera looks.
/// The emitter's box then lies with its X across the camera and its Y ahead of it (for up or down travel) or up
/// (for sideways travel).
/// </summary>
public sealed class WeatherFollower : Component
{
    public Transform? Camera { get; set; }

    /// <summary>Metres ahead of the camera, along its heading on the ground.</summary>
    public float Ahead { get; set; }

    /// <summary>Metres above the camera, unless <see cref="FixedHeight"/> is set.</summary>
    public float Height { get; set; }

    /// <summary>Height above the ground (world Y), for emitters that stay low whatever the camera does.</summary>
    public float? FixedHeight { get; set; }

    /// <summary>Highest world Y to emit from, so a camera high above the road still sees the rain reach it.</summary>
    public float MaxHeight { get; set; } = float.PositiveInfinity;

    /// <summary>World direction the particles are emitted along.</summary>
    public Vector3 Direction { get; set; } = -Vector3.UnitY;

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (Camera is null) return;
        var f = Camera.Forward;
        var heading = new Vector3(f.X, 0, f.Z);
        // Looking straight down (top view): keep the last heading rather than spinning.
        heading = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : Flat(Transform.Up, Vector3.UnitZ);
        var at = Camera.Position + heading * Ahead;
        at.Y = FixedHeight ?? MathF.Min(Camera.Position.Y + Height, MaxHeight);
        var dir = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.7f ? heading : Vector3.UnitY;
        Transform.SetPositionAndRotation(at, MathUtil.LookRotation(dir, up));
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        return flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : fallback;
    }
}
