using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Raylib.Render;

/// <summary>The sun's depth picture around the main camera, drawn once a frame for every camera.</summary>
internal sealed class SunShadowPass(ShadowMap map)
{
    public ShadowMap Map => map;

    /// <summary>Whether this frame's picture was drawn (false: no sun, no shadows wanted, or the sun too low).</summary>
    public bool Drawn { get; private set; }

    /// <summary>Whether this frame's sun throws shadows at all, and the way its light travels.</summary>
    public static bool SunCasts(World world, out Vector3 travel)
    {
        travel = -Vector3.UnitY;
        var cam = world.Render.MainCamera;
        if (cam is null || !cam.IsActiveAndEnabled || world.Render.Settings.ShadowStrength <= 0.01f) return false;
        var sun = LightPicker.FindSun(world);
        if (sun is null || !sun.Shadows || sun.Intensity <= 0.05f) return false;
        travel = ShaderValues.SafeNormalize(sun.Transform.Forward, -Vector3.UnitY);
        return travel.Y <= -0.1f; // a sun on the horizon throws shadows longer than the square
    }

    /// <param name="baked">Scenery whose shadows are in the baked picture, left out here; null draws everything.</param>
    public void Draw(World world, DynamicBatcher? batcher, GpuResources gpu, RenderStats stats, StaticScenery? baked)
    {
        Drawn = false;
        if (!SunCasts(world, out var travel)) return;
        var settings = world.Render.Settings;
        var cam = world.Render.MainCamera!;
        float half = Math.Clamp(settings.ShadowDistance, 5f, 400f);
        var lightViewProj = ShadowMap.LightMatrix(cam.Transform.Position, cam.Transform.Forward, travel, half, map.Size);
        var frustum = Frustum.From(lightViewProj);
        map.Begin(lightViewProj);
        var renderers = world.Render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r, cam, frustum) || (baked != null && baked.IsBaked(r))) continue;
            var mesh = r.Mesh!;
            // Small casters (bus parts, people, props) go into one streamed batch instead of a call each.
            if (batcher != null && DynamicBatcher.CanBatchShape(mesh))
            {
                if (!batcher.Fits(mesh)) map.DrawBatch(batcher, stats);
                batcher.Append(mesh, r.Transform.LocalToWorld, 0);
                continue;
            }
            map.Draw(gpu.Mesh(mesh), r.Transform.LocalToWorld, stats);
        }
        if (batcher != null) map.DrawBatch(batcher, stats);
        map.End();
        Drawn = true;
    }

    /// <summary>Whether a renderer throws a shadow into the sun's picture this frame.</summary>
    private static bool Casts(MeshRenderer r, Camera cam, in Frustum frustum)
    {
        if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled || !r.LodShown || !r.CastShadows || r.Material.Transparent || r.Material.Unlit) return false;
        if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) return false;
        var model = r.Transform.LocalToWorld;
        // Flat things (ground, roads, paint) only receive; drawing them into the picture would cost the most.
        var (min, max) = mesh.Bounds;
        if ((max.Y - min.Y) * new Vector3(model.M21, model.M22, model.M23).Length() < 0.25f) return false;
        if (!MeshCulling.Visible(frustum, mesh, model, out var center, out _)) return false;
        return r.DrawDistance <= 0 || Vector3.DistanceSquared(center, cam.Transform.Position) <= r.DrawDistance * r.DrawDistance;
    }
}
