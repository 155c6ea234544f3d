using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Engine.Raylib.Render;

/// <summary>The sun's depth picture around the main camera, drawn once a frame for every camera.</summary>
internal sealed class SunShadowPass(ShadowMap map)
{
    public ShadowMap Map => map;

    /// <summary>Whether this frame's picture was drawn (false: no sun, no shadows wanted, or the sun too low).</summary>
    public bool Drawn { get; private set; }

    public void Draw(World world, DynamicBatcher? batcher, GpuResources gpu, RenderStats stats)
    {
        Drawn = false;
        var settings = world.Render.Settings;
        var cam = world.Render.MainCamera;
        if (cam is null || !cam.IsActiveAndEnabled || settings.ShadowStrength <= 0.01f) return;
        var sun = LightPicker.FindSun(world);
        if (sun is null || !sun.Shadows || sun.Intensity <= 0.05f) return;
        var travel = ShaderValues.SafeNormalize(sun.Transform.Forward, -Vector3.UnitY);
        if (travel.Y > -0.1f) return; // a sun on the horizon throws shadows longer than the square
        float half = Math.Clamp(settings.ShadowDistance, 5f, 400f);
        var lightViewProj = ShadowMap.LightMatrix(cam.Transform.Position, cam.Transform.Forward, travel, half, map.Size);
        var frustum = Frustum.From(lightViewProj);
        map.Begin(lightViewProj);
        var renderers = world.Render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r, cam, frustum)) continue;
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
        if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled || !r.CastShadows || r.Material.Transparent || r.Material.Unlit) return false;
        if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) return false;
        var model = r.Transform.LocalToWorld;
        // Flat things (ground, roads, paint) only receive; drawing them into the picture would cost the most.
        var (min, max) = mesh.Bounds;
        if ((max.Y - min.Y) * new Vector3(model.M21, model.M22, model.M23).Length() < 0.25f) return false;
        if (!MeshCulling.Visible(frustum, mesh, model, out var center, out _)) return false;
        return r.DrawDistance <= 0 || Vector3.DistanceSquared(center, cam.Transform.Position) <= r.DrawDistance * r.DrawDistance;
    }
}
