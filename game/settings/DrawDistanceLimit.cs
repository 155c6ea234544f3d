using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Settings;

/// <summary>
/// Holds a camera's reach to the quality's draw distance, and pulls the fog in to end before it so nothing is cut
/// off in plain view. A longer distance chosen later gives the camera its reach back; the fog comes back with the
/// next level.
/// </summary>
public sealed class DrawDistanceLimit : Component
{
    // The fog is full this far inside the camera's reach, as the levels set it up.
    public const float FogMargin = 20f;

    private Camera? _camera;
    private float _ownFar;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null) _ownFar = _camera.Far;
    }

    protected override void LateUpdate()
    {
        if (_camera is null) return;
        float limit = World.Render.Quality.DrawDistance;
        float far = limit > 0 ? MathF.Min(_ownFar, limit) : _ownFar;
        if (_camera.Far != far) _camera.Far = far;
        if (limit <= 0) return;
        var fog = World.Render.Settings;
        float end = far - FogMargin;
        if (!fog.FogEnabled || fog.FogEnd <= end) return;
        fog.FogEnd = end;
        if (fog.FogStart > end * 0.5f) fog.FogStart = end * 0.5f;
    }
}
