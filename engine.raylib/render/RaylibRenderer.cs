using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Render;
using static Velmora.Engine.Raylib.Render.ShaderValues;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineColor = Velmora.Engine.Render.Color;
using EngineMaterial = Velmora.Engine.Render.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// Draws a world's cameras through raylib: render-texture cameras first, then the window's, each with its sky,
/// opaque meshes, a hook for extra drawers, then transparent meshes back to front. Leaves raylib set up for 2D.
/// Matrices are built with System.Numerics (row vectors) and transposed at the raylib boundary.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly GpuResources _gpu;
    private readonly LitProgramSet _programs;
    private LitProgram _lit;
    private LitProgram _litMoving;
    private LitProgram _litStill;
    private readonly SkyDrawer _sky;
    private readonly DrawQueue _queue = new();
    private readonly DynamicBatcher _batcher = new();
    private readonly LightPicker _lights = new();
    private readonly LitDrawState _state = new();
    private readonly EngineLog _log;
    private RenderStats _stats = new();
    private readonly Texture2D _white;
    private readonly ParticleDrawer _particles = new();
    private bool _disposed;
    private bool _batcherFailureLogged;
    private SunShadowPass? _shadow;
    private readonly StaticScenery _scenery = new();
    private readonly BakedSunShadows _baked;
    private bool _bakedOn;
    private bool _passBaked;
    private bool _shadowsOn;
    private bool _passShadows;
    private EdgeSmoothing? _smoothing;
    private bool _smoothingTried;
    private float _cloudDrift;
    private readonly Texture2D _cloudNoise;
    private World? _world;
    private Action<Camera>? _drawNow;
    private Func<MeshRenderer, bool>? _sees;
    private Frustum _seeFrustum;

    /// <param name="litFragment">The lit surface program to use (tests hand in a broken one); the full one when null.</param>
    public RaylibRenderer(EngineLog log, string? litFragment = null)
    {
        _log = log;
        _gpu = new GpuResources(log);
        _programs = new LitProgramSet(log, litFragment);
        _lit = _litMoving = _litStill = _programs.Full;
        _sky = new SkyDrawer();
        // raylib swaps in its default shader when ours does not compile; that would draw everything flat.
        if (LitProgramSet.Failed(_lit.Shader) || _sky.Failed)
            log.Error("renderer: a shader did not compile; meshes will be drawn with raylib's default shader");
        if (!Simplified && ShadowMap.TryCreate(log, DefaultShadowMapSize) is { } map) _shadow = new SunShadowPass(map);
        _baked = new BakedSunShadows(log);
        _cloudNoise = CloudNoise.Make();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public const int DefaultShadowMapSize = 1024;

    /// <summary>
    /// Texels each way of the sun's shadow picture; a new size remakes it, and one the GL refuses keeps the old.
    /// </summary>
    public int ShadowMapSize
    {
        get => _shadow?.Map.Size ?? DefaultShadowMapSize;
        set
        {
            if (_shadow is null || value == _shadow.Map.Size || value < 64) return;
            if (ShadowMap.TryCreate(_log, value) is not { } made) return;
            _shadow.Map.Dispose();
            _shadow = new SunShadowPass(made);
        }
    }

    public GpuResources Resources => _gpu;

    /// <summary>True when the full lit program did not compile and the plain one draws instead.</summary>
    public bool Simplified => _programs.Simplified;

    /// <summary>
    /// Smooth polygon edges with a pass over the finished 3D picture; for windows whose framebuffer has no samples.
    /// </summary>
    public bool SmoothEdges { get; set; }

    /// <summary>
    /// The 3D view's resolution as a share of the window's (below 1 it is drawn offscreen and stretched; the UI stays sharp at full size).
    /// </summary>
    public float SceneScale { get; set; } = 1f;

    /// <summary>Lets a slow machine (or a measurement) go without the sun's shadows.</summary>
    public bool ShadowsAllowed { get; set; } = true;

    /// <summary>
    /// The sun's shadows of static scenery drawn once into a picture instead of every frame; off draws all of them in
    /// real time (for a measurement, or a driver that cannot make the picture).
    /// </summary>
    public bool BakeStaticLight { get; set; } = true;

    /// <summary>Metres of the place one texel of the baked shadow picture covers; the picture is sized to fit.</summary>
    public float LightMapTexelMetres { get; set; } = 0.3f;

    /// <summary>The baked shadow picture's most texels either way (a larger place gets coarser texels).</summary>
    public int LightMapSize { get; set; } = 4096;

    /// <summary>Whether the last frame lit the static scenery from its baked picture.</summary>
    public bool StaticLightBaked => _bakedOn;

    /// <summary>The renderers whose light is baked (for tests and measurements).</summary>
    public StaticScenery StaticScenery => _scenery;

    /// <summary>The parts of the lit program the last camera pass drew with.</summary>
    public LitFeatures FeaturesInUse { get; private set; }

    /// <summary>
    /// The triangles the last main view queued, summed by the names of each mesh's two outermost objects: where a frame's
    /// vertex work goes, for the bench. Allocates; never called by the game.
    /// </summary>
    public IReadOnlyList<(string Name, int Meshes, int Triangles)> TrianglesByOwner()
    {
        var sums = new Dictionary<string, (int Meshes, int Triangles)>();
        void Add(MeshRenderer r)
        {
            var t = r.Transform;
            while (t.Parent?.Parent != null) t = t.Parent;
            var key = (t.Parent != null ? t.Parent.GameObject.Name + "/" : "") + t.GameObject.Name + "/" + r.GameObject.Name;
            var (m, n) = sums.GetValueOrDefault(key);
            sums[key] = (m + 1, n + r.Mesh!.TriangleCount);
        }
        foreach (var e in _queue.Opaque) Add(e.Renderer);
        foreach (var e in _queue.Transparent) Add(e.Renderer);
        foreach (var e in _queue.Batched) Add(e.Renderer);
        return sums.Select(kv => (kv.Key, kv.Value.Meshes, kv.Value.Triangles)).OrderByDescending(x => x.Triangles).ToList();
    }

    /// <summary>Parts of the lit program left out whatever the frame shows: how the bench finds what each one costs.</summary>
    public LitFeatures FeaturesWithheld { get; set; }

    /// <summary>Whether the last frame drew the sun's shadows.</summary>
    public bool ShadowsDrawn => _shadowsOn;
    public ParticleDrawer Particles => _particles;

    /// <summary>Where the renderer reports its phases (queue, shadow, view, smoothing) when a host measures them.</summary>
    public FramePhaseTimer? Phases { get; set; }

    /// <summary>Far places drawn from their simpler copies; off keeps every place at its fullest (for a measurement).</summary>
    public bool LevelsOfDetail { get; set; } = true;

    /// <summary>Small plain meshes are streamed into shared buffers and drawn together; off draws each on its own.</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Meshes smaller than this on screen (radius in pixels) are not drawn at all.</summary>
    public float MinimumPixelRadius
    {
        get => _queue.MinimumPixelRadius;
        set => _queue.MinimumPixelRadius = value;
    }

    /// <summary>Meshes drawn in the last <see cref="Render"/>, over all cameras.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Called in every camera pass after opaque meshes, before transparent ones (particles go here).</summary>
    public event Action<RenderPass>? DrawExtras;

    private DynamicBatcher? BatcherInUse => Batching && _batcher.Available ? _batcher : null;

    public void Render(World world)
    {
        DrawnLastFrame = 0;
        _stats = world.Render.Stats;
        _stats.BeginFrame();
        _batcher.BeginFrame();
        if (Batching && !_batcher.Prepare() && !_batcherFailureLogged)
        {
            _batcherFailureLogged = true;
            _log.Warn("renderer: the GPU would not take a streaming vertex buffer; drawing every mesh on its own");
        }
        var cams = world.Render.CamerasInDrawOrder;
        var smoothing = SmoothEdges || SceneScale < 1f ? Smoothing() : null;
        // The smoothed picture is laid over the whole window, so clearing the window first would be wasted.
        if (smoothing is null || !DrawsToWindow(cams)) Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        if (!ReferenceEquals(_world, world))
        {
            _world = world;
            _scenery.Clear();
            _drawNow = DrawNow;
            _sees = r => MeshCulling.Visible(_seeFrustum, r.Mesh!, r.Transform.LocalToWorld, out _, out _);
        }
        world.Render.DrawNow = _drawNow;
        if (world.Render.MainCamera is { } main) world.Render.ChooseDetail(main.Transform.Position, LevelsOfDetail ? null : float.PositiveInfinity);
        Phases?.Lap(FramePhase.Queue);
        _shadowsOn = false;
        _bakedOn = false;
        if (_shadow != null && ShadowsAllowed && SunShadowPass.SunCasts(world, out var sunTravel))
        {
            _bakedOn = BakeStaticLight && Bake(world, sunTravel);
            _shadow.Draw(world, BatcherInUse, _gpu, _stats, _bakedOn ? _scenery : null);
            _shadowsOn = _shadow.Drawn;
        }
        Phases?.Lap(FramePhase.Shadow);
        world.Render.BeginDrawingFrame();
        _cloudDrift = (float)(world.Time.RealTime * 0.012 % 1000.0);
        bool intoSmoothing = false;
        bool windowNotified = false;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled) continue;
            if (cam.TargetTexture is not null)
            {
                DrawNow(cam);
            }
            else
            {
                if (!windowNotified)
                {
                    // Pictures the window's views show (mirrors) are drawn before any of them, so none of it
                    // happens inside the edge-smoothing target.
                    windowNotified = true;
                    for (int j = i; j < cams.Count; j++)
                        if (cams[j].IsActiveAndEnabled && cams[j].TargetTexture is null)
                            Notify(world, cams[j], Rl.GetRenderWidth(), Rl.GetRenderHeight());
                }
                if (smoothing != null && !intoSmoothing)
                {
                    smoothing.Begin(Rl.GetRenderWidth(), Rl.GetRenderHeight(), SceneScale);
                    intoSmoothing = true;
                }
                if (intoSmoothing) DrawCamera(world, cam, smoothing!.Width, smoothing.Height, null);
                else DrawCamera(world, cam, Rl.GetRenderWidth(), Rl.GetRenderHeight(), null);
            }
        }
        if (intoSmoothing)
        {
            Rlgl.DrawRenderBatchActive();
            Phases?.Lap(FramePhase.View);
            smoothing!.End(SmoothEdges);
            Phases?.Lap(FramePhase.Smoothing);
        }
        RestoreScreen2D();
        _gpu.EndFrame();
        Phases?.Lap(FramePhase.View);
    }

    private static bool DrawsToWindow(IReadOnlyList<Camera> cams)
    {
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].IsActiveAndEnabled && cams[i].TargetTexture is null) return true;
        return false;
    }

    /// <summary>Draws one texture camera now (also in the middle of a frame, for a reflection), after what it shows.</summary>
    private void DrawNow(Camera cam)
    {
        if (_world is not { } world || cam.TargetTexture is not { } target) return;
        var outer = _seeFrustum;
        Notify(world, cam, target.Width, target.Height);
        _seeFrustum = outer;
        var rt = _gpu.Target(target);
        Rl.BeginTextureMode(rt);
        DrawCamera(world, cam, target.Width, target.Height, target);
        Rl.EndTextureMode();
        target.FramesRendered++;
    }

    /// <summary>Tells what the camera is about to draw that it will be drawn, with the shape the camera will have.</summary>
    private void Notify(World world, Camera cam, int targetWidth, int targetHeight)
    {
        var (_, _, vw, vh) = cam.Viewport;
        float aspect = Math.Max(1f, Math.Clamp(vw, 0, 1) * targetWidth) / Math.Max(1f, Math.Clamp(vh, 0, 1) * targetHeight);
        cam.DrawnAspect = cam.Aspect > 0 ? cam.Aspect : aspect;
        _seeFrustum = Frustum.From(cam.ViewMatrix * GlProjection.For(cam, aspect));
        world.Render.NotifyWillRender(cam, _sees);
    }

    private void DrawCamera(World world, Camera cam, int targetWidth, int targetHeight, Velmora.Engine.Render.RenderTexture? target)
    {
        var settings = world.Render.Settings;
        var (vx, vy, vw, vh) = cam.Viewport;
        int px = (int)MathF.Round(Math.Clamp(vx, 0, 1) * targetWidth);
        int pw = Math.Max(1, (int)MathF.Round(Math.Clamp(vw, 0, 1) * targetWidth));
        int ph = Math.Max(1, (int)MathF.Round(Math.Clamp(vh, 0, 1) * targetHeight));
        int pyTop = (int)MathF.Round(Math.Clamp(vy, 0, 1) * targetHeight);
        // GL counts rows from the bottom; render textures too, as materials sample them with their rows flipped.
        int pyGl = targetHeight - pyTop - ph;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, pyGl, pw, ph);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, pyGl, pw, ph);

        bool sky = cam.Clear == CameraClear.Sky && settings.SkyEnabled;
        if (cam.Clear == CameraClear.SolidColor || (cam.Clear == CameraClear.Sky && !settings.SkyEnabled))
        {
            var bg = cam.Background;
            Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), ToByte(bg.A));
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // The sky covers every pixel and overlay cameras keep the picture, so only depth is cleared.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        var view = cam.ViewMatrix;
        var proj = GlProjection.For(cam, pw / (float)ph);
        var viewProj = view * proj;
        var camPos = cam.Transform.Position;
        // GL projections always flip z, so only the view's own handedness and the camera's mirror decide winding.
        bool viewMirrored = (view.GetDeterminant() < 0) ^ cam.FlipHorizontally;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _passShadows = _shadowsOn && cam.Shadows;
        _passBaked = _bakedOn && cam.Shadows;
        SetPassUniforms(world, settings, camPos, cam.Far);

        var frustum = Frustum.From(viewProj);
        BeginLit();
        // Pixels per unit of radius at unit distance; perspective only (orthographic views keep everything).
        float pixelScale = proj.M34 != 0 ? MathF.Abs(proj.M22) * ph * 0.5f : 0f;
        _queue.Build(world, cam, frustum, camPos, pixelScale, world.Render.Quality.LodBias, BatcherInUse, _lights, ReferenceEquals(_litStill, _litMoving) ? null : _scenery);
        Phases?.Lap(FramePhase.Queue);
        // Batches first: they hold what is nearest (the bus, the people at the stop).
        DrawBatches(viewProj, viewMirrored);
        bool still = false;
        foreach (var e in _queue.Opaque)
        {
            if (e.Still != still)
            {
                EndLit();
                still = e.Still;
                _lit = still ? _litStill : _litMoving;
                BeginLit();
            }
            DrawRenderer(e.Renderer.Mesh!, e.Renderer.Material, e.Renderer.Transform.LocalToWorld, viewProj, viewMirrored, target, e.Center, e.Radius);
        }
        EndLit();
        _lit = _litMoving;

        // After the opaque meshes, so the sky is shaded only where nothing covers it (it sits on the far plane).
        if (sky) _sky.Draw(settings, camPos, cam, _cloudDrift, _cloudNoise, _gpu, _stats);

        var pass = new RenderPass(cam, view, proj, camPos, target != null);
        _particles.Draw(world, pass);
        DrawExtras?.Invoke(pass);

        if (_queue.Transparent.Count > 0)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            BeginLit();
            foreach (var e in _queue.Transparent)
                DrawRenderer(e.Renderer.Mesh!, e.Renderer.Material, e.Renderer.Transform.LocalToWorld, viewProj, viewMirrored, target, e.Center, e.Radius);
            EndLit();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Phases?.Lap(FramePhase.View);
    }

    /// <summary>Brings the baked picture up to date with the scenery; false when it cannot be made.</summary>
    private bool Bake(World world, Vector3 sunTravel)
    {
        _scenery.Update(world);
        if (_scenery.Count == 0) return false;
        return _baked.Refresh(_scenery, sunTravel, LightMapTexelMetres, LightMapSize, _gpu, _stats);
    }

    private EdgeSmoothing? Smoothing()
    {
        if (!_smoothingTried)
        {
            _smoothingTried = true;
            _smoothing = EdgeSmoothing.TryCreate(_log, ShaderSources.EdgeSmoothingFragment);
        }
        return _smoothing;
    }

    private void DrawRenderer(Velmora.Engine.Render.Mesh mesh, EngineMaterial m, Matrix4x4 model, Matrix4x4 viewProj, bool viewMirrored,
        Velmora.Engine.Render.RenderTexture? drawingInto, Vector3 center, float radius)
    {
        var parts = _gpu.Mesh(mesh);
        if (parts.Length == 0) return;
        if (!m.Unlit) _state.UseLights(_lights.Mask(center, radius), _lights.Count);

        var texture = _white;
        var uv = new Vector4(m.TextureTiling, m.TextureTiling, 0, 0);
        var screenUv = Vector4.Zero;
        if (m.RenderTexture is { } shown && shown != drawingInto && _gpu.TryGetTargetPicture(shown, out var picture))
        {
            texture = picture;
            uv = new Vector4(1, -1, 0, 1); // the picture's rows are stored bottom up
            if (m.ScreenMapping is { } on)
            {
                // Bottom-up rows match the screen's own, so only the covered part is stretched over 0..1.
                float w = MathF.Max(on.Z - on.X, 1e-4f), h = MathF.Max(on.W - on.Y, 1e-4f);
                screenUv = new Vector4(1f / w, 1f / h, -on.X / w, -on.Y / h);
            }
        }
        else if (m.Texture is { } t)
        {
            texture = _gpu.Texture(t);
        }
        _state.BindTexture(texture.Id);
        _state.UseMaterial(new MaterialState(new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Unlit ? 1 : 0, uv, screenUv));
        // A mirroring view or a negative scale turns front faces clockwise on screen.
        _state.UseCullFace(viewMirrored ^ (model.GetDeterminant() < 0) ? LitDrawState.CullFront : LitDrawState.CullBack);

        // raylib takes column-vector matrices; System.Numerics' row-vector ones are their transposes.
        Matrix4x4.Invert(model, out var inverse);
        if (_lit.Model >= 0) Rlgl.SetUniformMatrix(_lit.Model, Matrix4x4.Transpose(model));
        if (_lit.Normal >= 0) Rlgl.SetUniformMatrix(_lit.Normal, inverse);
        Rlgl.SetUniformMatrix(_lit.Mvp, Matrix4x4.Transpose(model * viewProj));
        foreach (var part in parts)
        {
            if (!Rlgl.EnableVertexArray(part.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            _stats.CountDraw(part.TriangleCount);
        }
        DrawnLastFrame++;
    }

    /// <summary>
    /// Streams the small plain meshes of this pass through the batcher, a draw call per group of meshes the same
    /// lights reach (and per full buffer). Vertices are already in world space, so the model matrix is the identity.
    /// </summary>
    private void DrawBatches(Matrix4x4 viewProj, bool viewMirrored)
    {
        var batched = _queue.Batched;
        if (batched.Count == 0) return;

        _state.BindTexture(_batcher.Palette().Id);
        _state.UseMaterial(new MaterialState(Vector4.One, Vector3.Zero, 0, new Vector4(1, 1, 0, 0), Vector4.Zero));
        _state.UseCullFace(viewMirrored ? LitDrawState.CullFront : LitDrawState.CullBack);
        if (_lit.Model >= 0) Rlgl.SetUniformMatrix(_lit.Model, Matrix4x4.Identity);
        if (_lit.Normal >= 0) Rlgl.SetUniformMatrix(_lit.Normal, Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(_lit.Mvp, Matrix4x4.Transpose(viewProj));

        int lights = batched[0].Lights;
        for (int i = 0; i < batched.Count; i++)
        {
            var (r, mask, _) = batched[i];
            var mesh = r.Mesh!;
            if (mask != lights || !_batcher.Fits(mesh))
            {
                SubmitBatch(lights);
                lights = mask;
            }
            _batcher.Append(mesh, r.Transform.LocalToWorld, _batcher.Slot(r.Material.Color));
            DrawnLastFrame++;
        }
        SubmitBatch(lights);
    }

    private void SubmitBatch(int lights)
    {
        if (_batcher.IsEmpty) return;
        _state.UseLights(lights, _lights.Count);
        int triangles = _batcher.Submit();
        if (triangles > 0) _stats.CountDraw(triangles);
    }

    private void BeginLit() => _state.Begin(_lit, _stats, _cloudNoise.Id, _shadow?.Map.DepthTexture, _passBaked ? _baked.Map!.DepthTexture : null);

    private void EndLit() => LitDrawState.End(_shadow != null, _passBaked);

    private void SetPassUniforms(World world, RenderSettings s, Vector3 camPos, float far)
    {
        _lights.Pick(world, camPos);
        FeaturesInUse = FeaturesFor(s);
        _litMoving = _programs.For(FeaturesInUse);
        UploadPass(_litMoving, s, camPos, far);
        // Standing scenery takes its shadows from the baked picture alone: what moves is low and seldom shades a wall,
        // and every pixel of it is spared the real-time look-up.
        _litStill = _litMoving;
        if ((FeaturesInUse & (LitFeatures.Baked | LitFeatures.Shadows)) == (LitFeatures.Baked | LitFeatures.Shadows))
        {
            _litStill = _programs.For(FeaturesInUse & ~LitFeatures.Shadows);
            if (!ReferenceEquals(_litStill, _litMoving)) UploadPass(_litStill, s, camPos, far);
        }
        _lit = _litMoving;
    }

    private void UploadPass(LitProgram lit, RenderSettings s, Vector3 camPos, float far)
    {
        SetVec3(lit.Shader, lit.ViewPos, camPos);
        SetVec3(lit.Shader, lit.Ambient, s.AmbientColor);
        // Everything is wholly fogged by the far plane, so nothing is seen cut off there.
        float fogEnd = MathF.Min(s.FogEnd, far);
        SetVec4(lit.Shader, lit.Fog, new Vector4(MathF.Min(s.FogStart, fogEnd * 0.9f), fogEnd, s.FogEnabled ? 1 : 0, 0));
        SetVec3(lit.Shader, lit.FogColor, s.FogColor);
        SetVec3(lit.Shader, lit.SkyTop, s.SkyTop);
        SetVec3(lit.Shader, lit.SkyHorizon, s.SkyHorizon);
        SetVec3(lit.Shader, lit.SkyGround, s.SkyGround);
        SetVec4(lit.Shader, lit.Clouds, new Vector4(Math.Clamp(s.CloudCover, 0f, 1f), s.CloudBrightness, _cloudDrift, 0));
        SetVec4(lit.Shader, lit.Wetness, new Vector4(Math.Clamp(s.Wetness, 0f, 1f), 0, 0, 0));
        if (_passShadows && _shadow != null)
        {
            if (lit.ShadowMatrix >= 0) Rlgl.SetUniformMatrix(lit.ShadowMatrix, Matrix4x4.Transpose(_shadow.Map.ViewProjection));
            SetVec4(lit.Shader, lit.ShadowParams, new Vector4(1, 1f / _shadow.Map.Size, Math.Clamp(s.ShadowStrength, 0f, 1f), 0));
        }
        else
        {
            SetVec4(lit.Shader, lit.ShadowParams, Vector4.Zero);
        }
        if (_passBaked && _baked.Map is { } baked)
        {
            if (lit.BakedMatrix >= 0) Rlgl.SetUniformMatrix(lit.BakedMatrix, Matrix4x4.Transpose(baked.ViewProjection));
            // Half a metre of bias, in the picture's depth units.
            SetVec4(lit.Shader, lit.BakedParams, new Vector4(1f / baked.Size, 1f / baked.Height, 0.5f / MathF.Max(_baked.DepthRange, 1f), Math.Clamp(s.ShadowStrength, 0f, 1f)));
        }
        _lights.Upload(lit);
    }

    /// <summary>Only what this frame shows: no shadow look-ups without shadows, no rain sheen on dry roads.</summary>
    private LitFeatures FeaturesFor(RenderSettings s)
    {
        var f = LitFeatures.None;
        if (_passShadows) f |= LitFeatures.Shadows;
        if (_passBaked) f |= LitFeatures.Baked;
        if (s.Wetness > 0.001f) f |= LitFeatures.Wet;
        if (_lights.Count > 0) f |= LitFeatures.Lamps;
        if (s.FogEnabled && s.CloudCover > 0.001f) f |= LitFeatures.Clouds;
        return f & ~FeaturesWithheld;
    }

    /// <summary>Puts raylib back the way its 2D drawing expects: the whole window, top-left origin, no depth.</summary>
    private static void RestoreScreen2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Rl.GetScreenWidth(), Rl.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(LitDrawState.CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _gpu.Dispose();
        _batcher.Dispose();
        _particles.Dispose();
        _programs.Dispose();
        _sky.Dispose();
        _shadow?.Map.Dispose();
        _baked.Dispose();
        _smoothing?.Dispose();
        Rl.UnloadTexture(_cloudNoise);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
