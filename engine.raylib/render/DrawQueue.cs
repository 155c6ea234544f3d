using System.Numerics;
using Velmora.Engine.Render;
using EngineMaterial = Velmora.Engine.Render.Material;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// One camera pass's meshes, culled and sorted: opaque ones grouped by state and nearest first, small plain ones
/// for the batcher grouped by the lights that reach them, transparent ones farthest first.
/// </summary>
internal sealed class DrawQueue
{
    private const float BackdropRadius = 600f;

    public readonly List<Entry> Opaque = new();
    public readonly List<Entry> Transparent = new();
    public readonly List<(MeshRenderer Renderer, int Lights, float Distance)> Batched = new();

    /// <param name="Still">Baked scenery standing a metre or more tall (buildings, trees), drawn without the real-time
    /// shadow look-up; ground-level scenery keeps it, as the shadows of what moves fall there.</param>
    public readonly record struct Entry(MeshRenderer Renderer, float Distance, Vector3 Center, float Radius, bool Still = false);

    /// <summary>Height from which baked scenery counts as standing.</summary>
    public const float StandingHeight = 1f;

    /// <summary>Meshes smaller than this on screen (radius in pixels) are left out.</summary>
    public float MinimumPixelRadius { get; set; } = 1.5f;

    /// <param name="still">The baked scenery, when standing scenery is to be told apart; null draws all alike.</param>
    /// <param name="detailBias">Scales the distances at which detail goes (the quality's building detail).</param>
    public void Build(World world, Camera cam, in Frustum frustum, Vector3 camPos, float pixelScale, float detailBias, DynamicBatcher? batcher, LightPicker lights,
        StaticScenery? still = null)
    {
        Opaque.Clear();
        Transparent.Clear();
        Batched.Clear();
        var renderers = world.Render.Renderers;
        float minPixels = MinimumPixelRadius;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled || !r.LodShown) continue;
            if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var model = r.Transform.LocalToWorld;
            if (!MeshCulling.Visible(frustum, mesh, model, out var center, out var radius)) continue;
            float distanceSq = Vector3.DistanceSquared(center, camPos);
            // Detail that only reads up close (balconies, awnings, signs) has a distance past which it goes.
            float drawDistance = r.DrawDistance * detailBias;
            if (drawDistance > 0 && distanceSq > drawDistance * drawDistance) continue;
            // Distant detail goes: a far passenger's eyes or a lamp's arm would cover less than a pixel or two.
            if (pixelScale > 0 && distanceSq > radius * radius)
            {
                float onScreen = radius * pixelScale;
                if (onScreen * onScreen < minPixels * minPixels * distanceSq) continue;
            }
            if (r.Material.Transparent)
            {
                Transparent.Add(new Entry(r, distanceSq, center, radius));
                continue;
            }
            // A colour the full palette cannot take draws on its own.
            if (batcher != null && DynamicBatcher.CanBatch(r.Material, mesh) && batcher.Slot(r.Material.Color) >= 0)
            {
                Batched.Add((r, lights.Mask(center, radius), distanceSq));
                continue;
            }
            Opaque.Add(new Entry(r, distanceSq, center, radius, still != null && Standing(r, mesh, model) && still.IsBaked(r)));
        }
        // Grouped by texture and material, so the frame switches state only a few times; nearest first within a
        // group, so what is in front fills the depth buffer early and hidden pixels behind it are never shaded.
        Opaque.Sort(ByStateThenNearest.Instance);
        if (Batched.Count > 1) Batched.Sort(ByLightsThenNearest.Instance);
        if (Transparent.Count > 1) Transparent.Sort(FarthestFirst.Instance);
    }

    private static bool Standing(MeshRenderer r, Velmora.Engine.Render.Mesh mesh, Matrix4x4 model)
    {
        var (min, max) = mesh.Bounds;
        return (max.Y - min.Y) * new Vector3(model.M21, model.M22, model.M23).Length() >= StandingHeight;
    }

    // Comparer instances, not lambdas: List.Sort(Comparison) wraps its argument in a new object on every call.
    private sealed class FarthestFirst : IComparer<Entry>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(Entry a, Entry b) => b.Distance.CompareTo(a.Distance);
    }

    private sealed class ByStateThenNearest : IComparer<Entry>
    {
        public static readonly ByStateThenNearest Instance = new();
        public int Compare(Entry a, Entry b)
        {
            // Backdrops (the ground) last: drawn first they would be shaded under everything that covers them.
            int c0 = (a.Radius > BackdropRadius).CompareTo(b.Radius > BackdropRadius);
            if (c0 != 0) return c0;
            // Standing scenery first, with its own program: it hides much of the ground behind it.
            c0 = b.Still.CompareTo(a.Still);
            if (c0 != 0) return c0;
            var ma = a.Renderer.Material;
            var mb = b.Renderer.Material;
            if (!ReferenceEquals(ma, mb))
            {
                int c = TextureKey(ma).CompareTo(TextureKey(mb));
                if (c != 0) return c;
                c = ma.Unlit.CompareTo(mb.Unlit);
                if (c != 0) return c;
                c = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(ma).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mb));
                if (c != 0) return c;
            }
            return a.Distance.CompareTo(b.Distance);
        }

        private static int TextureKey(EngineMaterial m) => m.RenderTexture?.Id ?? m.Texture?.Id ?? 0;
    }

    private sealed class ByLightsThenNearest : IComparer<(MeshRenderer Renderer, int Lights, float Distance)>
    {
        public static readonly ByLightsThenNearest Instance = new();
        public int Compare((MeshRenderer Renderer, int Lights, float Distance) a, (MeshRenderer Renderer, int Lights, float Distance) b)
        {
            int c = a.Lights.CompareTo(b.Lights);
            return c != 0 ? c : a.Distance.CompareTo(b.Distance);
        }
    }
}
