using System.Numerics;

namespace Velmora.Engine.Render;

/// <summary>What there is to draw: enabled cameras, lights, mesh renderers, particle systems and animators.</summary>
public sealed class RenderWorld
{
    private readonly World _world;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _sortedCameras = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Animator> _animators = new();
    private readonly List<ParticleSystem> _particleScratch = new();
    private readonly List<Animator> _animatorScratch = new();
    private readonly List<(MeshRenderer Renderer, Action<Camera> Handler)> _willRender = new();
    private bool _camerasDirty = true;

    internal RenderWorld(World world) => _world = world;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;
    public IReadOnlyList<Animator> Animators => _animators;

    /// <summary>Counts from the last frame the renderer drew.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>The quality switches the renderer follows.</summary>
    public RenderQuality Quality { get; } = new();

    /// <summary>The 3D view's resolution scale, chosen from the frame times by the window host.</summary>
    public DynamicResolution Resolution { get; } = new();

    /// <summary>Cameras in drawing order: render-texture cameras first, then by depth.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder
    {
        get
        {
            if (_camerasDirty)
            {
                _sortedCameras.Clear();
                _sortedCameras.AddRange(_cameras);
                _sortedCameras.Sort(static (a, b) =>
                {
                    int ta = a.TargetTexture is null ? 1 : 0, tb = b.TargetTexture is null ? 1 : 0;
                    return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
                });
                _camerasDirty = false;
            }
            return _sortedCameras;
        }
    }

    /// <summary>The camera tagged MainCamera, else the deepest camera that draws to the window.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (c.TargetTexture != null) continue;
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>The scene whose sky and fog apply: the active one.</summary>
    public RenderSettings Settings => _world.Scenes.ActiveScene.RenderSettings;

    /// <summary>
    /// Picks this frame's level of every renderer group with levels of detail for a viewer there, at the quality's
    /// bias (or <paramref name="bias"/>: infinity keeps every place at its fullest). The window's main camera decides,
    /// so a mirror or any other view of the frame shows the places as it does.
    /// </summary>
    public void ChooseDetail(Vector3 viewer, float? bias = null)
    {
        float scale = bias ?? Quality.LodBias;
        for (int i = 0; i < _renderers.Count; i++)
            _renderers[i].Lod?.Choose(viewer, scale);
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(ParticleSystem p) => _particleSystems.Add(p);
    internal void Remove(ParticleSystem p) => _particleSystems.Remove(p);
    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c)
    {
        _cameras.Add(c);
        _camerasDirty = true;
    }

    internal void Remove(Camera c)
    {
        _cameras.Remove(c);
        _camerasDirty = true;
    }

    /// <summary>Past this from the main camera a particle system moves on only every few frames, m.</summary>
    public const float FarParticleDistance = 80f;

    /// <summary>How many frames apart a far particle system moves on.</summary>
    public const int FarParticleEvery = 4;

    /// <summary>Moves particles and animators on by the frame's game time (real time for animators that ask for it).</summary>
    internal void Advance(float dt, float unscaledDt)
    {
        // Walk copies: a pose or state callback may enable or disable others mid-frame.
        _animatorScratch.Clear();
        _animatorScratch.AddRange(_animators);
        var meter = _world.Objects.Meter;
        foreach (var a in _animatorScratch)
        {
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                long mark = meter is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
                a.Advance(a.UnscaledTime ? unscaledDt : dt);
                meter?.AddStage(a.Controller?.Name ?? "animator", ref mark);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"{a}: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
        _animatorScratch.Clear();

        _particleScratch.Clear();
        _particleScratch.AddRange(_particleSystems);
        var eye = MainCamera?.Transform.Position;
        long frame = _world.Time.FrameCount;
        foreach (var p in _particleScratch)
        {
            if (!p.IsActiveAndEnabled) continue;
            // Far away a cloud of sparks is a smudge of a few pixels: it moves on every few frames by the time it
            // missed, systems taking turns, which no one can tell from every frame.
            float step = dt + p.DeferredSeconds;
            if (eye is { } at && Vector3.DistanceSquared(at, p.Transform.Position) > FarParticleDistance * FarParticleDistance
                && (frame + p.GameObject.Id) % FarParticleEvery != 0)
            {
                p.DeferredSeconds = step;
                continue;
            }
            p.DeferredSeconds = 0f;
            long mark = meter is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            p.Advance(step);
            meter?.AddStage("particles", ref mark);
        }
        _particleScratch.Clear();
    }

    /// <summary>
    /// Most point and spot lamps a pass shades per pixel (the sun always counts); lowered for cheap passes such as
    /// reflections, then put back.
    /// </summary>
    public int PixelLightCount { get; set; } = int.MaxValue;

    /// <summary>Set by the renderer: draws one disabled camera into its target at once, in the middle of a frame.</summary>
    public Action<Camera>? DrawNow { get; set; }

    /// <summary>
    /// Called by renderers as a frame's drawing begins, before any camera: where pictures seen from a viewpoint that
    /// draws nothing itself (a seat a mirror is read from) are made with <see cref="DrawNow"/>.
    /// </summary>
    public event Action? DrawingFrame;

    public void BeginDrawingFrame()
    {
        try
        {
            DrawingFrame?.Invoke();
        }
        catch (Exception ex)
        {
            _world.Log.Error($"render: {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    /// <summary>Asks for <paramref name="handler"/> to be called whenever a camera is about to draw <paramref name="renderer"/>.</summary>
    public void AddWillRender(MeshRenderer renderer, Action<Camera> handler) => _willRender.Add((renderer, handler));

    public void RemoveWillRender(MeshRenderer renderer, Action<Camera> handler) => _willRender.Remove((renderer, handler));

    /// <summary>
    /// Called by renderers before a camera draws: tells every watched renderer the camera will draw (and that
    /// <paramref name="sees"/> lets through) that it is about to be drawn, so it can prepare its picture.
    /// </summary>
    public void NotifyWillRender(Camera camera, Func<MeshRenderer, bool>? sees = null)
    {
        // By index: a handler may draw another camera, which comes back here for its own pass.
        for (int i = 0; i < _willRender.Count; i++)
        {
            var (r, handler) = _willRender[i];
            if (!r.IsActiveAndEnabled || r.Mesh is null) continue;
            if ((camera.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            if (sees != null && !sees(r)) continue;
            try
            {
                handler(camera);
            }
            catch (Exception ex)
            {
                _world.Log.Error($"{r}: {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }

    /// <summary>Call after changing a camera's depth or target.</summary>
    public void CamerasChanged() => _camerasDirty = true;
}
