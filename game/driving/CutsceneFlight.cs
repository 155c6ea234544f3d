using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Driving;

/// <summary>
/// An opening shot: the camera glides high along the level's route from the spawn, past the start bay, to the end
/// bay, looking ahead and down, over the shot's length (and round again while a waiting opening lasts).
/// </summary>
public sealed class CutsceneFlight : Component
{
    private float _t;

    public List<Vector3> Path { get; set; } = new();
    public float Seconds { get; set; } = 6f;
    public float Height { get; set; } = 38f;
    public bool Loop { get; set; }

    protected override void OnEnable()
    {
        _t = 0;
        Place();
    }

    protected override void LateUpdate()
    {
        _t += World.Time.DeltaTime / MathF.Max(Seconds, 0.1f);
        if (_t > 1f) _t = Loop ? _t - 1f : 1f;
        Place();
    }

    private void Place()
    {
        if (Path.Count < 2) return;
        var eased = _t * _t * (3 - 2 * _t);
        var here = PointAt(eased);
        var ahead = PointAt(MathF.Min(eased + 0.12f, 1f));
        if (Vector3.DistanceSquared(here, ahead) < 1f) ahead = here + Vector3.UnitZ;
        var back = Vector3.Normalize(here - ahead);
        Transform.Position = here + back * 30f + Vector3.UnitY * Height;
        Transform.LookAt(ahead);
    }

    private Vector3 PointAt(float t)
    {
        float total = 0;
        for (int i = 1; i < Path.Count; i++) total += Vector3.Distance(Path[i - 1], Path[i]);
        float want = t * total;
        for (int i = 1; i < Path.Count; i++)
        {
            float seg = Vector3.Distance(Path[i - 1], Path[i]);
            if (want <= seg || i == Path.Count - 1) return Vector3.Lerp(Path[i - 1], Path[i], seg < 1e-3f ? 0 : Math.Clamp(want / seg, 0, 1));
            want -= seg;
        }
        return Path[^1];
    }
}
