using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// Which renderers have their sun light worked out once: the ones marked static that take light (not see-through,
/// not unlit). Each is held with where it stood when it was taken in; one that is found moved is let go for good
/// and drawn in real time from then on, so nothing that moves is ever lit from a stale picture.
/// </summary>
public sealed class StaticScenery
{
    private readonly Dictionary<MeshRenderer, Matrix4x4> _baked = new();
    private readonly HashSet<MeshRenderer> _moved = new();

    /// <summary>Goes up whenever the set changes (a level loaded, scenery gone or moved): the baked light is stale.</summary>
    public int Generation { get; private set; }

    public int Count => _baked.Count;

    /// <summary>The renderers now baked, in no order.</summary>
    public IEnumerable<MeshRenderer> Baked => _baked.Keys;

    public bool IsBaked(MeshRenderer r) => _baked.ContainsKey(r);

    /// <summary>Whether a renderer qualifies: marked static, shown, and lit by the sun.</summary>
    public static bool Qualifies(MeshRenderer r) =>
        r.Static && r.Mesh != null && r.IsActiveAndEnabled && !r.Material.Transparent && !r.Material.Unlit;

    /// <summary>
    /// Checks the world's renderers against the set; cheap and allocation-free while nothing changes.
    /// True when the set changed.
    /// </summary>
    public bool Update(World world)
    {
        var renderers = world.Render.Renderers;
        int found = 0;
        bool changed = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Qualifies(r) || _moved.Contains(r)) continue;
            if (!_baked.TryGetValue(r, out var at))
            {
                changed = true;
                continue;
            }
            found++;
            if (at != r.Transform.LocalToWorld)
            {
                _moved.Add(r);
                changed = true;
            }
        }
        if (!changed && found == _baked.Count) return false;
        Rebuild(renderers);
        return true;
    }

    /// <summary>Forgets everything (a new world).</summary>
    public void Clear()
    {
        if (_baked.Count == 0 && _moved.Count == 0) return;
        _baked.Clear();
        _moved.Clear();
        Generation++;
    }

    private void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        _baked.Clear();
        // What was let go and is no longer in the world needs no remembering.
        _moved.RemoveWhere(r => r.IsDestroyed);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (Qualifies(r) && !_moved.Contains(r)) _baked[r] = r.Transform.LocalToWorld;
        }
        Generation++;
    }
}
