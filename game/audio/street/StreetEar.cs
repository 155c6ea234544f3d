using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Game.Level;

namespace Velmora.Game.Audio.Street;

/// <summary>
/// Where the street is heard from: the camera the player sees through (the driving camera, or an opening's while it
/// plays), at its position and facing, so a car passing on the left is heard on the left; with no camera on, the bus.
/// The game's other sounds are plain stereo and do not hear where the ear is.
/// </summary>
public sealed class StreetEar : Component
{
    /// <summary>Seconds between looks for another camera while none is on.</summary>
    private const float LookAgain = 0.5f;

    private Camera? _camera;
    private float _sinceLook = LookAgain;

    /// <summary>Followed in place of the camera when set (a test's fixed ear).</summary>
    public Transform? Follow;

    public System.Numerics.Vector3 Position => Transform.Position;

    protected override void Awake() => GameObject.AddComponent<AudioListener>();

    /// <summary>Keeps up with the camera before the street's sounds place themselves.</summary>
    public void Track(float realDt)
    {
        var at = Follow ?? Seen(realDt) ?? LevelManager.Instance?.PlayerMain?.Transform;
        if (at is not null) Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }

    /// <summary>A camera drawing to the screen (not a mirror's), nearest the front.</summary>
    private Camera? OnScreen()
    {
        Camera? best = null;
        foreach (var c in World.Objects.FindObjectsOfType<Camera>())
            if (c.IsActiveAndEnabled && c.TargetTexture is null && (best is null || c.Depth > best.Depth)) best = c;
        return best;
    }

    private Transform? Seen(float realDt)
    {
        if (_camera is { IsActiveAndEnabled: true } on) return on.Transform;
        _sinceLook += realDt;
        if (_sinceLook < LookAgain) return null;
        _sinceLook = 0;
        _camera = World.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>() is { IsActiveAndEnabled: true } main
            ? main
            : OnScreen();
        return _camera?.Transform;
    }
}
