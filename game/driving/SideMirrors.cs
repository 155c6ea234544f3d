using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// Live reflections in a vehicle's side mirrors. Each side has a view object on its mirror housing holding a glass
/// pane with a <see cref="MirrorReflection"/>: whatever camera looks at the glass sees the street mirrored in it,
/// as a real mirror shows it. The glass is turned so that from the driver's seat it shows the lane beside and
/// behind. The views start switched off: an inactive view costs nothing, an active one an extra pass over the strip
/// of the scene the glass covers. The screen copies (<see cref="LeftScreen"/>, <see cref="RightScreen"/>) show the
/// same pictures, so they are only live while their view is on.
/// </summary>
public sealed class SideMirrors
{
    public const int PictureSize = 256;

    // The glass is turned so the driver sees along the flank this far out from straight back, and tipped down.
    public const float OutwardDegrees = 12f;
    public const float DownDegrees = 3f;

    // Bus mirrors are curved to show more than flat glass would: the picture reaches this much past the glass.
    public const float Spread = 1.5f;

    // Sees the traffic behind; beyond this the picture is too small to read and only costs draw calls.
    public const float ViewDistance = 60f;

    /// <summary>Width over height of the screen copies, which the pictures are drawn to.</summary>
    public const float ScreenAspect = 210f / 120f;

    /// <summary>The layer of the mirrors' glass and housings, which no reflection shows.</summary>
    public const int GlassLayer = 20;

    private const float GlassWidth = 0.27f;
    private const float GlassHeight = 0.42f;

    private SideMirrors(GameObject leftView, GameObject rightView)
    {
        LeftView = leftView;
        RightView = rightView;
        LeftReflection = leftView.GetComponentInChildren<MirrorReflection>(includeInactive: true)!;
        RightReflection = rightView.GetComponentInChildren<MirrorReflection>(includeInactive: true)!;
    }

    /// <summary>The left mirror's reflecting glass; active while that mirror is on.</summary>
    public GameObject LeftView { get; }

    public GameObject RightView { get; }
    public MirrorReflection LeftReflection { get; }
    public MirrorReflection RightReflection { get; }

    /// <summary>The on-screen copy of the left mirror, once <c>MirrorViewsUi.Build</c> has made one.</summary>
    public GameObject? LeftScreen { get; internal set; }

    public GameObject? RightScreen { get; internal set; }

    /// <summary>Builds both mirrors' glass (switched off) on the rig's housings and hangs them on <see cref="VehicleRig.Mirrors"/>.</summary>
    public static SideMirrors Build(VehicleRig rig)
    {
        var mirrors = new SideMirrors(View(rig, rig.LeftMirror, "LeftMirrorView", -1), View(rig, rig.RightMirror, "RightMirrorView", 1));
        rig.Mirrors = mirrors;
        return mirrors;
    }

    /// <summary>Switches the left mirror's reflection on the vehicle and its screen copy together.</summary>
    public void ShowLeft(bool on)
    {
        LeftView.SetActive(on);
        LeftScreen?.SetActive(on);
    }

    public void ShowRight(bool on)
    {
        RightView.SetActive(on);
        RightScreen?.SetActive(on);
    }

    /// <summary>
    /// The way the glass faces, in the housing's space: halfway between back towards the driver's eye and the
    /// direction the driver should see along, as a mirror reflects.
    /// </summary>
    public static Vector3 GlassNormal(Vector3 glass, Vector3 eye, int side)
    {
        var toGlass = Vector3.Normalize(glass - eye);
        var (sinOut, cosOut) = MathF.SinCos(OutwardDegrees * MathUtil.Deg2Rad);
        var seen = Vector3.Normalize(new Vector3(side * sinOut, -MathF.Sin(DownDegrees * MathUtil.Deg2Rad), -cosOut));
        return Vector3.Normalize(seen - toGlass);
    }

    private static GameObject View(VehicleRig rig, Transform housing, string name, int side)
    {
        var backing = housing.Find("Glass");
        var at = backing?.LocalPosition ?? Vector3.Zero;
        var eye = housing.InverseTransformPoint(rig.DriverEye.Position);
        var normal = GlassNormal(at, eye, side);
        var up = Vector3.Normalize(Vector3.UnitY - normal * Vector3.Dot(normal, Vector3.UnitY));
        // The model's dark pane turns with the glass, so it stays a backing behind it. The housing is too close
        // to the glass to show in it as more than a dark blot, so no reflection draws it.
        if (backing != null)
        {
            backing.LocalRotation = MathUtil.LookRotation(-normal, up);
            backing.GameObject.Layer = GlassLayer;
        }
        housing.GameObject.Layer = GlassLayer;

        var view = new GameObject(name, housing);
        view.SetActive(false);
        view.Transform.LocalPosition = at + normal * 0.035f;
        // The reflection's plane is the object's up direction.
        view.Transform.LocalRotation = MathUtil.LookRotation(up, normal);
        view.Layer = GlassLayer;
        view.AddComponent(new MeshRenderer
        {
            Mesh = Pane(GlassWidth, GlassHeight),
            Material = new Material(new Color(0.16f, 0.18f, 0.2f)) { Unlit = true, RenderTextureProperty = MirrorReflection.ReflectionProperty },
            CastShadows = false,
        });

        // The mirror is read from the driver's seat, whichever view the player drives by: a camera there that never
        // draws itself marks the one view reflected.
        var eyeAt = view.Transform.InverseTransformPoint(rig.DriverEye.Position);
        var eyeObject = new GameObject("DriverEyeView", view.Transform);
        eyeObject.Transform.LocalPosition = eyeAt;
        eyeObject.Transform.LocalRotation = MathUtil.LookRotation(-eyeAt, Vector3.UnitZ);
        var eyeCamera = eyeObject.AddComponent(new Camera { FieldOfView = 60f, Aspect = 16f / 9f, Near = 0.05f, Far = ViewDistance });
        eyeCamera.Enabled = false;
        view.AddComponent(new MirrorReflection
        {
            m_TextureSize = PictureSize, SizeFromQuality = true, m_ReflectLayers = ~(1 << GlassLayer),
            ReflectionFar = ViewDistance, PictureAspect = ScreenAspect, PictureSpread = Spread, Viewer = eyeCamera,
        });
        return view;
    }

    /// <summary>
    /// A flat pane in the object's x-z plane facing up its y axis (the mirror's normal), z along its height, with the
    /// picture's right edge on the right of someone facing it (v = 0 is the picture's top).
    /// </summary>
    private static Mesh Pane(float width, float height)
    {
        float hw = width / 2, hh = height / 2;
        var n = Vector3.UnitY;
        var b = new MeshBuilder();
        int bl = b.AddVertex(new Vector3(-hw, 0, -hh), n, new Vector2(0, 1));
        int tl = b.AddVertex(new Vector3(-hw, 0, hh), n, new Vector2(0, 0));
        int tr = b.AddVertex(new Vector3(hw, 0, hh), n, new Vector2(1, 0));
        int br = b.AddVertex(new Vector3(hw, 0, -hh), n, new Vector2(1, 1));
        b.AddTriangle(bl, tl, tr);
        b.AddTriangle(bl, tr, br);
        return b.Build("mirror glass");
    }
}
