using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Tweens;

namespace Velmora.Game.Driving;

/// <summary>Opens and closes the vehicle's three doors by swinging them on their hinges.</summary>
public sealed class VehicleDoors : Component
{
    public const float OpenAngle = 95f;
    public const float SwingSeconds = 0.8f;

    public VehicleRig? Rig { get; set; }
    public bool AreOpen { get; private set; }

    public event Action<bool>? Changed;

    public void Open() => Swing(true);

    public void Close() => Swing(false);

    public void Toggle() => Swing(!AreOpen);

    private void Swing(bool open)
    {
        if (Rig is null || open == AreOpen) return;
        AreOpen = open;
        foreach (var hinge in Rig.Doors)
        {
            // Every leaf hangs from its hinge towards -Z (side doors) or -X (a back door); turning the hinge
            // anticlockwise seen from above swings both out of the body.
            var target = open ? MathUtil.FromEulerDegrees(new Vector3(0, -OpenAngle, 0)) : Quaternion.Identity;
            World.Tweens.KillAllOf(hinge.GameObject);
            hinge.LocalRotateTo(target, SwingSeconds).SetEase(Ease.InOutQuad);
        }
        Changed?.Invoke(open);
    }
}
