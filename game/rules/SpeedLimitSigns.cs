using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Landscape;
using Velmora.Game.Traffic;

namespace Velmora.Game.Rules;

/// <summary>
/// The level's speed-limit signs: a round red-ringed plate with the limit on it, on a post at the kerb near the start
/// of each longer road, both ways. The signs merge, by small areas, into the scenery's palette meshes and are drawn only near
/// the camera, so a level with a hundred of them costs a draw or two.
/// </summary>
public static class SpeedLimitSigns
{
    /// <summary>Roads shorter than this get no sign of their own, m.</summary>
    public const float MinRoadLength = 60f;
    /// <summary>How far past the junction the sign stands, m.</summary>
    public const float FromStart = 8f;
    public const float PostHeight = 2.3f;
    public const float PlateRadius = 0.45f;

    // Which of a digit's seven bars are lit: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly byte[] Bars = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    /// <summary>Where the signs stand: on the right-hand kerb near the start of each longer road, facing the cars coming.</summary>
    public static List<(Vector2 At, Vector2 Toward)> Places(LaneNetwork network)
    {
        var places = new List<(Vector2, Vector2)>();
        foreach (var lane in network.Lanes)
        {
            if (lane.Index != 0 || lane.Length < MinRoadLength) continue;
            var edge = network.Graph.Edges[lane.Edge];
            places.Add((lane.Start + lane.Direction * FromStart + lane.Right * (edge.Width / 2 - lane.Width / 2 + 0.9f), lane.Direction));
        }
        return places;
    }

    /// <summary>Side of the areas the signs merge into, m: small, so only the signs near the camera are drawn.</summary>
    public const float TileSize = 60f;

    /// <summary>Past this a plate is a few pixels across, so the sign is not drawn at all, m.</summary>
    public const float DrawDistance = 140f;

    /// <summary>The name of the merged meshes under the signs' root.</summary>
    public const string MeshName = "Signs";

    public static GameObject Build(Transform parent, LaneNetwork network, float limitKmh)
    {
        var root = new GameObject("SpeedLimitSigns", parent);
        // Every sign of a level shows the same limit, so one set of parts serves them all.
        var disc = Circle(16);
        var ring = new MeshBuilder();
        ring.AddExtrusion(Scaled(disc, PlateRadius), 0.05f, 0.09f, Matrix4x4.CreateTranslation(0, PostHeight, 0));
        var face = new MeshBuilder();
        face.AddExtrusion(Scaled(disc, PlateRadius * 0.78f), 0.09f, 0.1f, Matrix4x4.CreateTranslation(0, PostHeight, 0));
        var figures = new MeshBuilder();
        string text = ((int)MathF.Round(limitKmh)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        float digitWidth = 0.22f, gap = 0.05f;
        float x0 = (text.Length * digitWidth + (text.Length - 1) * gap) / 2;
        for (int i = 0; i < text.Length; i++)
            // Seen from +Z, screen right is -X: the first figure sits at +X.
            Digit(figures, text[i] - '0', x0 - digitWidth / 2 - i * (digitWidth + gap), digitWidth, PostHeight);
        var parts = new (Mesh Mesh, Material Material)[]
        {
            (Post(), new Material(new Color(0.55f, 0.57f, 0.6f))),
            (ring.Build("sign ring"), new Material(new Color(0.85f, 0.1f, 0.08f))),
            (face.Build("sign face"), new Material(new Color(0.96f, 0.96f, 0.94f))),
            (figures.Build("sign figures"), new Material(new Color(0.05f, 0.05f, 0.06f))),
        };
        var batch = new StaticBatch(TileSize) { DrawDistance = DrawDistance, CastShadows = false };
        foreach (var (at, toward) in Places(network))
        {
            // Local +Z looks back down the lane at the drivers.
            var turn = Matrix4x4.CreateRotationY(MathF.Atan2(-toward.X, -toward.Y)) * Matrix4x4.CreateTranslation(at.X, 0, at.Y);
            foreach (var (mesh, material) in parts)
                if (mesh.Vertices.Length > 0) batch.Add(mesh, turn, material);
        }
        batch.Emit(root.Transform, MeshName);
        return root;
    }

    /// <summary>The post, standing on the ground at the sign's foot.</summary>
    private static Mesh Post()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, PostHeight / 2, 0), new Vector3(0.08f, PostHeight, 0.08f));
        return b.Build("sign post");
    }

    private static void Digit(MeshBuilder b, int d, float cx, float w, float y)
    {
        float h = w * 1.6f, t = w * 0.2f, z = 0.105f;
        var bars = Bars[Math.Clamp(d, 0, 9)];
        // Bar centres and sizes, before the sign's own turn; +X is the figure's left as seen.
        (Vector2 C, Vector2 S)[] shape =
        [
            (new(cx, h / 2), new(w, t)),
            (new(cx - w / 2, h / 4), new(t, h / 2)),
            (new(cx - w / 2, -h / 4), new(t, h / 2)),
            (new(cx, -h / 2), new(w, t)),
            (new(cx + w / 2, -h / 4), new(t, h / 2)),
            (new(cx + w / 2, h / 4), new(t, h / 2)),
            (new(cx, 0), new(w, t)),
        ];
        for (int i = 0; i < 7; i++)
        {
            if ((bars & (1 << i)) == 0) continue;
            // Only the face the drivers see: painted on the plate, a bar has no sides worth drawing.
            var (c, half) = (shape[i].C, shape[i].S / 2);
            Vector3 P(float sx, float sy) => new(c.X + sx * half.X, y + c.Y + sy * half.Y, z);
            b.AddQuad(P(-1, -1), P(1, -1), P(1, 1), P(-1, 1));
        }
    }

    private static Vector2[] Circle(int n)
    {
        var c = new Vector2[n];
        for (int i = 0; i < n; i++) c[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return c;
    }

    private static Vector2[] Scaled(Vector2[] outline, float r) => outline.Select(p => p * r).ToArray();
}
