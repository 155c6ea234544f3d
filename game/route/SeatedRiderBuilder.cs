using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Route;

/// <summary>
/// A rider sitting in the bus, seen through the side windows: only shoulders, head and hair, three boxes in the look's
/// plain colours. Meshes and materials are shared per look, so a full bus costs a few dozen triangles a rider.
/// </summary>
public static class SeatedRiderBuilder
{
    public static readonly Vector3 ShoulderSize = new(0.42f, 0.56f, 0.26f);
    public static readonly Vector3 HeadSize = new(0.2f, 0.25f, 0.22f);

    /// <summary>
    /// A hidden rider on the seat at <paramref name="seat"/> (the cushion top, parent space), facing +Z. Where the
    /// windows start high above the seats (a coach), <paramref name="shouldersAtLeast"/> raises the shoulders to show
    /// over the sill, the body reaching down to the seat below the window line.
    /// </summary>
    public static GameObject Build(Transform parent, Vector3 seat, int look, string name, float shouldersAtLeast = 0f)
    {
        var assets = PassengerFigureAssets.For(parent.GameObject.World);
        int index = PassengerLooks.Wrap(look);
        var data = PassengerLooks.Get(index);
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = seat;
        // Leaning back against the seat, a little narrower or broader per look so a row does not read as clones.
        float build = 0.92f + index % 3 * 0.06f;
        float torso = MathF.Round(MathF.Max(ShoulderSize.Y, shouldersAtLeast - seat.Y - 0.04f) * 20f) / 20f;
        Part(root, "Shoulders", new Vector3(0, torso / 2 + 0.04f, -0.06f),
            assets.Mesh(index, $"seated-shoulders{torso:0.00}", () => MeshBuilder.Box(new Vector3(ShoulderSize.X * build, torso, ShoulderSize.Z))), assets.Material(index, "shirt", data.Shirt));
        float headY = torso + 0.02f + HeadSize.Y / 2;
        Part(root, "Head", new Vector3(0, headY, -0.04f), assets.Mesh(index, "seated-head", () => MeshBuilder.Box(HeadSize)), assets.Material(index, "skin", data.Skin));
        // A cap of hair over the crown and the back of the head, proud of the face so the two never share a plane.
        Part(root, "Hair", new Vector3(0, headY + HeadSize.Y / 2 - 0.03f, -0.07f),
            assets.Mesh(index, "seated-hair", () => MeshBuilder.Box(new Vector3(HeadSize.X + 0.02f, 0.09f, HeadSize.Z - 0.04f))), assets.Material(index, "hair", data.Hair));
        root.SetActive(false);
        return root;
    }

    private static void Part(GameObject root, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = at;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false });
    }
}
