using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Driving;

/// <summary>
/// Live pictures in a vehicle's side mirrors. Each side has a view object on its mirror housing holding a camera
/// that looks back along the flank into a small render texture, and a glass pane showing that texture reflected.
/// The views start switched off: an inactive view's camera is not drawn at all, which matters because every
/// mirror costs a whole extra pass over the scene (with both on they take turns, see <see cref="MirrorTurns"/>). The screen copies (<see cref="LeftScreen"/>,
/// <see cref="RightScreen"/>) show the same pictures, so they are only live while their view is on.
/// </summary>
public sealed class SideMirrors
{
    // A mirror costs a pass over the scene per picture pixel too: a little above the 210 x 120 of the screen
    // panels at 1280x720 is sharp enough, and the same shape, so neither copy looks stretched.
    public const int PictureWidth = 256;
    public const int PictureHeight = 146;
    public const float FieldOfView = 40f;

    // The view is turned this far out from straight back, and tipped down, so the flank is a sliver on the inner
    // edge and most of the picture is the lane beside and behind.
    public const float OutwardDegrees = 15f;
    public const float DownDegrees = 4f;

    // Sees the traffic behind; beyond this the picture is too small to read and only costs draw calls.
    public const float ViewDistance = 100f;

    // An open kerb-side door swings out just behind the right mirror and would fill its picture; the near plane
    // cuts through it, as the driver's eye would look past it.
    public const float NearClip = 0.5f;

    private SideMirrors(GameObject leftView, GameObject rightView)
    {
        LeftView = leftView;
        RightView = rightView;
        LeftCamera = leftView.GetComponentInChildren<Camera>(includeInactive: true)!;
        RightCamera = rightView.GetComponentInChildren<Camera>(includeInactive: true)!;
    }

    /// <summary>The left mirror's picture object (camera and glass); active while that mirror is on.</summary>
    public GameObject LeftView { get; }

    public GameObject RightView { get; }
    public Camera LeftCamera { get; }
    public Camera RightCamera { get; }
    public RenderTexture LeftPicture => LeftCamera.TargetTexture!;
    public RenderTexture RightPicture => RightCamera.TargetTexture!;

    /// <summary>The on-screen copy of the left mirror, once <c>MirrorViewsUi.Build</c> has made one.</summary>
    public GameObject? LeftScreen { get; internal set; }

    public GameObject? RightScreen { get; internal set; }

    /// <summary>Builds both mirrors' views (switched off) on the rig's housings and hangs them on <see cref="VehicleRig.Mirrors"/>.</summary>
    public static SideMirrors Build(VehicleRig rig)
    {
        var mirrors = new SideMirrors(View(rig.LeftMirror, "LeftMirrorView", -1), View(rig.RightMirror, "RightMirrorView", 1));
        rig.Mirrors = mirrors;
        rig.GameObject.AddComponent(new MirrorTurns { Mirrors = mirrors });
        return mirrors;
    }

    /// <summary>Switches the left mirror's picture on the vehicle and its screen copy together.</summary>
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

    private static GameObject View(Transform housing, string name, int side)
    {
        // On the housing's glass, which sits out from the arm; the pane of the model stays as the dark backing.
        var glass = housing.Find("Glass");
        var view = new GameObject(name, housing);
        view.SetActive(false);
        view.Transform.LocalPosition = glass?.LocalPosition ?? Vector3.Zero;

        var eye = new GameObject("MirrorCamera", view.Transform);
        // Just behind the pane, so neither the pane nor the housing is in its picture.
        eye.Transform.LocalPosition = new Vector3(0, 0, -0.07f);
        var (sinOut, cosOut) = MathF.SinCos(OutwardDegrees * MathUtil.Deg2Rad);
        var look = new Vector3(side * sinOut, -MathF.Sin(DownDegrees * MathUtil.Deg2Rad), -cosOut);
        eye.Transform.LocalRotation = MathUtil.LookRotation(look, Vector3.UnitY);
        eye.AddComponent(new Camera
        {
            FieldOfView = FieldOfView, Near = NearClip, Far = ViewDistance,
            TargetTexture = new RenderTexture(PictureWidth, PictureHeight),
        });

        // Clear of the back faces of the model's pane and of the arm it overlaps, so they do not show through.
        var pane = new GameObject("MirrorGlass", view.Transform);
        pane.AddComponent(new MeshRenderer
        {
            Mesh = Pane(0.27f, 0.42f, -0.04f),
            Material = new Material(Color.White) { Unlit = true, RenderTexture = eye.GetComponent<Camera>()!.TargetTexture },
        });
        return view;
    }

    /// <summary>
    /// A pane facing backwards that shows the camera's picture reflected: the edge on the vehicle's right shows the
    /// picture's left, as glass would. Only a middle strip of the picture fits the upright pane without stretching.
    /// </summary>
    private static Mesh Pane(float width, float height, float z)
    {
        float hw = width / 2, hh = height / 2;
        float strip = width / height / ((float)PictureWidth / PictureHeight);
        float uLow = 0.5f - strip / 2, uHigh = 0.5f + strip / 2;
        var n = -Vector3.UnitZ;
        var b = new MeshBuilder();
        // Corners as MeshBuilder.AddQuad orders them seen from behind; v = 0 is the picture's top.
        int a = b.AddVertex(new Vector3(hw, -hh, z), n, new Vector2(uLow, 1));
        int bl = b.AddVertex(new Vector3(-hw, -hh, z), n, new Vector2(uHigh, 1));
        int tl = b.AddVertex(new Vector3(-hw, hh, z), n, new Vector2(uHigh, 0));
        int tr = b.AddVertex(new Vector3(hw, hh, z), n, new Vector2(uLow, 0));
        b.AddTriangle(a, bl, tl);
        b.AddTriangle(a, tl, tr);
        return b.Build("mirror glass");
    }
}
