using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Render;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// The sun's depth picture of a square of the world around the camera, for shadows. The square moves in steps of
/// one of its texels, so shadow edges stand still while the camera moves instead of crawling.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    private readonly uint _fbo;
    private readonly uint _depth;
    private readonly Shader _shader;
    private readonly int _mvpLoc;

    private ShadowMap(int width, int height, uint fbo, uint depth, Shader shader)
    {
        Size = width;
        Height = height;
        _fbo = fbo;
        _depth = depth;
        _shader = shader;
        _mvpLoc = Rl.GetShaderLocation(shader, "mvp");
    }

    /// <summary>Width in texels (the side, for a square picture).</summary>
    public int Size { get; }

    public int Height { get; }
    public uint DepthTexture => _depth;

    /// <summary>World to the shadow picture's clip space, set by <see cref="Begin"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Null, with one log line (none without a log), when the driver cannot give a depth-only target or the caster program.</summary>
    /// <param name="compact">16-bit depth (a big picture drawn once); the driver's default otherwise.</param>
    public static ShadowMap? TryCreate(EngineLog? log, int size, bool compact = false) => TryCreate(log, size, size, compact);

    public static ShadowMap? TryCreate(EngineLog? log, int width, int height, bool compact)
    {
        var shader = Rl.LoadShaderFromMemory(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log?.Warn("renderer: the shadow program did not compile; no shadows");
            return null;
        }
        if (width <= 0 || height <= 0 || Math.Max(width, height) > GlQuery.MaxTextureSize())
        {
            log?.Warn($"renderer: the driver takes no {width}x{height} depth target; no shadows");
            Rl.UnloadShader(shader);
            return null;
        }
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = compact ? GlDepthTexture.Create(width, height) : Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // The lit program reads the picture through a comparing sampler; without one it would read nonsense.
        if (fbo == 0 || depth == 0 || !Rlgl.FramebufferComplete(fbo) || !GlDepthTexture.UseForComparison(depth))
        {
            log?.Warn("renderer: no depth target for shadows on this driver; no shadows");
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            Rl.UnloadShader(shader);
            return null;
        }
        return new ShadowMap(width, height, fbo, depth, shader);
    }

    /// <summary>
    /// The sun's view of a square <paramref name="halfSize"/> metres each way, centred a little ahead of the eye.
    /// </summary>
    public static Matrix4x4 LightMatrix(Vector3 eye, Vector3 forward, Vector3 sunTravel, float halfSize, int size)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var center = eye + flat * (halfSize * 0.55f);
        center.Y = 0;
        var dir = sunTravel.LengthSquared() > 1e-12f ? Vector3.Normalize(sunTravel) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        const float reach = 200f;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        // Snap the centre to whole texels in the sun's view.
        var c = Vector3.Transform(center, view);
        float texel = halfSize * 2f / size;
        c.X = MathF.Round(c.X / texel) * texel;
        c.Y = MathF.Round(c.Y / texel) * texel;
        view *= Matrix4x4.CreateTranslation(-c.X, -c.Y, -c.Z - reach * 0.5f);
        return view * GlProjection.Orthographic(halfSize * 2f, halfSize * 2f, 0.5f, reach);
    }

    public void Begin(Matrix4x4 viewProjection)
    {
        ViewProjection = viewProjection;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Height);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // Both faces cast: thin parts (leaves, signs, open doors) have no back.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
    }

    public void Draw(Raylib_cs.Mesh[] parts, Matrix4x4 model, RenderStats stats)
    {
        Rlgl.SetUniformMatrix(_mvpLoc, Matrix4x4.Transpose(model * ViewProjection));
        foreach (var part in parts)
        {
            if (!Rlgl.EnableVertexArray(part.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            stats.CountShadowDraw(part.TriangleCount);
        }
    }

    /// <summary>Draws what a batcher holds, already in world space, in one call.</summary>
    public void DrawBatch(DynamicBatcher batcher, RenderStats stats)
    {
        Rlgl.SetUniformMatrix(_mvpLoc, Matrix4x4.Transpose(ViewProjection));
        int triangles = batcher.Submit();
        if (triangles > 0) stats.CountShadowDraw(triangles);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo); // takes its depth texture with it
        Rl.UnloadShader(_shader);
    }
}
