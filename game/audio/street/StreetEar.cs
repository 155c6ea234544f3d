using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;

namespace Velmora.Game.Audio.Street;

/// <summary>
/// Where the street is heard from: the player's camera (its position and facing, so a car passing on the left is heard
/// on the left). The game's other sounds are plain stereo and do not hear where the ear is.
/// </summary>
public sealed class StreetEar : Component
{
    private GameObject? _camera;

    /// <summary>Followed in place of the main camera when set (a test's fixed ear).</summary>
    public Transform? Follow;

    public Vector3 Position => Transform.Position;

    protected override void Awake() => GameObject.AddComponent<AudioListener>();

    /// <summary>Keeps up with the camera before the street's sounds place themselves.</summary>
    public void Track()
    {
        if (Follow is { } f)
        {
            Transform.SetPositionAndRotation(f.Position, f.Rotation);
            return;
        }
        if (_camera is null || !_camera.ActiveInHierarchy) _camera = World.FindWithTag(Camera.MainCameraTag);
        if (_camera is { } cam) Transform.SetPositionAndRotation(cam.Transform.Position, cam.Transform.Rotation);
    }
}
