using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.Driving;

/// <summary>
/// The player's own keys on a vehicle that are not driving controls: the view action (C, the gamepad's north button)
/// changes the camera view. Driving itself, from every device, goes through the on-screen buttons of <see cref="MobileButtons"/>.
/// </summary>
public sealed class PlayerDriveInput : Component
{
    public VehicleController? Vehicle { get; set; }
    public DrivingCameraRig? CameraRig { get; set; }

    protected override void Update()
    {
        var input = World.Input;
        if (CameraRig != null && input.IsPressed(DrivingActions.NextView)) CameraRig.NextView();
    }
}
