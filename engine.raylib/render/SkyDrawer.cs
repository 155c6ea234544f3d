using System.Numerics;
using Velmora.Engine.Render;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using static Velmora.Engine.Raylib.Render.ShaderValues;

namespace Velmora.Engine.Raylib.Render;

/// <summary>The gradient sky with its clouds, drawn after the opaque scene so only the pixels left uncovered are shaded.</summary>
internal sealed class SkyDrawer : IDisposable
{
    private readonly Shader _sky;
    private readonly Raylib_cs.Material _material;
    private readonly Velmora.Engine.Render.Mesh _mesh = MeshBuilder.Sphere(1f, 24, 48);
    private readonly Locations _loc;

    public SkyDrawer()
    {
        _sky = Rl.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _loc = new Locations(_sky);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _sky;
    }

    public bool Failed => LitProgramSet.Failed(_sky);

    public unsafe void Draw(RenderSettings s, Vector3 camPos, Camera cam, float cloudDrift, Texture2D cloudNoise, GpuResources gpu, RenderStats stats)
    {
        SetVec3(_sky, _loc.Top, s.SkyTop);
        SetVec3(_sky, _loc.Horizon, s.SkyHorizon);
        SetVec3(_sky, _loc.Ground, s.SkyGround);
        SetVec3(_sky, _loc.SunDirection, SafeNormalize(s.SunDirection, -Vector3.UnitY));
        SetVec3(_sky, _loc.SunTint, new Vector3(1.25f, 1.18f, 1.0f));
        SetInt(_sky, _loc.SunVisible, s.SunVisible ? 1 : 0);
        SetVec4(_sky, _loc.Fog, new Vector4(s.FogStart, s.FogEnd, s.FogEnabled ? 1 : 0, 0));
        SetVec3(_sky, _loc.FogColor, s.FogColor);
        SetVec4(_sky, _loc.Clouds, new Vector4(Math.Clamp(s.CloudCover, 0f, 1f), s.CloudBrightness, cloudDrift, 0));

        // A sphere around the eye; its shader pins it to the far plane, so the depth test (less or equal, against
        // the cleared 1.0) lets it through only where no opaque mesh was drawn. It writes no depth of its own.
        float radius = (MathF.Max(cam.Near, 1e-3f) + cam.Far) * 0.5f;
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camPos);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        stats.CountStateChange();
        // The noise rides in the material's second map: DrawMesh binds it to texture unit 1 as "texture1".
        _material.Maps[1].Texture = cloudNoise;
        foreach (var part in gpu.Mesh(_mesh))
        {
            Rl.DrawMesh(part, _material, Matrix4x4.Transpose(model));
            stats.CountDraw(part.TriangleCount);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public unsafe void Dispose()
    {
        Rl.UnloadShader(_sky);
        // UnloadMaterial would also unload the shared default texture, so the parts go one by one.
        Rl.MemFree(_material.Maps);
    }

    private readonly struct Locations(Shader s)
    {
        public readonly int Top = Rl.GetShaderLocation(s, "skyTop");
        public readonly int Horizon = Rl.GetShaderLocation(s, "skyHorizon");
        public readonly int Ground = Rl.GetShaderLocation(s, "skyGround");
        public readonly int SunDirection = Rl.GetShaderLocation(s, "sunDirection");
        public readonly int SunTint = Rl.GetShaderLocation(s, "sunTint");
        public readonly int SunVisible = Rl.GetShaderLocation(s, "sunVisible");
        public readonly int Fog = Rl.GetShaderLocation(s, "fog");
        public readonly int FogColor = Rl.GetShaderLocation(s, "fogColor");
        public readonly int Clouds = Rl.GetShaderLocation(s, "clouds");
    }
}
