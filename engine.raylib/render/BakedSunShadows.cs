using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Render;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// The sun's shadows of the static scenery, drawn once into a depth picture over the whole of it when a level comes
/// in (and again only if the scenery or the sun changes). Every lit surface looks it up, so buildings and trees
/// shade the ground, each other and whatever drives past without being drawn from the sun again each frame.
/// </summary>
internal sealed class BakedSunShadows(EngineLog log) : IDisposable
{
    /// <summary>Scenery farther than this from the middle of the rest (mountains, a skyline) throws no baked shadow.</summary>
    private const float MaxCasterRadius = 400f;
    /// <summary>The most the picture covers each way, in metres; shadows beyond it are not drawn.</summary>
    private const float MaxExtent = 1400f;
    /// <summary>How far a shadow may reach past its caster on the ground.</summary>
    private const float ShadowReach = 40f;

    private ShadowMap? _map;
    private int _generation = -1;
    private Vector3 _sunTravel;
    private bool _failed;

    /// <summary>Whether a picture is ready for this frame.</summary>
    public bool Ready { get; private set; }

    public ShadowMap? Map => Ready ? _map : null;

    /// <summary>Metres a texel of the picture covers.</summary>
    public float TexelMetres { get; private set; }

    /// <summary>Depth range the picture covers, in metres, so the shader's bias can be given in metres.</summary>
    public float DepthRange { get; private set; }

    /// <summary>
    /// Draws the picture again when the scenery or the sun changed since the last one, sized to the place at
    /// <paramref name="texelMetres"/> a texel (at most <paramref name="maxSize"/> each way). False (and nothing baked)
    /// when the depth target cannot be made: the scenery is then lit in real time, with one log line.
    /// </summary>
    public bool Refresh(StaticScenery scenery, Vector3 sunTravel, float texelMetres, int maxSize, GpuResources gpu, RenderStats stats)
    {
        if (_failed) return Ready = false;
        if (_generation == scenery.Generation && _sunTravel == sunTravel && Ready) return true;
        _generation = scenery.Generation;
        _sunTravel = sunTravel;
        if (!Frame(scenery, sunTravel, out var viewProj, out float width, out float height, out int casters)) return Ready = false;
        int w = Texels(width, texelMetres, maxSize), h = Texels(height, texelMetres, maxSize);
        if (_map != null && (_map.Size != w || _map.Height != h))
        {
            _map.Dispose();
            _map = null;
        }
        _map ??= ShadowMap.TryCreate(null, w, h, compact: true);
        if (_map == null)
        {
            _failed = true;
            log.Warn($"renderer: the scenery's light map ({w}x{h}) could not be made; its sun shadows are drawn in real time");
            return Ready = false;
        }
        TexelMetres = MathF.Max(width / w, height / h);
        var frustum = Frustum.From(viewProj);
        _map.Begin(viewProj);
        foreach (var r in scenery.Baked)
        {
            if (!Casts(r)) continue;
            var model = r.Transform.LocalToWorld;
            if (!MeshCulling.Visible(frustum, r.Mesh!, model, out _, out _)) continue;
            _map.Draw(gpu.Mesh(r.Mesh!), model, stats);
        }
        _map.End();
        log.Info($"renderer: sun light of {scenery.Count} static meshes baked ({casters} casting, {width:F0} x {height:F0} m in {w}x{h} texels of {TexelMetres * 100:F0} cm)");
        return Ready = true;
    }

    private static int Texels(float metres, float texelMetres, int maxSize) =>
        (int)Math.Clamp(MathF.Ceiling(metres / MathF.Max(texelMetres, 1e-6f)), 64f, (float)Math.Max(64, maxSize));

    /// <summary>The sun's view over the box of the scenery's casters: the rectangle and depth the picture must hold.</summary>
    private bool Frame(StaticScenery scenery, Vector3 travel, out Matrix4x4 viewProj, out float width, out float height, out int casters)
    {
        viewProj = default;
        width = height = 0;
        var dir = Vector3.Normalize(travel);
        // Looking down the sun with world north as up keeps the picture's sides along the streets, so a rectangle
        // fits the town without the wasted corners of a square turned to the sun.
        var up = MathF.Abs(dir.Z) > 0.99f ? Vector3.UnitX : Vector3.UnitZ;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        casters = 0;
        foreach (var r in scenery.Baked)
        {
            if (!Casts(r)) continue;
            var model = r.Transform.LocalToWorld;
            MeshCulling.Sphere(r.Mesh!, model, out _, out var radius);
            if (radius > MaxCasterRadius) continue;
            // The mesh's own box in the world: merged areas are wide and flat, their spheres far too big.
            var (bmin, bmax) = r.Mesh!.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) == 0 ? bmin.X : bmax.X, (i & 2) == 0 ? bmin.Y : bmax.Y, (i & 4) == 0 ? bmin.Z : bmax.Z), model);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            casters++;
        }
        if (casters == 0) return false;
        min -= new Vector3(ShadowReach, 0, ShadowReach);
        max += new Vector3(ShadowReach, 0, ShadowReach);
        min.Y = MathF.Min(min.Y, -1f);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner, view);
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        width = MathF.Min(hi.X - lo.X, MaxExtent);
        height = MathF.Min(hi.Y - lo.Y, MaxExtent);
        var mid = (lo + hi) * 0.5f;
        const float margin = 5f;
        float depth = hi.Z - lo.Z + 2 * margin;
        view *= Matrix4x4.CreateTranslation(-mid.X, -mid.Y, -hi.Z - margin);
        viewProj = view * GlProjection.Orthographic(width, height, 0.01f, depth);
        DepthRange = depth;
        return true;
    }

    /// <summary>
    /// As the real-time pass: flat things (ground, roads, paint) only receive. Of a place with levels of detail only the
    /// fullest casts, as the picture is made once for every distance.
    /// </summary>
    private static bool Casts(MeshRenderer r)
    {
        if (!r.CastShadows || (r.Lod != null && r.LodLevel != 0)) return false;
        var model = r.Transform.LocalToWorld;
        var (min, max) = r.Mesh!.Bounds;
        return (max.Y - min.Y) * new Vector3(model.M21, model.M22, model.M23).Length() >= 0.25f;
    }

    public void Dispose()
    {
        _map?.Dispose();
        _map = null;
        Ready = false;
    }
}
