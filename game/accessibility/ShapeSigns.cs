using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Game.Route;

namespace Velmora.Game.Accessibility;

/// <summary>
/// Colour-blind safe markers in the level: a sign on a post at the roadside of each bay and each respawn point, whose
/// shape says what it is, in the minimap's colours (start bay a disc, end bay a square, respawn point a triangle). Shown
/// only while the player has the markers on; a change in the settings shows or hides them at once.
/// </summary>
public sealed class ShapeSigns : Component
{
    public const string StartBaySign = "StartBaySign";
    public const string EndBaySign = "EndBaySign";
    public const string RespawnSign = "RespawnSign";
    /// <summary>Height of a sign's middle over the ground: above the people on the pavement, below the chase view's eye.</summary>
    public const float Height = 3.8f;
    /// <summary>Metres beyond the right-hand edge of the bay's or respawn point's volume: on the kerb, off the road.</summary>
    public const float KerbMargin = 0.7f;
    private const float Thickness = 0.12f;

    private readonly List<GameObject> _signs = new();
    private bool? _shown;

    public IReadOnlyList<GameObject> Signs => _signs;

    /// <summary>Puts up the signs by the bays and respawn points (each facing the way the bus comes in) under <paramref name="parent"/>.</summary>
    public static ShapeSigns Build(Transform parent, Transform startBay, Transform endBay, IEnumerable<Transform> respawns)
    {
        var root = new GameObject("ShapeSigns", parent);
        var signs = root.AddComponent<ShapeSigns>();
        var backing = Lit(new Color(0.96f, 0.96f, 0.96f), 0.35f);
        var disc = Face(MeshBuilder.Cylinder(0.8f, Thickness * 1.6f, 32), Matrix4x4.CreateRotationX(MathF.PI / 2), "signDisc");
        var discBack = Face(MeshBuilder.Cylinder(0.95f, Thickness, 32), Matrix4x4.CreateRotationX(MathF.PI / 2), "signDiscBack");
        var square = MeshBuilder.Box(new Vector3(1.4f, 1.4f, Thickness * 1.6f), "signSquare");
        var squareBack = MeshBuilder.Box(new Vector3(1.7f, 1.7f, Thickness), "signSquareBack");
        var triangle = Prism(0.95f, Thickness * 1.6f, "signTriangle");
        var triangleBack = Prism(1.2f, Thickness, "signTriangleBack");
        var post = MeshBuilder.Box(new Vector3(0.1f, Height, 0.1f), "signPost");
        var grey = new Material(new Color(0.45f, 0.47f, 0.5f));
        signs.Add(root.Transform, StartBaySign, startBay, disc, discBack, Lit(MinimapController.StartBayColor, 0.55f), backing, post, grey);
        signs.Add(root.Transform, EndBaySign, endBay, square, squareBack, Lit(MinimapController.EndBayColor, 0.55f), backing, post, grey);
        var respawnLook = Lit(MinimapController.RespawnColor, 0.55f);
        foreach (var r in respawns) signs.Add(root.Transform, RespawnSign, r, triangle, triangleBack, respawnLook, backing, post, grey);
        signs.Apply();
        return signs;
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        bool on = AccessibilityOptions.Of(World).Current.ColourBlindMarkers;
        if (_shown == on) return;
        _shown = on;
        foreach (var s in _signs) s.SetActive(on);
    }

    private void Add(Transform root, string name, Transform at, Mesh face, Mesh back, Material look, Material backing, Mesh post, Material grey)
    {
        var sign = new GameObject(name, root);
        // At the front right-hand corner of the place's volume (the bay's mouth end, the respawn line's kerb), facing
        // the way the bus drives in; placed once, since bays and respawn points never move.
        var corner = Vector3.Zero;
        if (at.GameObject.GetComponent<BoxCollider>() is { } box)
            corner = new Vector3(box.Center.X + box.Size.X / 2 + KerbMargin, 0, box.Center.Z + box.Size.Z / 2);
        var foot = at.TransformPoint(corner);
        sign.Transform.SetPositionAndRotation(new Vector3(foot.X, Height, foot.Z), at.Rotation);
        new GameObject("Face", sign.Transform).AddComponent(new MeshRenderer { Mesh = face, Material = look, CastShadows = false });
        new GameObject("Backing", sign.Transform).AddComponent(new MeshRenderer { Mesh = back, Material = backing, CastShadows = false });
        var pole = new GameObject("Post", sign.Transform);
        pole.Transform.LocalPosition = new Vector3(0, -Height / 2, -Thickness);
        pole.AddComponent(new MeshRenderer { Mesh = post, Material = grey });
        _signs.Add(sign);
    }

    private static Material Lit(Color c, float glow) => new(c) { Emission = new Color(c.R * glow, c.G * glow, c.B * glow) };

    private static Mesh Face(Mesh mesh, Matrix4x4 turn, string name)
    {
        var b = new MeshBuilder();
        b.Append(mesh, turn);
        return b.Build(name);
    }

    /// <summary>A triangle standing on its base in the XY plane, <paramref name="depth"/> thick along Z.</summary>
    private static Mesh Prism(float radius, float depth, string name)
    {
        var corners = new Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2 + i * MathF.Tau / 3;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        var b = new MeshBuilder();
        float z = depth / 2;
        Vector3 F(Vector2 c) => new(c.X, c.Y, z);
        Vector3 B(Vector2 c) => new(c.X, c.Y, -z);
        Outward(b, F(corners[0]), F(corners[1]), F(corners[2]), Vector3.UnitZ);
        Outward(b, B(corners[0]), B(corners[1]), B(corners[2]), -Vector3.UnitZ);
        for (int i = 0; i < 3; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 3];
            var mid = (p + q) / 2;
            var outward = new Vector3(mid.X, mid.Y, 0);
            Outward(b, F(p), F(q), B(q), outward);
            Outward(b, F(p), B(q), B(p), outward);
        }
        return b.Build(name);
    }

    private static void Outward(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(q - p, r - p), outward) < 0) b.Tri(p, r, q);
        else b.Tri(p, q, r);
    }
}
