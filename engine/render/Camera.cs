using System.Numerics;

namespace Velmora.Engine.Render;

public enum CameraClear
{
    /// <summary>The scene's sky.</summary>
    Sky,
    SolidColor,

    /// <summary>Keep what is there (overlay cameras).</summary>
    Nothing,
}

/// <summary>A view of the scene: to the window, or into a <see cref="RenderTexture"/> when one is set.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color Background { get; set; } = Color.Black;
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Cameras draw in ascending depth; texture targets always draw before the window.</summary>
    public float Depth { get; set; }

    /// <summary>Part of the window it draws to, 0..1 from the top left.</summary>
    public (float X, float Y, float W, float H) Viewport { get; set; } = (0, 0, 1, 1);

    /// <summary>Layers drawn, as a bit mask of <see cref="GameObject.Layer"/>.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Mirrors the picture left to right (rear-view mirrors).</summary>
    public bool FlipHorizontally { get; set; }

    /// <summary>Whether surfaces in this view show the sun's shadows (cheap views such as reflections go without).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Width over height of the picture; 0 takes the target's (or viewport's) own shape.</summary>
    public float Aspect { get; set; }

    /// <summary>The shape of the picture the renderer last drew for this camera (what <see cref="Aspect"/> 0 became).</summary>
    public float DrawnAspect { get; set; } = 16f / 9f;

    /// <summary>A world-to-camera matrix used instead of the transform's (reflections); null follows the transform.</summary>
    public Matrix4x4? WorldToCameraOverride { get; set; }

    /// <summary>
    /// A plane (camera space, normal facing what stays) that replaces the near plane, so nothing on its other side
    /// is drawn; null keeps the ordinary near plane.
    /// </summary>
    public Vector4? ObliqueNearPlane { get; set; }

    /// <summary>
    /// Draws only this part of the full view (0..1, x from the left, y from the bottom: min x, min y, max x, max y),
    /// stretched over the whole target; null draws the whole view.
    /// </summary>
    public Vector4? ViewCrop { get; set; }

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            if (WorldToCameraOverride is { } fixedView) return fixedView;
            var pos = Transform.Position;
            // Forward is +Z and Right is +X, so the view is left-handed: mirror X so Transform.Right is screen right.
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    /// <summary>World point to window pixels; null when behind the camera.</summary>
    public Vector2? WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var aspect = screenWidth * Viewport.W / Math.Max(1f, screenHeight * Viewport.H);
        var proj = Orthographic
            ? Matrix4x4.CreateOrthographic(OrthographicSize * 2 * aspect, OrthographicSize * 2, Near, Far)
            : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, Near, Far);
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * proj);
        if (clip.W <= 1e-6f) return null;
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var x = (Viewport.X + (ndc.X * 0.5f + 0.5f) * Viewport.W) * screenWidth;
        var y = (Viewport.Y + (0.5f - ndc.Y * 0.5f) * Viewport.H) * screenHeight;
        return new Vector2(x, y);
    }
}
