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

    /// <summary>A hidden rider on the seat at <paramref name="seat"/> (the cushion top, parent space), facing +Z.</summary>
    public static GameObject Build(Transform parent, Vector3 seat, int look, string name)
    {
        var assets = PassengerFigureAssets.For(parent.GameObject.World);
        int index = PassengerLooks.Wrap(look);
        var data = PassengerLooks.Get(index);
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = seat;
        // Leaning back against the seat, a little narrower or broader per look so a row does not read as clones.
        float build = 0.92f + index % 3 * 0.06f;
        Part(root, "Shoulders", new Vector3(0, ShoulderSize.Y / 2 + 0.04f, -0.06f),
            assets.Mesh(index, "seated-shoulders", () => MeshBuilder.Box(ShoulderSize * new Vector3(build, 1, 1))), assets.Material(index, "shirt", data.Shirt));
        float headY = ShoulderSize.Y + 0.02f + HeadSize.Y / 2;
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
