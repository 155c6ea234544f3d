using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// Makes a flat surface show a live reflection: whenever a camera is about to draw it, the scene is drawn from
/// that camera's viewpoint mirrored in the surface's plane into a texture the surface's material shows. The
/// reflected view's near plane lies on the mirror, so nothing behind the glass gets into the picture.
/// </summary>
public sealed class MirrorReflection : Component
{
    public const string ReflectionProperty = "_ReflectionTex";

    /// <summary>The mirror plane's normal is the object's down direction instead of its up direction.</summary>
    public bool flipYAxis;

    /// <summary>Draw the reflection without per-pixel lamps.</summary>
    public bool m_DisablePixelLights = true;

    /// <summary>Width and height of the reflection texture, in pixels.</summary>
    public int m_TextureSize = 256;

    /// <summary>Takes <see cref="m_TextureSize"/> from the chosen picture quality before each draw.</summary>
    public bool SizeFromQuality;

    /// <summary>How far the mirror plane is moved along its normal for clipping.</summary>
    public float m_ClipPlaneOffset = 0.07f;

    /// <summary>The layers drawn in the reflection.</summary>
    public int m_ReflectLayers = -1;

    private readonly Dictionary<Camera, Camera> m_ReflectionCameras = new();
    private RenderTexture? m_ReflectionTexture;
    private int m_OldReflectionTextureSize;

    /// <summary>
    /// Farthest the reflection reaches; 0 copies the viewing camera's far plane. Beyond a mirror's reading distance
    /// the picture only costs draw calls.
    /// </summary>
    public float ReflectionFar { get; set; }

    /// <summary>
    /// Width over height (in pixels) the picture is widened to around the mirror's own outline, so a screen copy of
    /// that shape shows it unstretched; 0 keeps the picture to the outline.
    /// </summary>
    public float PictureAspect { get; set; }

    /// <summary>
    /// When set, only this camera's view is reflected, every frame whether or not the camera draws (it may be a
    /// disabled one that only marks a seat), and the glass shows that picture by its own coordinates to every
    /// other camera: a mirror read from one fixed seat costs one pass, whatever else looks at it.
    /// </summary>
    public Camera? Viewer { get; set; }

    private Action? _drawingFrame;

    /// <summary>
    /// How much wider than the glass's own outline the picture reaches, around the same middle: above 1 the mirror
    /// shows more of the street, as a curved mirror does.
    /// </summary>
    public float PictureSpread { get; set; } = 1f;

    private MeshRenderer? _renderer;
    private Action<Camera>? _willRender;
    private MirrorRendering? _rendering;
    private int _instance;

    /// <summary>The reflection image, once a camera has drawn the mirror.</summary>
    public RenderTexture? ReflectionTexture => m_ReflectionTexture;

    /// <summary>One reflection camera per camera that drew the mirror, keyed by that camera.</summary>
    public IReadOnlyDictionary<Camera, Camera> ReflectionCameras => m_ReflectionCameras;

    /// <summary>The part of the viewing camera's picture the reflection last covered (0..1 from the bottom left).</summary>
    public Vector4 PictureArea { get; private set; } = new(0, 0, 1, 1);

    // A reflection is being drawn now; per world, so worlds (and tests) never see each other's.
    private bool s_InsideRendering
    {
        get => Rendering.InsideRendering;
        set => Rendering.InsideRendering = value;
    }

    private MirrorRendering Rendering => _rendering ??= World.Services.GetOrCreate(() => new MirrorRendering());

    protected override void OnEnable()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_instance == 0) _instance = Rendering.NextId();
        if (_renderer is null) return;
        _willRender ??= OnWillRenderObject;
        World.Render.AddWillRender(_renderer, _willRender);
        _drawingFrame ??= ReflectForViewer;
        World.Render.DrawingFrame += _drawingFrame;
    }

    private void ReflectForViewer()
    {
        // A viewer that draws gets its notification from its own pass.
        if (Viewer is { } seat && !seat.IsActiveAndEnabled && seat.GameObject.ActiveInHierarchy) OnWillRenderObject(seat);
    }

    protected override void OnDisable()
    {
        if (_renderer != null && _willRender != null) World.Render.RemoveWillRender(_renderer, _willRender);
        if (_drawingFrame != null) World.Render.DrawingFrame -= _drawingFrame;
        // Its framebuffer is freed now, not whenever the collector gets to it; enabling the mirror again makes a new one.
        m_ReflectionTexture?.Release();
        m_ReflectionTexture = null;
        m_OldReflectionTextureSize = 0;
        foreach (var reflection in m_ReflectionCameras.Values) Destroy(reflection.GameObject);
        m_ReflectionCameras.Clear();
    }

    /// <summary>The camera <paramref name="current"/> is about to draw the mirror: draw what it will see in it.</summary>
    public void OnWillRenderObject(Camera current)
    {
        if (!IsActiveAndEnabled || _renderer is not { IsActiveAndEnabled: true } renderer || renderer.Material is null) return;
        if (current is null || s_InsideRendering || (Viewer != null && current != Viewer)) return;
        // From behind the glass there is nothing to see in it.
        var facing = flipYAxis ? -Transform.Up : Transform.Up;
        if (Vector3.Dot(facing, current.Transform.Position - Transform.Position) <= 0) return;
        s_InsideRendering = true;
        int oldPixelLightCount = World.Render.PixelLightCount;
        try
        {
            var reflectionCamera = CreateMirrorObjects(current);

            var pos = Transform.Position;
            var normal = flipYAxis ? -Transform.Up : Transform.Up;
            if (m_DisablePixelLights) World.Render.PixelLightCount = 0;
            // Shadows are per-pixel lighting too: a reflection goes without them as it does without lamps.
            reflectionCamera.Shadows = !m_DisablePixelLights;
            UpdateCameraModes(current, reflectionCamera);

            float d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
            var reflection = CalculateReflectionMatrix(new Vector4(normal, d));
            var oldPos = current.Transform.Position;
            var newPos = Vector3.Transform(oldPos, reflection);
            // Row vectors: a point is reflected first, then seen by the camera.
            reflectionCamera.WorldToCameraOverride = reflection * current.ViewMatrix;
            reflectionCamera.ObliqueNearPlane = CameraSpacePlane(reflectionCamera.ViewMatrix, pos, normal, m_ClipPlaneOffset);
            // Only the part of the view the glass covers is drawn, so the whole texture goes on the glass.
            PictureArea = Widened(ScreenArea(current, renderer), current.DrawnAspect);
            reflectionCamera.ViewCrop = PictureArea;
            reflectionCamera.CullingMask = m_ReflectLayers;
            reflectionCamera.TargetTexture = m_ReflectionTexture;

            // Drawn faces wind the other way in a mirrored view; the renderer sees that from the view itself.
            var euler = MathUtil.ToEulerDegrees(current.Transform.Rotation);
            reflectionCamera.Transform.Position = newPos;
            reflectionCamera.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, euler.Y, euler.Z));
            World.Render.DrawNow?.Invoke(reflectionCamera);
            reflectionCamera.Transform.Position = oldPos;

            var material = renderer.Material;
            if (material.RenderTextureProperty == ReflectionProperty)
            {
                material.RenderTexture = m_ReflectionTexture;
                material.ScreenMapping = Viewer is null ? PictureArea : null;
            }
        }
        finally
        {
            World.Render.PixelLightCount = oldPixelLightCount;
            s_InsideRendering = false;
        }
    }

    /// <summary>
    /// The reflection in the plane (a, b, c, d) with unit normal (a, b, c), for row vectors: a point times the
    /// matrix is its mirror image.
    /// </summary>
    public static Matrix4x4 CalculateReflectionMatrix(Vector4 plane)
    {
        float a = plane.X, b = plane.Y, c = plane.Z, d = plane.W;
        return new Matrix4x4(
            1 - 2 * a * a, -2 * a * b, -2 * a * c, 0,
            -2 * a * b, 1 - 2 * b * b, -2 * b * c, 0,
            -2 * a * c, -2 * b * c, 1 - 2 * c * c, 0,
            -2 * a * d, -2 * b * d, -2 * c * d, 1);
    }

    /// <summary>The mirror plane moved out by <paramref name="offset"/>, in the space of the given view, facing what is kept.</summary>
    private static Vector4 CameraSpacePlane(Matrix4x4 view, Vector3 pos, Vector3 normal, float offset)
    {
        var q = Vector3.Transform(pos + normal * offset, view);
        var m = Vector3.Normalize(Vector3.TransformNormal(normal, view));
        return new Vector4(m, -Vector3.Dot(q, m));
    }

    private Camera CreateMirrorObjects(Camera current)
    {
        if (SizeFromQuality) m_TextureSize = World.Render.Quality.MirrorTextureSize;
        if (m_ReflectionTexture is null || m_OldReflectionTextureSize != m_TextureSize)
        {
            int size = Math.Max(1, m_TextureSize);
            m_ReflectionTexture?.Release();
            m_ReflectionTexture = new RenderTexture(size, size) { Name = "__MirrorReflection" + _instance, DepthBits = 16 };
            m_OldReflectionTextureSize = m_TextureSize;
        }

        if (m_ReflectionCameras.TryGetValue(current, out var reflectionCamera)) return reflectionCamera;
        var go = new GameObject(World, $"Mirror Refl Camera id{_instance} for {Rendering.IdOf(current)}");
        go.SetActive(false);
        // Disabled as well, so it draws only when asked; the scene's sky comes with the clear mode.
        reflectionCamera = go.AddComponent(new Camera { Enabled = false });
        go.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        go.SetActive(true);
        m_ReflectionCameras[current] = reflectionCamera;
        return reflectionCamera;
    }

    private void UpdateCameraModes(Camera src, Camera dest)
    {
        dest.Clear = src.Clear;
        dest.Background = src.Background;
        dest.Far = ReflectionFar > 0 ? MathF.Min(src.Far, ReflectionFar) : src.Far;
        dest.Near = src.Near;
        dest.Orthographic = src.Orthographic;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.DrawnAspect;
        dest.OrthographicSize = src.OrthographicSize;
    }

    /// <summary>Where the renderer's bounds fall in the camera's picture; all of it when they reach behind the eye.</summary>
    private static Vector4 ScreenArea(Camera camera, MeshRenderer renderer)
    {
        var full = new Vector4(0, 0, 1, 1);
        if (renderer.Mesh is not { } mesh) return full;
        float aspect = camera.DrawnAspect > 0 ? camera.DrawnAspect : 16f / 9f;
        float near = MathF.Max(camera.Near, 1e-3f), far = MathF.Max(camera.Far, near * 2);
        var proj = camera.Orthographic
            ? Matrix4x4.CreateOrthographic(camera.OrthographicSize * 2 * aspect, camera.OrthographicSize * 2, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad, aspect, near, far);
        var toClip = renderer.Transform.LocalToWorld * camera.ViewMatrix * proj;
        var (min, max) = mesh.Bounds;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1), toClip);
            if (clip.W <= near * 0.5f) return full;
            float x = clip.X / clip.W * 0.5f + 0.5f, y = clip.Y / clip.W * 0.5f + 0.5f;
            if (camera.FlipHorizontally) x = 1 - x;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        x0 = Math.Clamp(x0, 0, 1);
        y0 = Math.Clamp(y0, 0, 1);
        x1 = Math.Clamp(x1, 0, 1);
        y1 = Math.Clamp(y1, 0, 1);
        return x1 - x0 < 1e-3f || y1 - y0 < 1e-3f ? full : new Vector4(x0, y0, x1, y1);
    }

    private Vector4 Widened(Vector4 area, float viewAspect)
    {
        float spread = MathF.Max(PictureSpread, 0.01f);
        float w = (area.Z - area.X) * spread, h = (area.W - area.Y) * spread;
        float cx = (area.X + area.Z) / 2, cy = (area.Y + area.W) / 2;
        if (PictureAspect <= 0) return new Vector4(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);
        float shape = w * viewAspect / h;
        if (shape < PictureAspect) w = h * PictureAspect / viewAspect;
        else h = w * viewAspect / PictureAspect;
        return new Vector4(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);
    }
}
