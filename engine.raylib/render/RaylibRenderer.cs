using System.Numerics;
using Velmora.Engine.Logging;
using Velmora.Engine.Render;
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
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuResources _gpu;
    private readonly LitProgram?[] _programs = new LitProgram?[(int)LitFeatures.All + 1];
    private readonly LitProgram? _onlyProgram; // a test's own program, or the plain one on a driver that refused ours
    private LitProgram _lit;
    private Light? _sun;
    private readonly Shader _sky;
    private readonly RlMaterial _skyMaterial;
    private readonly Velmora.Engine.Render.Mesh _skyMesh = MeshBuilder.Sphere(1f, 24, 48);
    private readonly SkyLocations _skyLoc;
    private readonly List<(MeshRenderer Renderer, float Distance, Vector3 Center, float Radius)> _transparent = new();
    private readonly List<(MeshRenderer Renderer, float Distance, Vector3 Center, float Radius)> _opaque = new();
    private readonly List<(MeshRenderer Renderer, int Lights, float Distance)> _batched = new();
    private readonly DynamicBatcher _batcher = new();
    private readonly EngineLog _log;
    private RenderStats _stats = new();
    private readonly int[] _slots = new int[ShaderSources.MaxLights];
    private int _lightCount;
    private int _slotMask;
    private readonly List<(Light Light, float Score)> _lightPick = new();
    private readonly Vector4[] _lightPosition = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightDirection = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightCone = new Vector4[ShaderSources.MaxLights];
    private readonly Texture2D _white;
    private readonly ParticleDrawer _particles = new();
    private uint _boundTexture;
    private int _cullFace;
    private MaterialState _materialState;
    private bool _hasMaterialState;
    private bool _disposed;
    private bool _batcherFailureLogged;
    private readonly ShadowMap? _shadow;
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
        // The program with every part in is tried first: if it compiles, so does any variant with fewer parts.
        var full = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, litFragment ?? ShaderSources.LitFragment(LitFeatures.All));
        if (Failed(full))
        {
            // A driver that refuses the full program still gets a lit picture, just a plainer one.
            Rl.UnloadShader(full);
            full = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.SimpleLitFragment);
            Simplified = true;
            log.Warn("renderer: the lit shader did not compile; drawing with the simple one (no shadows or lamps)");
        }
        _lit = new LitProgram(full);
        if (Simplified || litFragment != null) _onlyProgram = _lit;
        else _programs[(int)LitFeatures.All] = _lit;
        _sky = Rl.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        // raylib swaps in its default shader when ours does not compile; that would draw everything flat.
        if (Failed(_lit.Shader) || Failed(_sky))
            log.Error("renderer: a shader did not compile; meshes will be drawn with raylib's default shader");
        if (!Simplified) _shadow = ShadowMap.TryCreate(log, ShadowMapSize);
        _skyLoc = new SkyLocations(_sky);
        _skyMaterial = Rl.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _cloudNoise = CloudNoise.Make();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public const int ShadowMapSize = 1024;

    public GpuResources Resources => _gpu;

    /// <summary>True when the full lit program did not compile and the plain one draws instead.</summary>
    public bool Simplified { get; }

    /// <summary>
    /// Smooth polygon edges with a pass over the finished 3D picture; for windows whose framebuffer has no samples.
    /// </summary>
    public bool SmoothEdges { get; set; }

    /// <summary>
    /// The 3D view's resolution as a share of the window's (with edge smoothing only; the UI stays sharp at full size).
    /// </summary>
    public float SceneScale { get; set; } = 1f;

    /// <summary>Lets a slow machine (or a measurement) go without the sun's shadows.</summary>
    public bool ShadowsAllowed { get; set; } = true;

    /// <summary>The parts of the lit program the last camera pass drew with.</summary>
    public LitFeatures FeaturesInUse { get; private set; }

    /// <summary>Whether the last frame drew the sun's shadows.</summary>
    public bool ShadowsDrawn => _shadowsOn;
    public ParticleDrawer Particles => _particles;

    /// <summary>Where the renderer reports its phases (queue, shadow, view, smoothing) when a host measures them.</summary>
    public FramePhaseTimer? Phases { get; set; }

    private static bool Failed(Shader s) => !Rl.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault();

    /// <summary>Small plain meshes are streamed into shared buffers and drawn together; off draws each on its own.</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Meshes smaller than this on screen (radius in pixels) are not drawn at all.</summary>
    public float MinimumPixelRadius { get; set; } = 1.5f;

    /// <summary>Meshes drawn in the last <see cref="Render"/>, over all cameras.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Called in every camera pass after opaque meshes, before transparent ones (particles go here).</summary>
    public event Action<RenderPass>? DrawExtras;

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
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        if (!ReferenceEquals(_world, world))
        {
            _world = world;
            _drawNow = DrawNow;
            _sees = r => Visible(_seeFrustum, r.Mesh!, r.Transform.LocalToWorld, out _, out _);
        }
        world.Render.DrawNow = _drawNow;
        var cams = world.Render.CamerasInDrawOrder;
        Phases?.Lap(FramePhase.Queue);
        DrawShadows(world);
        Phases?.Lap(FramePhase.Shadow);
        world.Render.BeginDrawingFrame();
        _cloudDrift = (float)(world.Time.RealTime * 0.012 % 1000.0);
        var smoothing = SmoothEdges ? Smoothing() : null;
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
            smoothing!.End();
            Phases?.Lap(FramePhase.Smoothing);
        }
        RestoreScreen2D();
        _gpu.EndFrame();
        Phases?.Lap(FramePhase.View);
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
        SetPassUniforms(world, settings, camPos, cam.Far);

        var frustum = Frustum.From(viewProj);
        BeginLit();
        var renderers = world.Render.Renderers;
        _transparent.Clear();
        _opaque.Clear();
        _batched.Clear();
        bool batching = Batching && _batcher.Available;
        // Pixels per unit of radius at unit distance; perspective only (orthographic views keep everything).
        float pixelScale = proj.M34 != 0 ? MathF.Abs(proj.M22) * ph * 0.5f : 0f;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled) continue;
            if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var model = r.Transform.LocalToWorld;
            if (!Visible(frustum, mesh, model, out var center, out var radius)) continue;
            float distanceSq = Vector3.DistanceSquared(center, camPos);
            // Detail that only reads up close (balconies, awnings, signs) has a distance past which it goes.
            if (r.DrawDistance > 0 && distanceSq > r.DrawDistance * r.DrawDistance) continue;
            // Distant detail goes: a far passenger's eyes or a lamp's arm would cover less than a pixel or two.
            if (pixelScale > 0 && distanceSq > radius * radius)
            {
                float onScreen = radius * pixelScale;
                if (onScreen * onScreen < MinimumPixelRadius * MinimumPixelRadius * distanceSq) continue;
            }
            if (r.Material.Transparent)
            {
                _transparent.Add((r, distanceSq, center, radius));
                continue;
            }
            // A colour the full palette cannot take draws on its own.
            if (batching && DynamicBatcher.CanBatch(r.Material, mesh) && _batcher.Slot(r.Material.Color) >= 0)
            {
                _batched.Add((r, LightMask(center, radius), distanceSq));
                continue;
            }
            _opaque.Add((r, distanceSq, center, radius));
        }
        // Grouped by texture and material, so the frame switches state only a few times; nearest first within a
        // group, so what is in front fills the depth buffer early and hidden pixels behind it are never shaded.
        _opaque.Sort(ByStateThenNearest.Instance);
        Phases?.Lap(FramePhase.Queue);
        // Batches first: they hold what is nearest (the bus, the people at the stop).
        DrawBatches(viewProj, viewMirrored);
        foreach (var (r, _, center, radius) in _opaque)
            DrawRenderer(r.Mesh!, r.Material, r.Transform.LocalToWorld, viewProj, viewMirrored, target, center, radius);
        EndLit();

        // After the opaque meshes, so the sky is shaded only where nothing covers it (it sits on the far plane).
        if (sky) DrawSky(settings, camPos, cam);

        var pass = new RenderPass(cam, view, proj, camPos, target != null);
        _particles.Draw(world, pass);
        DrawExtras?.Invoke(pass);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarthestFirst.Instance);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            BeginLit();
            foreach (var (r, _, center, radius) in _transparent)
                DrawRenderer(r.Mesh!, r.Material, r.Transform.LocalToWorld, viewProj, viewMirrored, target, center, radius);
            EndLit();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Phases?.Lap(FramePhase.View);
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

    /// <summary>The sun's depth picture around the main camera, once a frame for every camera.</summary>
    private void DrawShadows(World world)
    {
        _shadowsOn = false;
        var settings = world.Render.Settings;
        var cam = world.Render.MainCamera;
        if (_shadow is null || !ShadowsAllowed || cam is null || !cam.IsActiveAndEnabled || settings.ShadowStrength <= 0.01f) return;
        var sun = FindSun(world);
        if (sun is null || !sun.Shadows || sun.Intensity <= 0.05f) return;
        var travel = SafeNormalize(sun.Transform.Forward, -Vector3.UnitY);
        if (travel.Y > -0.1f) return; // a sun on the horizon throws shadows longer than the square
        float half = Math.Clamp(settings.ShadowDistance, 5f, 400f);
        var lightViewProj = ShadowMap.LightMatrix(cam.Transform.Position, cam.Transform.Forward, travel, half, _shadow.Size);
        var frustum = Frustum.From(lightViewProj);
        _shadow.Begin(lightViewProj);
        var renderers = world.Render.Renderers;
        bool batching = Batching && _batcher.Available;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r, cam, frustum)) continue;
            var mesh = r.Mesh!;
            // Small casters (bus parts, people, props) go into one streamed batch instead of a call each.
            if (batching && DynamicBatcher.CanBatchShape(mesh))
            {
                if (!_batcher.Fits(mesh)) _shadow.DrawBatch(_batcher, _stats);
                _batcher.Append(mesh, r.Transform.LocalToWorld, 0);
                continue;
            }
            _shadow.Draw(_gpu.Mesh(mesh), r.Transform.LocalToWorld, _stats);
        }
        _shadow.DrawBatch(_batcher, _stats);
        _shadow.End();
        _shadowsOn = true;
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
        if (!Visible(frustum, mesh, model, out var center, out _)) return false;
        return r.DrawDistance <= 0 || Vector3.DistanceSquared(center, cam.Transform.Position) <= r.DrawDistance * r.DrawDistance;
    }

    private static Light? FindSun(World world)
    {
        Light? sun = null;
        var lights = world.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsActiveAndEnabled && l.Intensity > 0 && l.Type == LightType.Directional && (sun is null || l.Intensity > sun.Intensity)) sun = l;
        }
        return sun;
    }

    private void DrawSky(RenderSettings s, Vector3 camPos, Camera cam)
    {
        SetVec3(_sky, _skyLoc.Top, s.SkyTop);
        SetVec3(_sky, _skyLoc.Horizon, s.SkyHorizon);
        SetVec3(_sky, _skyLoc.Ground, s.SkyGround);
        SetVec3(_sky, _skyLoc.SunDirection, SafeNormalize(s.SunDirection, -Vector3.UnitY));
        SetVec3(_sky, _skyLoc.SunTint, new Vector3(1.25f, 1.18f, 1.0f));
        SetInt(_sky, _skyLoc.SunVisible, s.SunVisible ? 1 : 0);
        SetVec4(_sky, _skyLoc.Fog, new Vector4(s.FogStart, s.FogEnd, s.FogEnabled ? 1 : 0, 0));
        SetVec3(_sky, _skyLoc.FogColor, s.FogColor);
        SetVec4(_sky, _skyLoc.Clouds, new Vector4(Math.Clamp(s.CloudCover, 0f, 1f), s.CloudBrightness, _cloudDrift, 0));

        // A sphere around the eye; its shader pins it to the far plane, so the depth test (less or equal, against
        // the cleared 1.0) lets it through only where no opaque mesh was drawn. It writes no depth of its own.
        float radius = (MathF.Max(cam.Near, 1e-3f) + cam.Far) * 0.5f;
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camPos);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _stats.CountStateChange();
        // The noise rides in the material's second map: DrawMesh binds it to texture unit 1 as "texture1".
        _skyMaterial.Maps[1].Texture = _cloudNoise;
        foreach (var part in _gpu.Mesh(_skyMesh))
        {
            Rl.DrawMesh(part, _skyMaterial, Matrix4x4.Transpose(model));
            _stats.CountDraw(part.TriangleCount);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawRenderer(Velmora.Engine.Render.Mesh mesh, EngineMaterial m, Matrix4x4 model, Matrix4x4 viewProj, bool viewMirrored,
        Velmora.Engine.Render.RenderTexture? drawingInto, Vector3 center, float radius)
    {
        var parts = _gpu.Mesh(mesh);
        if (parts.Length == 0) return;
        if (!m.Unlit) SelectLights(center, radius);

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
        BindTexture(texture.Id);
        UseMaterial(new MaterialState(new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Unlit ? 1 : 0, uv, screenUv));
        // A mirroring view or a negative scale turns front faces clockwise on screen.
        UseCullFace(viewMirrored ^ (model.GetDeterminant() < 0) ? CullFront : CullBack);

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
        if (_batched.Count == 0) return;
        _batched.Sort(ByLightsThenNearest.Instance);

        BindTexture(_batcher.Palette().Id);
        UseMaterial(new MaterialState(Vector4.One, Vector3.Zero, 0, new Vector4(1, 1, 0, 0), Vector4.Zero));
        UseCullFace(viewMirrored ? CullFront : CullBack);
        if (_lit.Model >= 0) Rlgl.SetUniformMatrix(_lit.Model, Matrix4x4.Identity);
        if (_lit.Normal >= 0) Rlgl.SetUniformMatrix(_lit.Normal, Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(_lit.Mvp, Matrix4x4.Transpose(viewProj));

        int lights = _batched[0].Lights;
        for (int i = 0; i < _batched.Count; i++)
        {
            var (r, mask, _) = _batched[i];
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

    // Each switch is made, and counted, only when it changes something.
    private void BindTexture(uint id)
    {
        if (id == _boundTexture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _boundTexture = id;
        _stats.CountStateChange();
    }

    private void UseMaterial(MaterialState state)
    {
        if (_hasMaterialState && state.Equals(_materialState)) return;
        Uniform(_lit.BaseColor, state.BaseColor);
        Uniform(_lit.Emission, state.Emission);
        Uniform(_lit.Unlit, state.Unlit);
        Uniform(_lit.UvTransform, state.Uv);
        Uniform(_lit.ScreenUvTransform, state.ScreenUv);
        _materialState = state;
        _hasMaterialState = true;
        _stats.CountStateChange();
    }

    private void UseCullFace(int cull)
    {
        if (cull == _cullFace) return;
        Rlgl.SetCullFace(cull);
        _cullFace = cull;
        _stats.CountStateChange();
    }

    private void SubmitBatch(int lights)
    {
        if (_batcher.IsEmpty) return;
        UseLights(lights);
        int triangles = _batcher.Submit();
        if (triangles > 0) _stats.CountDraw(triangles);
    }

    /// <summary>Hands the shader only the lights that reach this mesh, so most fragments skip the light loop.</summary>
    private void SelectLights(Vector3 center, float radius) => UseLights(LightMask(center, radius));

    private int LightMask(Vector3 center, float radius)
    {
        int mask = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            var p = _lightPosition[i];
            bool reaches = _lightDirection[i].W < 0.5f
                || Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), center) < (p.W + radius) * (p.W + radius);
            if (reaches) mask |= 1 << i;
        }
        return mask;
    }

    private void UseLights(int mask)
    {
        if (mask == _slotMask) return;
        _slotMask = mask;
        _stats.CountStateChange();
        int n = 0;
        for (int i = 0; i < _lightCount; i++)
            if ((mask & (1 << i)) != 0) _slots[n++] = i;
        if (n > 0)
            fixed (int* slots = _slots) Rlgl.SetUniform(_lit.LightSlots, slots, (int)ShaderUniformDataType.Int, n);
        Uniform(_lit.LightSlotCount, n);
    }

    private void BeginLit()
    {
        Rlgl.EnableShader(_lit.Shader.Id);
        _stats.CountStateChange();
        _slotMask = -1;
        if (_lit.Texture0 >= 0) Uniform(_lit.Texture0, 0);
        if (_lit.CloudNoise >= 0)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(_cloudNoise.Id);
            Uniform(_lit.CloudNoise, 2);
            Rlgl.ActiveTextureSlot(0);
        }
        if (_shadow != null && _lit.ShadowMap >= 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadow.DepthTexture);
            Uniform(_lit.ShadowMap, 1);
            Rlgl.ActiveTextureSlot(0);
        }
        _boundTexture = uint.MaxValue;
        _cullFace = -1;
        _hasMaterialState = false;
    }

    private void EndLit()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        if (_shadow != null)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
    }

    // Comparer instances, not lambdas: List.Sort(Comparison) wraps its argument in a new object on every call.
    private sealed class FarthestFirst : IComparer<(MeshRenderer Renderer, float Distance, Vector3 Center, float Radius)>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare((MeshRenderer Renderer, float Distance, Vector3 Center, float Radius) a,
            (MeshRenderer Renderer, float Distance, Vector3 Center, float Radius) b) => b.Distance.CompareTo(a.Distance);
    }

    private const float BackdropRadius = 600f;

    private sealed class ByStateThenNearest : IComparer<(MeshRenderer Renderer, float Distance, Vector3 Center, float Radius)>
    {
        public static readonly ByStateThenNearest Instance = new();
        public int Compare((MeshRenderer Renderer, float Distance, Vector3 Center, float Radius) a,
            (MeshRenderer Renderer, float Distance, Vector3 Center, float Radius) b)
        {
            // Backdrops (the ground) last: drawn first they would be shaded under everything that covers them.
            int c0 = (a.Radius > BackdropRadius).CompareTo(b.Radius > BackdropRadius);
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

    private sealed class NearestFirst : IComparer<(Light Light, float Score)>
    {
        public static readonly NearestFirst Instance = new();
        public int Compare((Light Light, float Score) a, (Light Light, float Score) b) => a.Score.CompareTo(b.Score);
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

    private readonly record struct MaterialState(Vector4 BaseColor, Vector3 Emission, int Unlit, Vector4 Uv, Vector4 ScreenUv);

    private static void Uniform(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void Uniform(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void Uniform(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    private void SetPassUniforms(World world, RenderSettings s, Vector3 camPos, float far)
    {
        // The brightest directional light is the sun; the rest compete for the light slots by nearness.
        _sun = null;
        _lightPick.Clear();
        var lights = world.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0) continue;
            if (l.Type == LightType.Directional && (_sun is null || l.Intensity > _sun.Intensity))
            {
                if (_sun != null) _lightPick.Add((_sun, -1f));
                _sun = l;
                continue;
            }
            float score = l.Type == LightType.Directional ? -1f : Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            _lightPick.Add((l, score));
        }
        if (_lightPick.Count > ShaderSources.MaxLights) _lightPick.Sort(NearestFirst.Instance);
        int count = Math.Min(Math.Min(_lightPick.Count, ShaderSources.MaxLights), Math.Max(0, world.Render.PixelLightCount));
        _lightCount = count;
        for (int i = 0; i < count; i++)
        {
            var l = _lightPick[i].Light;
            var c = l.Color * l.Intensity;
            int type = l.Type switch { LightType.Directional => 0, LightType.Point => 1, _ => 2 };
            var dir = SafeNormalize(l.Transform.Forward, Vector3.UnitZ);
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
            _lightPosition[i] = new Vector4(l.Transform.Position, l.Range);
            _lightDirection[i] = new Vector4(dir, type);
            _lightColor[i] = new Vector4(c.R, c.G, c.B, 1);
            _lightCone[i] = new Vector4(MathF.Cos(half), MathF.Cos(half * 0.8f), 0, 0);
        }
        FeaturesInUse = FeaturesFor(s);
        _lit = ProgramFor(FeaturesInUse);
        SetVec3(_lit.Shader, _lit.ViewPos, camPos);
        SetVec3(_lit.Shader, _lit.Ambient, s.AmbientColor);
        // Everything is wholly fogged by the far plane, so nothing is seen cut off there.
        float fogEnd = MathF.Min(s.FogEnd, far);
        SetVec4(_lit.Shader, _lit.Fog, new Vector4(MathF.Min(s.FogStart, fogEnd * 0.9f), fogEnd, s.FogEnabled ? 1 : 0, 0));
        SetVec3(_lit.Shader, _lit.FogColor, s.FogColor);
        SetVec3(_lit.Shader, _lit.SkyTop, s.SkyTop);
        SetVec3(_lit.Shader, _lit.SkyHorizon, s.SkyHorizon);
        SetVec3(_lit.Shader, _lit.SkyGround, s.SkyGround);
        SetVec4(_lit.Shader, _lit.Clouds, new Vector4(Math.Clamp(s.CloudCover, 0f, 1f), s.CloudBrightness, _cloudDrift, 0));
        SetVec4(_lit.Shader, _lit.Wetness, new Vector4(Math.Clamp(s.Wetness, 0f, 1f), 0, 0, 0));
        if (_passShadows && _shadow != null)
        {
            if (_lit.ShadowMatrix >= 0) Rlgl.SetUniformMatrix(_lit.ShadowMatrix, Matrix4x4.Transpose(_shadow.ViewProjection));
            SetVec4(_lit.Shader, _lit.ShadowParams, new Vector4(1, 1f / _shadow.Size, Math.Clamp(s.ShadowStrength, 0f, 1f), 0));
        }
        else
        {
            SetVec4(_lit.Shader, _lit.ShadowParams, Vector4.Zero);
        }

        if (_sun != null)
        {
            SetVec3(_lit.Shader, _lit.SunDirection, SafeNormalize(_sun.Transform.Forward, -Vector3.UnitY));
            SetVec3(_lit.Shader, _lit.SunColor, _sun.Color * _sun.Intensity);
        }
        else
        {
            SetVec3(_lit.Shader, _lit.SunDirection, -Vector3.UnitY);
            SetVec3(_lit.Shader, _lit.SunColor, Vector3.Zero);
        }

        if (_lightCount > 0)
        {
            Rl.SetShaderValueV(_lit.Shader, _lit.LightPosition, _lightPosition, ShaderUniformDataType.Vec4, _lightCount);
            Rl.SetShaderValueV(_lit.Shader, _lit.LightDirection, _lightDirection, ShaderUniformDataType.Vec4, _lightCount);
            Rl.SetShaderValueV(_lit.Shader, _lit.LightColor, _lightColor, ShaderUniformDataType.Vec4, _lightCount);
            Rl.SetShaderValueV(_lit.Shader, _lit.LightCone, _lightCone, ShaderUniformDataType.Vec4, _lightCount);
        }
    }

    /// <summary>Only what this frame shows: no shadow look-ups without shadows, no rain sheen on dry roads.</summary>
    private LitFeatures FeaturesFor(RenderSettings s)
    {
        var f = LitFeatures.None;
        if (_passShadows) f |= LitFeatures.Shadows;
        if (s.Wetness > 0.001f) f |= LitFeatures.Wet;
        if (_lightCount > 0) f |= LitFeatures.Lamps;
        if (s.FogEnabled && s.CloudCover > 0.001f) f |= LitFeatures.Clouds;
        return f;
    }

    /// <summary>The variant with these parts, compiled the first time a frame needs it.</summary>
    private LitProgram ProgramFor(LitFeatures features)
    {
        if (_onlyProgram != null) return _onlyProgram;
        if (_programs[(int)features] is { } made) return made;
        var shader = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(features));
        if (Failed(shader))
        {
            Rl.UnloadShader(shader);
            _log.Warn($"renderer: the lit shader variant '{features}' did not compile; drawing with the full one");
            return _programs[(int)features] = _programs[(int)LitFeatures.All]!;
        }
        return _programs[(int)features] = new LitProgram(shader);
    }

    private static bool Visible(in Frustum frustum, Velmora.Engine.Render.Mesh mesh, Matrix4x4 model, out Vector3 center, out float radius)
    {
        var (min, max) = mesh.Bounds;
        center = Vector3.Transform((min + max) * 0.5f, model);
        var sx = new Vector3(model.M11, model.M12, model.M13).Length();
        var sy = new Vector3(model.M21, model.M22, model.M23).Length();
        var sz = new Vector3(model.M31, model.M32, model.M33).Length();
        radius = ((max - min) * 0.5f).Length() * MathF.Max(sx, MathF.Max(sy, sz));
        return frustum.Intersects(center, radius);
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
        Rlgl.SetCullFace(CullBack);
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
        // UnloadMaterial would also unload the shared default texture, so the parts go one by one.
        if (_onlyProgram != null) Rl.UnloadShader(_onlyProgram.Shader);
        foreach (var program in _programs.Distinct())
            if (program != null) Rl.UnloadShader(program.Shader);
        Rl.UnloadShader(_sky);
        _shadow?.Dispose();
        _smoothing?.Dispose();
        Rl.MemFree(_skyMaterial.Maps);
        Rl.UnloadTexture(_cloudNoise);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    private static void SetVec3(Shader s, int loc, EngineColor c) => SetVec3(s, loc, new Vector3(c.R, c.G, c.B));

    private static void SetVec3(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0) Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    }

    private static void SetVec4(Shader s, int loc, Vector4 v)
    {
        if (loc >= 0) Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
    }

    private static void SetInt(Shader s, int loc, int v)
    {
        if (loc >= 0) Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Int);
    }

    private readonly struct SkyLocations(Shader s)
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
