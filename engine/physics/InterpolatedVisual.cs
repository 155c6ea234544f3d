namespace Velmora.Engine.Physics;

/// <summary>
/// Keeps a drawn child at its body's pose between physics steps, so a body stepped at 50 Hz moves smoothly on a
/// screen refreshed at any other rate. Cameras should follow the visual, not the body.
/// </summary>
public sealed class InterpolatedVisual : Component
{
    public Rigidbody? Body { get; set; }
    public Transform? Visual { get; set; }

    protected internal override void LateUpdate()
    {
        if (Body is null || Visual is null) return;
        Visual.SetPositionAndRotation(Body.InterpolatedPosition, Body.InterpolatedRotation);
    }
}
