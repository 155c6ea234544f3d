using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>Lays a road network into the scenery batch: asphalt, white markings, kerbs and pavements.</summary>
public static class RoadMeshes
{
    public const float KerbWidth = 0.3f;
    public const float KerbHeight = 0.15f;
    public const float PavementWidth = 3.5f;

    public static void Build(RoadGraph g, StaticBatch batch, Palette palette)
    {
        // Junction pads: a square as wide as the widest road meeting there.
        var widest = new float[g.Nodes.Count];
        foreach (var e in g.Edges)
        {
            widest[e.A] = MathF.Max(widest[e.A], e.Width);
            widest[e.B] = MathF.Max(widest[e.B], e.Width);
        }
        for (int i = 0; i < g.Nodes.Count; i++)
        {
            if (widest[i] <= 0) continue;
            var p = g.Nodes[i].Position;
            batch.Box(new Vector3(p.X, 0.01f, p.Y), new Vector3(widest[i], 0.02f, widest[i]), 0, palette.Asphalt);
            // Paving round the corners, kept just under the asphalt so the pad shows on top.
            batch.Patch(new Vector3(p.X, 0.008f, p.Y), widest[i] + 2 * PavementWidth, widest[i] + 2 * PavementWidth, 0, palette.Pavement);
        }

        foreach (var e in g.Edges)
        {
            var dir = e.Direction;
            var len = e.Length;
            var yaw = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
            var mid = (e.PosA + e.PosB) / 2;
            // Trim the ends so strips stop at the junction pads instead of crossing them.
            float trimA = widest[e.A] / 2, trimB = widest[e.B] / 2;
            var inner = MathF.Max(0.1f, len - trimA - trimB);
            var innerMid = mid + dir * ((trimA - trimB) / 2);
            Vector3 At(Vector2 c, float y) => new(c.X, y, c.Y);

            batch.Box(At(mid, 0.01f), new Vector3(e.Width, 0.02f, len), yaw, palette.Asphalt);
            var right = new Vector2(dir.Y, -dir.X);
            foreach (var side in new[] { -1f, 1f })
            {
                // Kerb and pavement stop short of the junction by different amounts, so their ends never lie in the plane of a crossing edge.
                batch.Box(At(innerMid + right * side * (e.Width / 2 + KerbWidth / 2), KerbHeight / 2), new Vector3(KerbWidth, KerbHeight, inner - 0.02f), yaw, palette.Kerb);
                batch.Box(At(innerMid + right * side * (e.Width / 2 + KerbWidth + PavementWidth / 2), 0.06f), new Vector3(PavementWidth, 0.12f, inner - 0.05f), yaw, palette.Pavement);
                // Edge lines on wide roads.
                if (e.Width >= 12)
                    batch.Patch(At(innerMid + right * side * (e.Width / 2 - 0.5f), 0.025f), 0.15f, inner, yaw, palette.Marking);
            }
            // Dashed centre line; a highway gets two lane lines instead.
            var lines = e.Kind == "highway" ? new[] { -e.Width / 4, e.Width / 4 } : new[] { 0f };
            foreach (var offset in lines)
                for (float s = 2f; s + 3f < inner; s += 7.5f)
                    batch.Patch(At(e.PosA + dir * (trimA + s + 1.5f) + right * offset, 0.025f), 0.18f, 3f, yaw, palette.Marking);
        }
    }
}
